/*
 * Covers the life of a Singleton component: Instance returns the live one, else finds one in the
 * scene, else creates a persistent object. Copies that arrive with a later scene remove
 * themselves. The nested Service counts its OnAwake and Init calls, so a double start shows up as
 * a wrong number.
 */
using Engine;
using Framework.Core;

namespace Framework.Tests.Core;

public class SingletonTests : FrameworkFixture
{
    public sealed class Service : Singleton<Service>
    {
        /// <summary>
        /// Counted per instance. Awakes must be 1 however the instance came about; Inits stays 0
        /// because Instance does not call Init.
        /// </summary>
        public int Awakes, Inits;
        protected override void OnAwake() => Awakes++;
        public override void Init() => Inits++;
    }

    [Fact]
    public void Instance_creates_one_unnamed_persistent_object_without_Init_and_keeps_it_across_loads()
    {
        World.AddScene(new SceneDefinition("A", _ => { }));
        World.AddScene(new SceneDefinition("B", _ => { }));
        World.LoadSceneNow(0);
        var s = Service.Instance;
        Assert.Equal("", s.gameObject.name);
        Assert.True(s.gameObject.scene!.IsPersistent);
        Assert.Equal(1, s.Awakes);
        Assert.Equal(0, s.Inits);
        World.LoadSceneNow(1);
        Assert.Same(s, Service.Instance);
        Assert.Single(EngineObject.FindObjectsOfType<Service>());
    }

    [Fact]
    public void A_later_scene_copy_destroys_its_whole_object_and_the_kept_one_is_unchanged()
    {
        var kept = Service.Instance;
        World.AddScene(new SceneDefinition("Game", _ =>
        {
            // The child shows how far the removal goes: the duplicate takes its whole object tree
            // with it, not just its own component.
            var carrier = new GameObject("Carrier");
            new GameObject("Child").transform.SetParent(carrier.transform, false);
            carrier.AddComponent<Service>();
        }));
        World.LoadSceneNow(0);
        Assert.Null(GameObject.Find("Carrier"));
        Assert.Null(GameObject.Find("Child"));
        Assert.Same(kept, Service.Instance);
        Assert.Equal(1, kept.Awakes);
    }

    [Fact]
    public void A_component_already_in_the_scene_is_found_and_kept()
    {
        // The authored object keeps its name but is moved to the persistent scene, so no second
        // one is created.
        World.AddScene(new SceneDefinition("Game", _ => new GameObject("Authored").AddComponent<Service>()));
        World.LoadSceneNow(0);
        var s = Service.Instance;
        Assert.Equal("Authored", s.gameObject.name);
        Assert.True(s.gameObject.scene!.IsPersistent);
        Assert.Equal(1, s.Awakes);
    }

    [Fact]
    public void Instance_asked_while_a_scene_is_built_runs_OnAwake_once()
    {
        Service? early = null;
        // Instance is asked for inside the scene builder, before the load is complete. OnAwake
        // must not run a second time when the load finishes.
        World.AddScene(new SceneDefinition("Game", _ => early = Service.Instance));
        World.LoadSceneNow(0);
        Assert.NotNull(early);
        Assert.Same(early, Service.Instance);
        Assert.Equal(1, early!.Awakes);
        Assert.True(early.gameObject.scene!.IsPersistent);
    }

    [Fact]
    public void A_destroyed_instance_is_replaced_by_the_next_Instance_call()
    {
        var first = Service.Instance;
        EngineObject.Destroy(first.gameObject);
        // No frame passes after Destroy, so the lookup must treat a destroyed instance as missing
        // at once.
        var second = Service.Instance;
        Assert.NotSame(first, second);
        Assert.True(second.IsAlive);
    }
}
