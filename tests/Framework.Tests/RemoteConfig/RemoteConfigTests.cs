/*
 * Checks the path of a remote value from the server through fetch, activation and publication to
 * the typed getters. A test sets the served values, runs a fetch chain to its end and then reads
 * the getters, which answer the caller's default for anything not published or not readable.
 * Failed, throttled, pending and cancelled fetches are scripted on the SDK to see which of them
 * leave the published values alone. The SDK runs on the host's clock with no delay unless a test
 * replaces it. Log texts are compared too, as they show how far a chain got.
 */
using Framework.RemoteConfig;
using Framework.Tests.Core;
using Services.RemoteConfig;

namespace Framework.Tests.RemoteConfig;

public class RemoteConfigTests : FrameworkFixture
{
    private readonly RemoteConfigSdk _sdk;

    public RemoteConfigTests()
    {
        _sdk = new RemoteConfigSdk(Host.TimeOfDay, fetchSeconds: 0);
        // Has to follow the base constructor, which resets the SDK's static state.
        RemoteConfigSdk.DefaultInstance = _sdk;
    }

    /// <summary>
    /// Replaces the whole set, so keys from an earlier call are gone. Getters see the change only
    /// after a fetch, and a repeated key throws.
    /// </summary>
    private void Serve(params (string key, string value)[] values)
        => _sdk.ServerValues = values.ToDictionary(v => v.key, v => v.value);

    /// <summary>One fetch through to its published reload (or its end without one).</summary>
    private void FetchAndSettle(bool now = false)
    {
        // FetchDataNow is not waited on directly; SettleFetches waits for its chain. FetchData's
        // own task is waited on, so an exception from it fails the test.
        if (now) VantorRemoteConfig.FetchDataNow();
        else Wait(VantorRemoteConfig.FetchData());
        SettleFetches();
    }

    [Fact]
    public void Getters_answer_defaults_until_the_first_reload_is_published()
    {
        Serve(("isturnonads", "false"), ("cappingtimeinter", "30"));
        // Both served values differ from these defaults, so an early read of unpublished data
        // would show.
        Assert.True(VantorRemoteConfig.GetBoolConfig("isturnonads", true));
        Assert.Equal(15, VantorRemoteConfig.GetIntConfig("cappingtimeinter", 15));
        Assert.Equal("xxx", VantorRemoteConfig.GetStringConfig("cappingtimeinter", "xxx"));

        FetchAndSettle();
        Assert.Equal(new[] { "Fetching data...", "Fetch completed successfully!" }, Logs.Texts.Take(2));
        Assert.StartsWith("Remote data loaded and ready (last fetch time ", Logs.Texts.Last());
        Assert.False(VantorRemoteConfig.GetBoolConfig("isturnonads", true));
        Assert.Equal(30, VantorRemoteConfig.GetIntConfig("cappingtimeinter", 15));
        Assert.Equal("fallback", VantorRemoteConfig.GetStringConfig("not-delivered", "fallback"));
        // One FetchData call costs two fetches, because activation fetches again.
        Assert.Equal(2, _sdk.FetchCount);
    }

