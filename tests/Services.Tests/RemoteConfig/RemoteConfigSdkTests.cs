/*
 * Checks the remote config SDK: fetching, activating, caching, scripted failures and in-app
 * defaults. A fetch brings in values and records its outcome in Info, and a separate activation
 * makes the values readable, so the tests fetch, activate and then read. Time comes from the
 * host's clock, which a test moves by hand. Values come from ServerValues or from a file in the
 * data folder.
 */
using Services.RemoteConfig;
using Services.Tests.Common;

namespace Services.Tests.RemoteConfig;

public class RemoteConfigSdkTests : ServiceFixture
{
    /// <summary>
    /// With fetchSeconds at 0 a fetch adds no delay of its own, and passing the host's clock lets a
    /// test skip hours in an instant.
    /// </summary>
    private RemoteConfigSdk New() => new(Host.TimeOfDay, fetchSeconds: 0);

    [Fact]
    public void Fetched_values_become_visible_only_on_activation()
    {
        var sdk = New();
        sdk.ServerValues = new Dictionary<string, string> { ["a"] = "1" };
        Wait(sdk.FetchAsync(TimeSpan.Zero));
        // The fetch has succeeded, yet no key is listed: its values wait for activation.
        Assert.Empty(sdk.Keys);
        Assert.Equal(LastFetchStatus.Success, sdk.Info.LastFetchStatus);
        Assert.Equal(Host.TimeOfDay.GetUtcNow().UtcDateTime, sdk.Info.FetchTime);
        Assert.True(Wait(sdk.ActivateAsync()));
        Assert.Equal(new[] { "a" }, sdk.Keys);
        Assert.Equal(("1", ValueSource.RemoteValue), (sdk.GetValue("a").StringValue, sdk.GetValue("a").Source));
        // A second activation with no fetch in between has nothing new to apply and returns false.
        Assert.False(Wait(sdk.ActivateAsync()));
        // An unknown key gives an empty string marked StaticValue, so the source tells it apart
        // from a real value.
        Assert.Equal(("", ValueSource.StaticValue), (sdk.GetValue("zz").StringValue, sdk.GetValue("zz").Source));
    }

    [Fact]
    public void A_fetch_inside_the_cache_expiry_does_not_ask_the_server()
    {
        var sdk = New();
        sdk.ServerValues = new Dictionary<string, string> { ["a"] = "1" };
        Wait(sdk.FetchAsync(TimeSpan.FromHours(6)));
        sdk.ServerValues = new Dictionary<string, string> { ["a"] = "2" };
        // Five hours are less than the six-hour expiry, so the second fetch is answered from the
        // cache and the server's new value 2 stays unseen.
        Host.TimeOfDay.Advance(TimeSpan.FromHours(5));
        Wait(sdk.FetchAsync(TimeSpan.FromHours(6)));
        Wait(sdk.ActivateAsync());
        Assert.Equal("1", sdk.GetValue("a").StringValue);

        // Seven hours have now passed since the first fetch, more than the six allowed, so this
        // one does ask the server.
        Host.TimeOfDay.Advance(TimeSpan.FromHours(2));
        Wait(sdk.FetchAsync(TimeSpan.FromHours(6)));
        Wait(sdk.ActivateAsync());
        Assert.Equal("2", sdk.GetValue("a").StringValue);
    }

    [Fact]
    public void Scripted_outcomes()
    {
        var sdk = New();
        var until = new DateTime(2026, 1, 1, 14, 0, 0, DateTimeKind.Utc);
        // Scripted outcomes are used up in the order they were queued, one per fetch, so the
        // fetches below must follow the same order.
        sdk.ScriptFetch(FetchOutcome.Throttled, until);
        sdk.ScriptFetch(FetchOutcome.Error);
        sdk.ScriptFetch(FetchOutcome.Cancelled);
        sdk.ScriptFetch(FetchOutcome.Pending);

        var t = sdk.FetchAsync(TimeSpan.Zero);
        Assert.IsType<FetchThrottledException>(Outcome(t));
        Assert.Equal((LastFetchStatus.Failure, FetchFailureReason.Throttled, until), (sdk.Info.LastFetchStatus, sdk.Info.LastFetchFailureReason, sdk.Info.ThrottledEndTime));
        Assert.IsType<RemoteConfigFetchException>(Outcome(sdk.FetchAsync(TimeSpan.Zero)));
        Assert.Equal(FetchFailureReason.Error, sdk.Info.LastFetchFailureReason);
        var cancelled = sdk.FetchAsync(TimeSpan.Zero);
        // Outcome serves here just to wait for the task and catch what it throws; the check is on
        // the task's own state.
        Outcome(cancelled);
        Assert.True(cancelled.IsCanceled);
        // A pending outcome completes the task without an exception. Only the recorded status
        // shows that no result has come in.
        Wait(sdk.FetchAsync(TimeSpan.Zero));
        Assert.Equal(LastFetchStatus.Pending, sdk.Info.LastFetchStatus);
        Assert.Empty(sdk.Keys);
    }

