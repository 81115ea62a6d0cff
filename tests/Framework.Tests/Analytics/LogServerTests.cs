/*
 * Drives the analytics log servers and checks what reaches AnalyticsSdk, the captured log lines or
 * a RecordingLog. A FirebaseLogServer holds calls made before InitComplete(true) in a queue and
 * delivers them in the next frame update, so the tests log first, report readiness, step the host
 * and then compare. The later cases cover the servers around it: the fan-out in MultiLogServer,
 * the text of MockLogServer and the program-wide UserLogServer that combines them. The fixture
 * resets the SDK and the program-wide server around each case, so event lists start empty.
 */
using Engine;
using Framework.Tests.Core;
using Services.Analytics;

namespace Framework.Tests.Analytics;

public class LogServerTests : FrameworkFixture
{
    /// <summary>
    /// Uses the event's text form, such as second(n=2), so one comparison covers name, parameters
    /// and order.
    /// </summary>
    private static string[] Sent() => AnalyticsSdk.Events.Select(e => e.ToString()).ToArray();

    [Fact]
    public void Calls_before_readiness_reach_the_SDK_once_in_order_in_the_next_frame_update()
    {
        var server = new FirebaseLogServer();
        server.LogEvent("first");
        server.LogEvent("second", "n", 2);
        server.SetUserProperty("level_reach", "5");
        server.LogEvent("third", new[] { new LogParameter("level", 3L), new LogParameter("time", 12.5) });
        // Three frames without readiness show that frames alone do not drain the queue. The count
        // of 4 is three events plus the user property, which waits in the same queue.
        Host.Step(3);
        Assert.Empty(AnalyticsSdk.Events);
        Assert.Equal(4, server.QueuedCount);

        // The count drops to zero at once, yet the held calls reach the SDK in the next frame. An
        // event logged in between therefore overtakes them, which is why "direct" comes first
        // below.
        server.InitComplete(true);
        Assert.Equal(0, server.QueuedCount);
        server.LogEvent("direct");
        Assert.Equal(new[] { "direct" }, Sent());

        Host.Step();
        Assert.Equal(new[] { "direct", "first", "second(n=2)", "third(level=3, time=12.5)" }, Sent());
        Assert.Equal("5", AnalyticsSdk.UserProperties["level_reach"]);
        // Further frames must not replay anything: the total stays at "direct" plus three held
        // events. The user property is stored apart and is not counted as an event.
        Host.Step(3);
        Assert.Equal(4, AnalyticsSdk.Events.Count);
    }

    [Fact]
    public void Readiness_false_holds_everything_and_a_second_true_replays_nothing()
    {
        var server = new FirebaseLogServer();
        server.InitComplete(false);
        server.LogEvent("held");
        Host.Step(2);
        Assert.Empty(AnalyticsSdk.Events);
        Assert.False(server.Ready);
        Assert.Equal(1, server.QueuedCount);

        server.InitComplete(true);
        Host.Step();
        Assert.Equal(new[] { "held" }, Sent());

        // Readiness is withdrawn after the replay has already run. A call made now is held again,
        // and the second true does not release it: the SDK still has one event and the queue still
        // holds one.
        server.InitComplete(false);
        server.LogEvent("held again");
        server.InitComplete(true);
        Host.Step(2);
        Assert.Equal(new[] { "held" }, Sent());
        Assert.Equal(1, server.QueuedCount);
    }

    [Fact]
    public void The_held_queue_keeps_the_newest_calls_up_to_its_bound()
    {
        var server = new FirebaseLogServer();
        // Two calls more than the bound push out the two oldest, e0 and e1, so delivery runs from
        // e2 to e(MaxHeld + 1). Both drops together produce a single warning.
        for (int i = 0; i < FirebaseLogServer.MaxHeld + 2; i++) server.LogEvent("e" + i);
        Assert.Equal(FirebaseLogServer.MaxHeld, server.QueuedCount);
        Assert.Single(Logs.Lines, l => l.Level == LogLevel.Warning);
        var sent = new List<string>();
        // Subscribed before the step, because the held events are delivered inside it.
        AnalyticsSdk.EventLogged += e => sent.Add(e.Name);
        server.InitComplete(true);
        Host.Step();
        Assert.Equal(FirebaseLogServer.MaxHeld, sent.Count);
        Assert.Equal(("e2", "e" + (FirebaseLogServer.MaxHeld + 1)), (sent[0], sent[^1]));
    }