    [Fact]
    public void On_a_fixed_clock_a_fetch_reads_the_time_its_server_answered_and_publishes_on_the_frame_of_the_second_answer()
    {
        // 0.105 s is 6.3 frames: the fetch answers in frame 7, the activation's fetch, which waits as long from
        // there, in frame 13; the pool work between them is waited for by the clock, not by the test.
        var sdk = new RemoteConfigSdk(Host.TimeOfDay, fetchSeconds: 0.105);
        RemoteConfigSdk.DefaultInstance = sdk;
        sdk.ServerValues = new Dictionary<string, string> { ["cappingtimeinter"] = "30" };
        var start = Host.TimeOfDay.GetUtcNow();
        // The task is left alone on purpose: its delay runs on the host's clock, so waiting here
        // without stepping would never end.
        _ = VantorRemoteConfig.FetchData();
        // -1 means not yet published; the limit of 30 frames makes a chain that never publishes
        // fail the test instead of hanging it.
        int publishedIn = -1;
        for (int frame = 1; frame <= 30 && publishedIn < 0; frame++)
        {
            Host.Step();
            if (VantorRemoteConfig.RemoteKeys.Count > 0) publishedIn = frame;
        }
        // The second wait counts from the answer at 6.3 frames, giving 12.6 and so frame 13.
        // Counted from frame 7 it would be 13.3 and land in frame 14.
        Assert.Equal(13, publishedIn);
        // The time is that of the first answer, neither rounded up to its frame nor moved on by
        // the second fetch.
        Assert.Equal((start + TimeSpan.FromSeconds(0.105)).UtcDateTime, sdk.Info.FetchTime);
        Assert.Equal(30, VantorRemoteConfig.GetIntConfig("cappingtimeinter", 15));
        SettleFetches();
    }

    /// <summary>
    /// Null marks text that is not a known word and leaves the default. Case does not matter, but
    /// spaces do, so " true" is not recognised, and empty text counts as false.
    /// </summary>
    [Theory]
    [InlineData("1", true)] [InlineData("TRUE", true)] [InlineData("t", true)] [InlineData("Yes", true)]
    [InlineData("y", true)] [InlineData("on", true)] [InlineData("0", false)] [InlineData("FALSE", false)]
    [InlineData("f", false)] [InlineData("no", false)] [InlineData("N", false)] [InlineData("off", false)]
    [InlineData("", false)] [InlineData("maybe", null)] [InlineData(" true", null)] [InlineData("2", null)]
    public void Boolean_words(string text, bool? expected)
    {
        Serve(("k", text));
        FetchAndSettle();
        // Asking with both defaults separates the cases: a known word gives the same answer twice,
        // an unknown one gives back whichever default was passed.
        Assert.Equal(expected ?? true, VantorRemoteConfig.GetBoolConfig("k", true));
        Assert.Equal(expected ?? false, VantorRemoteConfig.GetBoolConfig("k", false));
    }

    /// <summary>
    /// Outer spaces and a sign are accepted. Fractions, group commas, empty text and 2147483648,
    /// one above the int range, give the default of 15.
    /// </summary>
    [Theory]
    [InlineData("30", 30)] [InlineData(" 30 ", 30)] [InlineData("-7", -7)] [InlineData("+7", 7)]
    [InlineData("2147483647", 2147483647)] [InlineData("2147483648", 15)] [InlineData("3.5", 15)]
    [InlineData("thirty", 15)] [InlineData("", 15)] [InlineData("1,000", 15)]
    public void Whole_numbers(string text, int expected)
    {
        Serve(("cappingtimeinter", text));
        FetchAndSettle();
        Assert.Equal(expected, VantorRemoteConfig.GetIntConfig("cappingtimeinter", 15));
        // The string getter returns the text as delivered, spaces included, even where the number
        // could not be read.
        Assert.Equal(text, VantorRemoteConfig.GetStringConfig("cappingtimeinter", "xxx"));
    }

    /// <summary>
    /// In the invariant culture a comma is a group separator and is skipped, so "0,5" reads as 5
    /// and not as a half. Unreadable or empty text gives the default of 9.
    /// </summary>
    [Theory]
    [InlineData("0.25", 0.25f)] [InlineData("1e3", 1000f)] [InlineData("-2", -2f)] [InlineData("0,5", 5f)]
    [InlineData("abc", 9f)] [InlineData("", 9f)]
    public void Real_numbers_use_the_invariant_culture(string text, float expected)
    {
        Serve(("f", text));
        FetchAndSettle();
        Assert.Equal(expected, VantorRemoteConfig.GetFloatConfig("f", 9f));
    }

