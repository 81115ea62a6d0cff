/*
 * Builds the hunter skins, plays their clips by state and compares the animation events that
 * arrive with the expected lists. Spawn creates a host, a copy of one look and an EventProbe on
 * the same object. Play runs a state for some seconds and returns what the probe recorded, in
 * order. The remaining tests use Spawn directly to follow the hands and the rig while clips run.
 */
using Content.Hunters;
using Engine;
using Game;

namespace Game.Tests.HunterTests;

/// <summary>The authored hunter skins: their rig, and the events their clips fire for each value of "state".</summary>
public class HunterSkinTests
{
    /// <summary>Records the animation events that reach the skin's object.</summary>
    private sealed class EventProbe : Behaviour
    {
        public readonly List<string> Events = new();
        /// <summary>
        /// Animation events are delivered by method name, so the names of the methods below must
        /// match the clips exactly, including those that begin with Even_. A renamed method would
        /// no longer receive its event.
        /// </summary>
        private void Rec(string n) => Events.Add(n);
        public void Event_ReadyToCatch() => Rec(nameof(Event_ReadyToCatch));
        public void Event_SetupPopup() => Rec(nameof(Event_SetupPopup));
        public void Event_MoveOut() => Rec(nameof(Event_MoveOut));
        public void Event_ClosePopup() => Rec(nameof(Event_ClosePopup));
        public void Event_StartHunt() => Rec(nameof(Event_StartHunt));
        public void Event_CatchPeople() => Rec(nameof(Event_CatchPeople));
        public void Event_CatchPeople_LeftHand() => Rec(nameof(Event_CatchPeople_LeftHand));
        public void Event_CatchObj() => Rec(nameof(Event_CatchObj));
        public void Event_CatchObj_LeftHand() => Rec(nameof(Event_CatchObj_LeftHand));
        public void Event_ChangeHand() => Rec(nameof(Event_ChangeHand));
        public void Event_StartEat() => Rec(nameof(Event_StartEat));
        public void Event_EatDone() => Rec(nameof(Event_EatDone));
        public void Even_Throw() => Rec(nameof(Even_Throw));
        public void Even_Walk() => Rec(nameof(Even_Walk));
        public void FindPeopleCompleted() => Rec(nameof(FindPeopleCompleted));
    }

    /// <summary>
    /// Works on an instantiated copy, adds the probe to the object that receives the events, then
    /// steps once so the skin is running before a state is requested.
    /// </summary>
    private static (HeadlessHost host, AnimController skin, EventProbe probe) Spawn(int look)
    {
        var host = new HeadlessHost();
        var template = HunterSkins.Build(look);
        var skin = EngineObject.Instantiate(template);
        var probe = skin.gameObject.AddComponent<EventProbe>();
        host.Step();
        return (host, skin, probe);
    }

    private static List<string> Play(AnimationIndex state, int look = 0, float seconds = 4f)
    {
        var (host, skin, probe) = Spawn(look);
        skin.PlayAnim(state);
        host.RunSeconds(seconds);
        // Footsteps are dropped unless the walk itself is being tested, so the expected lists for
        // other states need not mention them.
        return probe.Events.Where(e => e != nameof(EventProbe.Even_Walk) || state == AnimationIndex.Walk).ToList();
    }

    [Theory]
    [InlineData(AnimationIndex.Seek, new[] { "Event_CatchObj", "Even_Throw", "FindPeopleCompleted" })]
    [InlineData(AnimationIndex.Seek2, new[] { "Event_CatchObj", "Even_Throw", "FindPeopleCompleted" })]
    [InlineData(AnimationIndex.Eat, new[] { "Event_CatchPeople", "Event_StartEat", "Event_EatDone", "FindPeopleCompleted" })]
    [InlineData(AnimationIndex.Eat2, new[] { "Event_CatchPeople", "Event_ChangeHand", "Event_StartEat", "Event_EatDone", "FindPeopleCompleted" })]
    [InlineData(AnimationIndex.Uoa, new[] { "Event_SetupPopup", "Event_MoveOut", "Event_ClosePopup" })]
    [InlineData(AnimationIndex.ReadyToCatch, new[] { "Event_ReadyToCatch" })]
    [InlineData(AnimationIndex.ScaryIdle, new[] { "Event_StartHunt" })]
    public void Each_clip_fires_its_events_once_and_in_order(AnimationIndex state, string[] expected)
    {
        // Each look gets a fresh host and probe. Four seconds must cover the clip up to its last
        // event, and a clip that looped and fired again in that time would lengthen the list and
        // fail.
        for (int look = 0; look < HunterSkins.Names.Length; look++)
            Assert.Equal(expected, Play(state, look));
    }

    [Fact]
    public void Walking_steps_twice_per_cycle_and_idle_fires_nothing()
    {
        // Ten steps at two per cycle make five cycles in 4 s, or about 0.8 s for a cycle.
        Assert.Equal(10, Play(AnimationIndex.Walk, seconds: 4f).Count);
        Assert.Empty(Play(AnimationIndex.Idle));
    }

    [Fact]
    public void Hands_are_unscaled_anchors_that_move_with_the_arms()
    {
        var (host, skin, _) = Spawn(1);
        // A player's skin holder parented to a hand takes on the hand's world scale, so anything
        // other than one would resize the caught player.
        Assert.Equal(Vector3.One, skin.handR.transform.lossyScale);
        Assert.Equal(Vector3.One, skin.handL.transform.lossyScale);
        var rest = skin.handR.transform.position;
        skin.PlayAnim(AnimationIndex.Eat);
        host.RunSeconds(0.7f);
        // Reaching for a hider low down: the hand comes forward.
        Assert.True(skin.handR.transform.position.Z > rest.Z + 2f);
    }

    [Fact]
    public void The_reveal_lands_the_hunter_and_the_hunt_starts_from_there()
    {
        var (host, skin, _) = Spawn(2);
        // The reveal moves this child and not the skin's root, so the drop shows up as a negative
        // local height.
        var rig = skin.transform.Find("Rig")!;
        skin.PlayAnim(AnimationIndex.Uoa);
        host.RunSeconds(3f);
        Assert.Equal(-HunterClips.RevealHeight, rig.localPosition.Y, 3);
        skin.PlayAnim(AnimationIndex.ReadyToCatch);
        host.RunSeconds(0.5f);
        // The waiting clip must hold the lowered height; a return to zero here would lift the
        // hunter before it sets out.
        Assert.Equal(-HunterClips.RevealHeight, rig.localPosition.Y, 3);
        skin.PlayAnim(AnimationIndex.Walk);
        // Two steps are enough for the walk to bring the rig back level with the root, which from
        // then on carries the hunter's height.
        host.Step(2);
        Assert.Equal(0f, rig.localPosition.Y, 3);
    }
}
