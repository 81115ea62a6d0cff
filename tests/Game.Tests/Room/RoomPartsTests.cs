/*
 * Exercises props, decoys, the door and room setup by stepping simulated time and reading the
 * resulting state back. The prop and decoy tests build a bare object through Prop on a
 * HeadlessHost with a 0.02-second step, while the door and camera tests take a furnished room from
 * a MatchFixture with a fixed seed, level and room. Timers and physics move on only when a test
 * steps its host or plays its fixture forward, so every expectation follows an explicit advance.
 */
using Engine;
using Game.Tests.Hiders;

namespace Game.Tests.Room;

public class RoomPartsTests
{
    /// <summary>
    /// Gravity is off, so any downward speed a test reads comes from elsewhere. The body is handed
    /// to the prop before the step, and the caller gets a prop that has already lived one step.
    /// </summary>
    private static (NormalObject prop, Rigidbody body) Prop<T>(HeadlessHost host) where T : NormalObject, new()
    {
        var go = new GameObject("Prop");
        go.AddComponent<BoxCollider>().size = Vector3.One;
        var body = go.AddComponent<Rigidbody>();
        body.useGravity = false;
        var prop = go.AddComponent<T>();
        prop.rigid = body;
        host.Step();
        return (prop, body);
    }

    [Fact]
    public void A_moving_prop_is_pressed_down_and_a_slow_one_is_left_alone()
    {
        var host = new HeadlessHost(step: 0.02f).Enter();
        var (_, body) = Prop<NormalObject>(host);
        body.velocity = new Vector3(0.3f, 0, 0);   // squared speed 0.09
        host.Step();
        Assert.Equal(0f, body.velocity.Y, 4);
        // Together with the 0.09 case this brackets the threshold: pressing starts somewhere
        // between squared speeds 0.09 and 0.16.
        body.velocity = new Vector3(0.4f, 0, 0);   // squared speed 0.16
        host.Step(2);
        Assert.True(body.velocity.Y < -1f);
    }

    [Fact]
    public void A_thrown_decoy_flies_for_three_seconds_then_vanishes_and_a_new_match_frees_it()
    {
        var host = new HeadlessHost(step: 0.02f).Enter();
        var (prop, body) = Prop<FakeObject>(host);
        var fake = (FakeObject)prop;
        fake.CheckFakeObject();
        Assert.False(fake.isFree);
        fake.ThrowObject(new Vector3(1, 0, 0));
        host.Step();
        Assert.True(body.velocity.X > 10f);
        // With the single step before it this reaches 2.92 seconds after the throw; the next run
        // ends at 3.12, so the three-second limit lies between the two checks.
        host.RunSeconds(2.9f);
        Assert.True(fake.gameObject.activeSelf);
        host.RunSeconds(0.2f);
        Assert.False(fake.gameObject.activeSelf);

        // Qualified because plain Room would name this test's own namespace.
        var room = new GameObject("Room").AddComponent<Game.Room>();
        room.listFakeObjs.Add(fake);
        room.SetupRoom();
        Assert.True(fake.isFree);
        Assert.True(body.isKinematic);
    }

    [Fact]
    public void The_doors_event_lets_the_hunter_in_with_a_bang_and_a_shake_and_closing_resets_the_leaf()
    {
        var m = new MatchFixture(seed: 20, level: 1, room: 0);
        var door = m.Room.door;
        // Turned away from zero first, so the zero read after closing proves a reset.
        door.door.transform.localEulerAngles = new Vector3(0, 70, 0);
        door.OpenDoor();
        Assert.True(door.anim.GetBool("open"));
        door.CloseDoor();
        Assert.False(door.anim.GetBool("open"));
        Assert.Equal(0f, door.door.transform.localEulerAngles.Y, 3);

        m.PlayToHiding();
        door.Event_HunterCome();
        var ui = UIManager.instance;
        Assert.True(ui.isShaking);
        Assert.Equal(2f, ui.vshake!.AmplitudeGain);
        Assert.True(m.Room.goldGOList.All(c => c.goldGO.activeSelf), "the hunter's entry shows the coins");
        Assert.True(m.Game.hunter.gameObject.activeSelf);
    }

    [Fact]
    public void Setting_up_a_room_places_the_hunt_and_overview_cameras_and_hides_coins_and_pickups()
    {
        var m = new MatchFixture(seed: 21, level: 1, room: 1);
        var room = m.Room;
        // The two room-wide cameras stand where the room's anchors put them, framed on the room for the screen.
        float aspect = Screen.width / (float)Screen.height;
        foreach (var (view, anchor) in new[] { (UIManager.instance.vcam2, room.securityCamPos), (UIManager.instance.vcam7, room.overviewCamPos) })
        {
            // Recomputed from the anchor and the camera's own field of view, so moving an anchor
            // needs no change here; the second value returned is not checked.
            var (position, _) = RoomShot.Frame(room, anchor.position, aspect, view.FieldOfView);
            Assert.True(Vector3.Distance(position, view.transform.position) < 1e-3f, $"{view.name} stands at {view.transform.position}, not {position}");
        }
        Assert.All(room.goldGOList, c => Assert.False(c.goldGO.activeSelf));
        Assert.All(room.powerUpList, p => Assert.False(p.PUObject.activeSelf));
        Assert.All(room.listNormalObjs, p => Assert.True(p.rigid.isKinematic));
        Assert.All(room.listFakeObjs, f => Assert.False(f.gameObject.activeSelf));
        Assert.NotNull(room.surface.listSurfaces[0].navMeshData);
    }
}