    [Fact]
    public void A_throttled_fetch_changes_nothing()
    {
        Serve(("cappingtimeinter", "30"));
        FetchAndSettle();
        Serve(("cappingtimeinter", "45"));
        var until = new DateTime(2026, 1, 1, 13, 0, 0, DateTimeKind.Utc);
        // The scripted outcome applies to the coming fetch, while the 45 served above must stay
        // unseen.
        _sdk.ScriptFetch(FetchOutcome.Throttled, until);
        Logs.Clear();
        FetchAndSettle(now: true);
        // The full list is compared, so a success or reload line after the throttling would fail
        // the test.
        Assert.Equal(new[] { "Fetching data Now...", "Fetch encountered an error.", "Fetch throttled until " + until.ToString(System.Globalization.CultureInfo.CurrentCulture) }, Logs.Texts);
        Assert.Equal(30, VantorRemoteConfig.GetIntConfig("cappingtimeinter", 15));
    }

    [Fact]
    public void Failed_and_pending_fetches_log_and_keep_the_defaults()
    {
        Serve(("cappingtimeinter", "30"));
        _sdk.ScriptFetch(FetchOutcome.Error);
        FetchAndSettle();
        Assert.Contains("Fetch failed for unknown reason", Logs.Texts);
        _sdk.ScriptFetch(FetchOutcome.Pending);
        FetchAndSettle();
        Assert.Contains("Latest Fetch call still pending.", Logs.Texts);
        // Neither chain published anything, so the served 30 is still unknown to the getter.
        Assert.Equal(15, VantorRemoteConfig.GetIntConfig("cappingtimeinter", 15));
        Assert.DoesNotContain(Logs.Texts, t => t.StartsWith("Remote data loaded"));
    }

    [Fact]
    public void A_cancelled_fetch_after_an_earlier_success_still_reloads()
    {
        Serve(("cappingtimeinter", "30"));
        FetchAndSettle();
        Serve(("cappingtimeinter", "45"));
        // Only the first fetch of the chain is cancelled; the chain goes on to activation because
        // an earlier fetch had succeeded.
        _sdk.ScriptFetch(FetchOutcome.Cancelled);
        Logs.Clear();
        FetchAndSettle(now: true);
        // Index 1, as the line announcing the fetch comes first.
        Assert.Equal("Fetch canceled.", Logs.Texts.ElementAt(1));
        // The second fetch is answered from the cache, so the old value stays active.
        Assert.Equal(30, VantorRemoteConfig.GetIntConfig("cappingtimeinter", 15));
        Assert.Contains(Logs.Texts, t => t.StartsWith("Remote data loaded and ready"));
    }

    [Fact]
    public void A_failed_fetch_never_claims_the_data_is_ready()
    {
        Serve(("cappingtimeinter", "30"));
        var failed = Task.FromException(new InvalidOperationException("lost"));
        // Wait would throw if the returned task had failed, so this also shows that the chain
        // handles the lost fetch itself.
        Wait(VantorRemoteConfig.FetchAndActivateAsync(failed, _sdk.Info));
        Assert.DoesNotContain(Logs.Texts, t => t.StartsWith("Remote data loaded"));
        Assert.Equal(15, VantorRemoteConfig.GetIntConfig("cappingtimeinter", 15));
    }

    [Fact]
    public void Two_quick_fetches_now_both_run_and_the_last_publication_stands()
    {
        Serve(("a", "1"));
        VantorRemoteConfig.FetchDataNow();
        VantorRemoteConfig.FetchDataNow();
        FetchAndSettle();
        // Three chains with two fetches each would make 6; the bound allows one fewer, so the test
        // does not depend on how the chains overlap.
        Assert.True(_sdk.FetchCount >= 5);
        Assert.Equal(1, VantorRemoteConfig.GetIntConfig("a", 0));
    }

    /// <summary>
    /// Uses public fields, not properties, so the JSON reader must fill fields. mode may be null
    /// because the text can leave it out, as the cfg value further down does.
    /// </summary>
    public sealed class AdsSettings { public int capping; public string? mode; }

