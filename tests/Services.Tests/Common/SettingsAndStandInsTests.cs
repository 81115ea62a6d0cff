/*
 * Checks how the service classes behave under settings given as JSON text, settings read from a
 * data folder, or none at all. A test either injects settings through ServiceSettings.Use or
 * writes the settings file into the folder from UseDataFolder, then calls the static services and
 * inspects their in-memory lists, their files or the captured log. The services keep static state,
 * which the base class resets before and after each test. Work on the thread pool is awaited with
 * the fixture's Wait, Outcome and StepUntil, and main-thread callbacks need the host to be
 * stepped.
 */
using System.Text.Json.Nodes;
using Engine;
using Services.Analytics;
using Services.Attribution;
using Services.Messaging;
using Services.Network;
using Services.StoreReview;

namespace Services.Tests.Common;

/// <summary>
/// Tests here need the fixture's reset, because settings, overrides, events and handlers are static
/// and would otherwise carry over from one test to the next.
/// </summary>
public class SettingsAndStandInsTests : ServiceFixture
{
    [Fact]
    public void Settings_are_read_by_dotted_path_with_defaults_for_missing_and_wrong_values()
    {
        // The text "x" under a.bad is neither a number nor a DependencyStatus name, so one key
        // serves both wrong-value cases.
        var s = ServiceSettings.FromJson("""{"a":{"b":true,"n":2.5,"e":"UnavailableOther","bad":"x"}}""");
        Assert.True(s.GetBool("a.b", false));
        Assert.Equal(2.5, s.GetNumber("a.n", 0));
        Assert.Equal(DependencyStatus.UnavailableOther, s.GetEnum("a.e", DependencyStatus.Available));
        Assert.Equal(DependencyStatus.Available, s.GetEnum("a.bad", DependencyStatus.Available));
        Assert.Equal(7, s.GetNumber("a.bad", 7));
        // The path breaks off at a.none, and a missing step in the middle gives the default just
        // as a missing last key does.
        Assert.Equal("dflt", s.GetString("a.none.deeper", "dflt"));
        Assert.Contains("services.json: a.bad: is not a number; the default 7 is used.", Logs.Texts);
    }

    /// <summary>
    /// Duplicate keys are reported with their full path, array index included, as in a[0].x. The
    /// last case is cut-off JSON; its expected text is empty, so only the file path and colon are
    /// checked there.
    /// </summary>
    [Theory]
    [InlineData("""{"network":{"reachable":false,"reachable":true}}""", "network.reachable: is given twice")]
    [InlineData("""{"a":[{"x":1,"x":2}]}""", "a[0].x: is given twice")]
    [InlineData("""[1]""", "(top level): is not an object")]
    [InlineData("""{"a": """, "")]
    public void A_broken_services_file_is_reported_whole_at_load_and_every_default_holds(string text, string problem)
    {
        var dir = UseDataFolder();
        var path = Path.Combine(dir, ServiceSettings.FileName);
        File.WriteAllText(path, text);
        var s = ServiceSettings.Load(dir);
        // A null SourcePath shows that the broken file was not taken as the source, so lookups
        // fall back to the caller's default.
        Assert.Null(s.SourcePath);
        Assert.True(s.GetBool("network.reachable", true));
        var line = Assert.Single(Logs.Lines, l => l.Level == LogLevel.Error).Text;
        Assert.StartsWith(path + ": " + problem, line);
    }

    [Fact]
    public void A_world_without_a_named_data_folder_reads_no_folder()
    {
        Assert.Null(new World().DataFolder);
        Assert.Null(ServiceEnvironment.DataFolder);
    }