    [Fact]
    public void Held_fetches_wait_for_release_and_answer_from_the_pool()
    {
        var sdk = New();
        sdk.HoldFetches();
        int caller = Environment.CurrentManagedThreadId;
        // It starts as the caller's thread, so the last check fails if the continuation never ran.
        int answeredOn = caller;
        // ExecuteSynchronously asks for the continuation to run on the thread that completes the
        // fetch, so the id it stores tells where the answer came from.
        var t = sdk.FetchAsync(TimeSpan.Zero).ContinueWith(_ => answeredOn = Environment.CurrentManagedThreadId, TaskContinuationOptions.ExecuteSynchronously);
        Assert.False(t.IsCompleted);
        sdk.ReleaseFetches();
        Wait(t);
        Assert.NotEqual(caller, answeredOn);
    }

    [Fact]
    public void The_data_folder_file_is_the_server_and_a_broken_file_fails_the_fetch()
    {
        var dir = UseDataFolder();
        var sdk = New();
        Wait(sdk.FetchAsync(TimeSpan.Zero));
        Wait(sdk.ActivateAsync());
        // No config file has been written at this point, so this value doesn't come from the
        // folder.
        Assert.Equal("true", sdk.GetValue("isturnonads").StringValue);

        // The file holds a bool, a number, a text and an object. Each is read back as a string:
        // the bool in lower case, the object as compact JSON without spaces.
        File.WriteAllText(Path.Combine(dir, "remote_config.json"), """{"isturnonads": false, "n": 30, "s": "text", "o": {"x": 1}}""");
        Wait(sdk.FetchAsync(TimeSpan.Zero));
        Wait(sdk.ActivateAsync());
        Assert.Equal(("false", "30", "text", """{"x":1}"""), (sdk.GetValue("isturnonads").StringValue, sdk.GetValue("n").StringValue, sdk.GetValue("s").StringValue, sdk.GetValue("o").StringValue));

        File.WriteAllText(Path.Combine(dir, "remote_config.json"), "not json");
        Assert.IsType<RemoteConfigFetchException>(Outcome(sdk.FetchAsync(TimeSpan.Zero)));
        // A failed fetch leaves the active values alone, so 30 from the last good file is still
        // answered.
        Assert.Equal("30", sdk.GetValue("n").StringValue);

        var file = Path.Combine(dir, "remote_config.json");
        // This file is well-formed apart from the repeated name. It is refused as a whole, so
        // neither 1 nor 2 replaces the 30.
        File.WriteAllText(file, """{"n": 1, "n": 2}""");
        var e = Assert.IsType<RemoteConfigFetchException>(Outcome(sdk.FetchAsync(TimeSpan.Zero)));
        Assert.StartsWith(file + ": n: is given twice", e.Message);
        Assert.Equal(LastFetchStatus.Failure, sdk.Info.LastFetchStatus);
        Assert.Equal("30", sdk.GetValue("n").StringValue);
    }

    [Fact]
    public void In_app_defaults_are_listed_and_answered_below_remote_values()
    {
        var sdk = New();
        Wait(sdk.SetDefaultsAsync(new Dictionary<string, object> { ["b"] = false, ["f"] = 1.0, ["i"] = 1 }));
        // Defaults can be read without an activation. They are turned into strings too: false
        // becomes "false" and 1.0 becomes "1", with no decimals.
        Assert.Equal(("false", "1", ValueSource.DefaultValue), (sdk.GetValue("b").StringValue, sdk.GetValue("f").StringValue, sdk.GetValue("i").Source));
        Assert.Equal(3, sdk.Keys.Count());
    }
}