    [Fact]
    public void Json_getter_reads_objects_and_reports_bad_text()
    {
        Serve(("good", """{"capping":20,"mode":"x"}"""), ("bad", "{not json"), ("empty", ""));
        FetchAndSettle();
        Assert.True(VantorRemoteConfig.GetJsonConfig<AdsSettings>("good", out var s));
        Assert.Equal((20, "x"), (s!.capping, s.mode));
        // Empty text and a missing key both return false.
        Assert.False(VantorRemoteConfig.GetJsonConfig<AdsSettings>("empty", out s));
        Assert.False(VantorRemoteConfig.GetJsonConfig<AdsSettings>("missing", out s));
        // Cleared so that the single line expected below can only come from the bad text.
        Logs.Clear();
        Assert.False(VantorRemoteConfig.GetJsonConfig<AdsSettings>("bad", out s));
        // After a failure the out value is null, so nothing from the earlier good read remains.
        Assert.Null(s);
        var line = Assert.Single(Logs.Lines);
        Assert.Equal(Engine.LogLevel.Error, line.Level);
        Assert.StartsWith($"GetJsonConfig {typeof(AdsSettings).FullName} , key bad, exception: ", line.Text);
    }

    [Fact]
    public void The_never_filled_dictionary_answers_defaults()
    {
        Serve(("cappingtimeinter", "30"));
        FetchAndSettle();
        // The Playfab getters do not read the fetched values: 30 was published under this very
        // key, yet the default comes back.
        Assert.Equal(15, VantorRemoteConfig.PlayfabIntConfig("cappingtimeinter", 15));
        Assert.Equal("d", VantorRemoteConfig.PlayfabStringConfig("cappingtimeinter", "d"));
        Assert.True(VantorRemoteConfig.PlayfabBoolConfig("x", true));
        Assert.False(VantorRemoteConfig.GetVantorJsonConfig<AdsSettings>("x", out _));
    }

    [Fact]
    public void The_values_file_in_the_data_folder_changes_the_answers_after_a_fetch()
    {
        var dir = Directory.CreateTempSubdirectory("hs-remote").FullName;
        try
        {
            World.DataFolder = dir;
            // The values are a bare boolean, a bare number and a nested object, not strings, and
            // the typed getters must still read them.
            File.WriteAllText(Path.Combine(dir, "remote_config.json"), """{"isturnonads": false, "cappingtimeinter": 42, "cfg": {"capping": 3}}""");
            var sdk = new RemoteConfigSdk(Host.TimeOfDay, fetchSeconds: 0);
            RemoteConfigSdk.DefaultInstance = sdk;
            // Having the file in place changes nothing by itself; a fetch has to pick it up first.
            Assert.Equal(15, VantorRemoteConfig.GetIntConfig("cappingtimeinter", 15));
            FetchAndSettle();
            Assert.False(VantorRemoteConfig.GetBoolConfig("isturnonads", true));
            Assert.Equal(42, VantorRemoteConfig.GetIntConfig("cappingtimeinter", 15));
            Assert.True(VantorRemoteConfig.GetJsonConfig<AdsSettings>("cfg", out var s));
            Assert.Equal(3, s!.capping);

            // A JSON array cut off in the middle makes the next fetch fail.
            File.WriteAllText(Path.Combine(dir, "remote_config.json"), "[1,2");
            Logs.Clear();
            FetchAndSettle(now: true);
            Assert.Contains("Fetch failed for unknown reason", Logs.Texts);
            // The log names the full path of the file that could not be read.
            Assert.Contains(Logs.Texts, t => t.StartsWith("Remote configuration: " + Path.Combine(dir, "remote_config.json") + ": "));
            // The failed fetch leaves the earlier publication in force, so the answer is 42 and
            // not the default of 15.
            Assert.Equal(42, VantorRemoteConfig.GetIntConfig("cappingtimeinter", 15));
        }
        finally { Directory.Delete(dir, true); }
    }
}