    [Fact]
    public void Without_a_chosen_data_folder_nothing_is_read_or_written()
    {
        Assert.Null(ServiceEnvironment.DataFolder);
        // With no data folder the event is still kept in memory.
        AnalyticsSdk.LogEvent("x");
        Assert.Single(AnalyticsSdk.Events);
        var dir = UseDataFolder();
        Assert.Equal(dir, ServiceEnvironment.DataFolder);
        // A name that climbs out of the folder or is rooted gives null instead of a path; a plain
        // name is joined to the folder.
        Assert.Null(ServiceEnvironment.FileInDataFolder("../escape.json"));
        Assert.Null(ServiceEnvironment.FileInDataFolder("/etc/passwd"));
        Assert.Equal(Path.Combine(dir, "ok.json"), ServiceEnvironment.FileInDataFolder("ok.json"));
    }

    [Fact]
    public void Network_reads_reachable_unless_the_setting_says_otherwise_and_tests_switch_it()
    {
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, NetworkStatus.Reachability);
        var dir = UseDataFolder();
        // Reachability was already read once above, so this also shows that settings are looked up
        // again after the data folder changes. The override set next wins over the file.
        File.WriteAllText(Path.Combine(dir, ServiceSettings.FileName), """{"network":{"reachable":false}}""");
        Assert.Equal(NetworkReachability.NotReachable, NetworkStatus.Reachability);
        NetworkStatus.Override = NetworkReachability.ReachableViaCarrierDataNetwork;
        Assert.Equal(NetworkReachability.ReachableViaCarrierDataNetwork, NetworkStatus.Reachability);
    }

    [Fact]
    public void Analytics_check_follows_its_settings_and_events_go_to_the_jsonl_file()
    {
        Assert.Equal(DependencyStatus.Available, Wait(AnalyticsSdk.CheckAndFixDependenciesAsync()));
        ServiceSettings.Use(ServiceSettings.FromJson("""{"analytics":{"dependencyStatus":"UnavailableUpdating"}}"""));
        Assert.Equal(DependencyStatus.UnavailableUpdating, Wait(AnalyticsSdk.CheckAndFixDependenciesAsync()));
        ServiceSettings.Use(ServiceSettings.FromJson("""{"analytics":{"dependencyCheckFails":true}}"""));
        // The failure is carried by the returned task and not thrown by the call; Outcome unwraps
        // it from the AggregateException.
        Assert.IsType<InvalidOperationException>(Outcome(AnalyticsSdk.CheckAndFixDependenciesAsync()));
        // Drops the injected settings so that the failing check does not stay in force for the
        // rest of the test.
        ServiceSettings.Use(null);

        var dir = UseDataFolder();
        // The null parameter is skipped, leaving the keys s and l in the order given.
        AnalyticsSdk.LogEvent("e", new Parameter("s", "v"), null, new Parameter("l", 3L));
        AnalyticsSdk.SetUserProperty("p", "1");
        // Each call appends one JSON object on its own line, so the index of a line follows the
        // order of the calls.
        var lines = File.ReadAllLines(Path.Combine(dir, "analytics_events.jsonl")).Select(l => JsonNode.Parse(l)!).ToArray();
        Assert.Equal("e", (string?)lines[0]["event"]);
        Assert.Equal(new[] { "s", "l" }, lines[0]["params"]!.AsObject().Select(p => p.Key));
        Assert.Equal("p", (string?)lines[1]["userProperty"]);
        Assert.Throws<ArgumentException>(() => AnalyticsSdk.LogEvent(""));
    }

    [Fact]
    public void Attribution_and_analytics_keep_only_their_latest_reports()
    {
        // 2000 reports go to each list and at most 300 may remain. Index 1999 at the end proves
        // that the oldest entries are the ones dropped.
        for (int i = 0; i < 2000; i++)
        {
            AttributionSdk.SendEvent("e" + i, null);
            AttributionSdk.LogAdRevenue(new AdRevenueData("net", MediationNetwork.IronSource, "USD", i), null);
            AnalyticsSdk.LogEvent("a" + i);
        }
        Assert.InRange(AttributionSdk.Events.Count, 1, 300);
        Assert.Equal("e1999", AttributionSdk.Events[^1].Name);
        Assert.InRange(AttributionSdk.AdRevenues.Count, 1, 300);
        Assert.Equal(1999, AttributionSdk.AdRevenues[^1].Data.EventRevenue);
        Assert.InRange(AnalyticsSdk.Events.Count, 1, 300);
        Assert.Equal("a1999", AnalyticsSdk.Events[^1].Name);
    }

    [Fact]
    public void Attribution_answers_conversion_data_on_the_main_thread_once_and_keeps_no_key()
    {
        var dir = UseDataFolder();
        // A zero delay lets the answer come without the test moving the clock forward.
        File.WriteAllText(Path.Combine(dir, ServiceSettings.FileName), """{"attribution":{"conversionDelaySeconds":0}}""");
        int main = Environment.CurrentManagedThreadId;
        var answers = new List<(int thread, object status)>();
        AttributionSdk.ConversionDataSuccess += d => answers.Add((Environment.CurrentManagedThreadId, d["af_status"]));
        AttributionSdk.Start("SecretDevKey1234567890", "app", getConversionData: true);
        // The repeated Start must not produce a second answer; the three extra frames below give a
        // late one time to show up.
        AttributionSdk.Start("SecretDevKey1234567890", "app", getConversionData: true);
        // The conversion task is waited for before each step, so the frame that follows can
        // deliver its answer on the main thread.
        StepUntil(() => answers.Count > 0, () => AttributionSdk.ConversionAnswer);
        Host.Step(3);
        Assert.Equal(new[] { (main, (object)"Organic") }, answers);

        AttributionSdk.SendEvent("rewarded_video_show", new Dictionary<string, string> { [""] = "" });
        AttributionSdk.UpdateServerUninstallToken("tok");
        AttributionSdk.LogAdRevenue(new AdRevenueData("admob", MediationNetwork.IronSource, "USD", 0.1), null);
        var file = File.ReadAllText(Path.Combine(dir, "attribution_events.jsonl"));
        // The count covers the whole test, so a change that writes one more line, for example on
        // the repeated Start, fails here.
        Assert.Equal(4, file.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.DoesNotContain("SecretDevKey", file);
        // The closing quote limits the match to a JSON string ending in the token value, so a word
        // such as "token" does not trip it.
        Assert.DoesNotContain("tok\"", file);
        Assert.DoesNotContain(Logs.Texts, t => t.Contains("SecretDevKey"));
    }

    [Fact]
    public void Attribution_without_a_key_stays_off()
    {
        // A key of only white space counts as missing: Start logs an error and leaves the service
        // off instead of throwing.
        AttributionSdk.Start(" ", "app", true);
        Assert.False(AttributionSdk.IsStarted);
        Assert.Contains(Logs.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Messaging_announces_the_token_on_the_main_thread_after_subscribing()
    {
        ServiceSettings.Use(ServiceSettings.FromJson("""{"messaging":{"token":"abc"}}"""));
        var got = new List<string>();
        CloudMessaging.TokenReceived += (_, e) => got.Add(e.Token);
        // Subscribing does not call the handler on the spot; the configured token comes in a later
        // frame, while AnnounceToken below reaches the handler before it returns.
        Assert.Empty(got);
        StepUntil(() => got.Count > 0, () => CloudMessaging.Announcing);
        CloudMessaging.AnnounceToken("def");
        Assert.Equal(new[] { "abc", "def" }, got);
    }

    [Fact]
    public void Review_requests_fail_without_network()
    {
        NetworkStatus.Override = NetworkReachability.NotReachable;
        var op = new ReviewManager().RequestReviewFlow();
        // The request stays open until the next frame even though the network is already known to
        // be down. It then ends with an error code and a null result, not an exception.
        Assert.False(op.IsDone);
        Host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(ReviewErrorCode.NoActiveNetwork, op.Error);
        Assert.Null(op.GetResult());
    }
}
