/*
 * Checks when trigger pairs begin, last and end, and which side is told. Most tests start from
 * Scene, a still coin trigger and a player body with a HookLog on each, then move, hide, disable
 * or destroy one side and step the host so that the pairs are worked out anew. Comparing whole
 * logs also catches hooks that come twice or on the wrong side.
 */
namespace Engine.Tests.Physics;

public class TriggerTests
{
    private static (HeadlessHost host, Rigidbody player, HookLog playerLog, HookLog coinLog, BoxCollider coin) Scene()
    {
        var host = Make.Host();
        var coin = Make.Box("coin", new Vector3(5, 0.5f, 0), new Vector3(1, 1, 1), trigger: true);
        var coinLog = coin.gameObject.AddComponent<HookLog>();
        var player = Make.Body(Make.Sphere("player", new Vector3(0, 0.5f, 0), 0.5f));
        // There is no floor in this scene, so with gravity the player would fall away from the
        // coin's height.
        player.useGravity = false;
        var playerLog = player.gameObject.AddComponent<HookLog>();
        return (host, player, playerLog, coinLog, coin);
    }

    [Fact]
    public void walking_through_a_trigger_enters_and_leaves_exactly_once_on_both_sides()
    {
        var (host, player, playerLog, coinLog, _) = Scene();
        player.velocity = new Vector3(5, 0, 0);
        // At 5 units/s the player covers 12.5 units. It overlaps the coin, which spans 4.5 to 5.5,
        // while its centre is between 4 and 6.
        host.RunSeconds(2.5f);
        Assert.True(player.position.X > 10, $"player at {player.position}");
        Assert.Equal(new[] { "enter:coin", "exit:coin" }, playerLog.Events);
        Assert.Equal(new[] { "enter:player", "exit:player" }, coinLog.Events);
    }

    [Fact]
    public void hiding_or_destroying_one_side_ends_the_pair_and_only_the_other_side_hears_it()
    {
        var (host, player, playerLog, coinLog, coin) = Scene();
        player.position = coin.transform.position;
        host.Step(3);
        coin.gameObject.SetActive(false);
        host.Step(3);
        Assert.Equal(new[] { "enter:coin", "exit:coin" }, playerLog.Events);
        // The coin was hidden when the pair ended, so its own log has no exit, while the player's
        // has one.
        Assert.Equal(new[] { "enter:player" }, coinLog.Events);

        // Shown again while still overlapping: a fresh enter.
        coin.gameObject.SetActive(true);
        host.Step(3);
        Assert.Equal(new[] { "enter:coin", "exit:coin", "enter:coin" }, playerLog.Events);

        EngineObject.Destroy(coin.gameObject);
        host.Step(3);
        Assert.Equal(new[] { "enter:coin", "exit:coin", "enter:coin", "exit:coin" }, playerLog.Events);
    }

    [Fact]
    public void a_disabled_collider_leaves_its_pairs_and_an_enabled_one_rejoins()
    {
        var (host, player, playerLog, _, coin) = Scene();
        player.position = coin.transform.position;
        host.Step(2);
        coin.enabled = false;
        host.Step(2);
        coin.enabled = true;
        host.Step(2);
        // The list ends with an enter because the two still overlap. Switching the collider off
        // and on ends the pair and starts a new one without any movement.
        Assert.Equal(new[] { "enter:coin", "exit:coin", "enter:coin" }, playerLog.Events);
    }

    [Fact]
    public void triggers_need_no_body_and_reach_the_body_of_a_child_collider()
    {
        var host = Make.Host();
        var pad = Make.Box("pad", new Vector3(0, 0, 0), new Vector3(2, 0.2f, 2), trigger: true);
        var padLog = pad.gameObject.AddComponent<HookLog>();
        // A static pointer sweeping over the pad (no rigid body anywhere).
        var pointer = Make.Sphere("pointer", new Vector3(-3, 0, 0), 0.3f);
        var root = new GameObject("hider");
        var rootLog = root.AddComponent<HookLog>();
        root.AddComponent<Rigidbody>().useGravity = false;
        var feet = Make.Sphere("feet", new Vector3(10, 0, 0), 0.3f, trigger: true);
        // World position is kept, so the feet stay 10 units from the root and arrive at the origin
        // when the root moves to -10.
        feet.transform.SetParent(root.transform, true);
        // This step runs while nothing overlaps, so the enters below come from the moves that
        // follow it.
        host.Step();
        pointer.transform.position = Vector3.Zero;
        root.transform.position = new Vector3(-10, 0, 0); // feet now at (0, 0, 0)
        host.Step(2);
        // Sorted because the order of the two enters is not under test. The entry is "enter:feet"
        // and not "enter:hider": the hook passes the collider, though the root's body receives the
        // feet's hooks.
        Assert.Equal(new[] { "enter:feet", "enter:pointer" }, padLog.Events.OrderBy(e => e));
        Assert.Contains("enter:pad", rootLog.Events);
        Assert.Contains("enter:pointer", rootLog.Events);
    }

    /// <summary>
    /// Counts stays as well, which HookLog leaves out.
    /// </summary>
    public class StayCounter : Behaviour
    {
        public int enters, stays;
        protected internal override void OnTriggerEnter(Collider other) => enters++;
        protected internal override void OnTriggerStay(Collider other) => stays++;
    }

    [Fact]
    public void two_overlapping_triggers_pair_once_and_stay_once_per_step()
    {
        var host = Make.Host();
        var a = Make.Box("a", Vector3.Zero, Vector3.One, trigger: true).gameObject.AddComponent<StayCounter>();
        var b = Make.Sphere("b", new Vector3(0.5f, 0, 0), 0.5f, trigger: true).gameObject.AddComponent<StayCounter>();
        host.Step(5); // five physics steps at 0.02 s
        Assert.Equal(1, a.enters);
        Assert.Equal(1, b.enters);
        // The first of the five steps reports the enter and only the other four report a stay, so
        // 1 + 4 accounts for them all.
        Assert.Equal(4, a.stays);
        Assert.Equal(4, b.stays);
    }
}