    [Fact]
    public void Two_text_form_becomes_one_event_with_two_text_parameters_in_order_and_scenes_are_not_sent()
    {
        var server = new FirebaseLogServer();
        server.LogEvent("purchase_exception", "product_id", "p1", "reason", "cancel");
        server.LogScene("Game");
        server.LogEvent("empty", Array.Empty<LogParameter>());
        // Two, not three: LogScene adds nothing to the queue. The second LogScene, made after
        // readiness, adds no event either, as the final count of 2 shows.
        Assert.Equal(2, server.QueuedCount);
        server.InitComplete(true);
        server.LogScene("Game");
        Host.Step();
        var e = AnalyticsSdk.Events[0];
        Assert.Equal("purchase_exception", e.Name);
        Assert.Equal(new[] { ("product_id", "p1"), ("reason", "cancel") }, e.Parameters.Select(p => (p.Name, p.StringValue!)));
        Assert.Equal(Parameter.Kind.String, e.Parameters[1].Type);
        Assert.Equal("empty", AnalyticsSdk.Events[1].Name);
        Assert.Empty(AnalyticsSdk.Events[1].Parameters);
        Assert.Equal(2, AnalyticsSdk.Events.Count);
    }

    [Fact]
    public void A_failing_server_does_not_stop_the_ones_after_it()
    {
        // The broken server stands first in the list, so the healthy one gets its calls only if
        // the failure is caught per server. The log line must carry both the server's type name
        // and the exception's message.
        var broken = new RecordingLog { Throw = new InvalidOperationException("disk full") };
        var healthy = new RecordingLog();
        var multi = new MultiLogServer(new List<IUserLog> { broken, healthy });
        multi.LogEvent("a");
        multi.LogScene("Game");
        multi.InitComplete(true);
        Assert.Equal(new[] { "event a", "scene Game", "ready True" }, healthy.Calls);
        Assert.Contains(Logs.Texts, t => t.Contains("RecordingLog") && t.Contains("disk full"));
    }

    [Fact]
    public void Mock_server_lines()
    {
        var mock = new MockLogServer();
        mock.LogScene("Game");
        mock.SetUserProperty("level_reach", "5");
        mock.LogEvent("level_win", new[] { new LogParameter("level", 3L), new LogParameter("time", 12.5) });
        mock.LogEvent("e", "p1", "v1", "p2", "v2");
        mock.LogEvent("e", "n", 7);
        mock.InitComplete(true);
        // Six calls give five lines, since InitComplete writes none. The property line joins name
        // and value without a separator (level_reach5), and the array form puts each parameter on
        // a line of its own with its type.
        Assert.Equal(new[]
        {
            "<color=#00FFA3>Mock log: Scene Game</color>",
            "<color=#00FFA3>Mock log: SetProperty level_reach5</color>",
            "<color=#00FFA3>Mock log: level_win\nlevel Long 3\ntime Double 12.5\n</color>",
            "<color=#00FFA3>Mock log: e param: (p1-v1) , (p2-v2)</color>",
            "<color=#00FFA3>Mock log: e param: n 7</color>",
        }, Logs.Texts);
    }

    [Fact]
    public void The_program_wide_server_is_built_once_and_with_both_types_the_mock_line_comes_first()
    {
        UserLogServer.ResetForTests(UserLogServer.ServerType.Debug | UserLogServer.ServerType.Firebase);
        // Parallel first reads can race to build the server; Distinct leaves one entry only if
        // every reader got the same instance.
        var all = Enumerable.Range(0, 8).AsParallel().Select(_ => UserLogServer.LogServer).Distinct().ToList();
        Assert.Single(all);
        Assert.IsType<MockLogServer>(UserLogServer.Servers[0]);
        Assert.IsType<FirebaseLogServer>(UserLogServer.Servers[1]);
        Assert.Equal(2, UserLogServer.Servers.Count);

        // The SDK callback writes to the same log as the mock, so the order of the captured lines
        // shows which server ran first. No step is needed, because an event logged after readiness
        // goes straight through.
        AnalyticsSdk.EventLogged += _ => Log.Info("sdk got it");
        UserLogServer.LogServer.InitComplete(true);
        UserLogServer.LogServer.LogEvent("x");
        Assert.Equal(new[] { "<color=#00FFA3>Mock log: x</color>", "sdk got it" }, Logs.Texts);
    }

    [Fact]
    public void Debug_alone_never_reaches_the_SDK()
    {
        UserLogServer.ResetForTests(UserLogServer.ServerType.Debug);
        UserLogServer.LogServer.InitComplete(true);
        UserLogServer.LogServer.LogEvent("x");
        // The frames give a held call its chance to be delivered, so an empty list afterwards
        // means nothing was queued for the SDK.
        Host.Step(2);
        Assert.Empty(AnalyticsSdk.Events);
    }

    [Fact]
    public void Parameter_conversion_and_text()
    {
        Assert.Equal("level Long 3", new LogParameter("level", 3L).ToString());
        Assert.Equal("name String abc", new LogParameter("name", "abc").ToString());
        // 7 is cast to a type that conversion does not know: it yields null instead of throwing,
        // and the text shows the number with no value after it.
        Assert.Null(new LogParameter("odd", (LogParameter.LogType)7).GetFirebaseParameter());
        Assert.Equal("odd 7", new LogParameter("odd", (LogParameter.LogType)7).ToString());
        var p = new LogParameter("v", 0.5).GetFirebaseParameter()!;
        Assert.Equal((Parameter.Kind.Double, 0.5), (p.Type, p.DoubleValue));
    }
}
