/*
 * Pins down what the static analytics facade sends, and to which receiver. The constructor
 * installs a RecordingLog in UserLogServer, so most calls are compared as exact text lines.
 * Mediation revenue and attribution events go round that log and are read from the static lists of
 * AnalyticsSdk and AttributionSdk. Level numbers and counters live in Prefs, so earlier calls in a
 * test change what later ones send. The last test swaps the recorder for the real log server to
 * check the file it writes.
 */
using Engine;
using Framework.Tests.Core;
using Services;
using Services.Analytics;
using Services.Attribution;
using A = Framework.Analytics;

namespace Framework.Tests.Analytics;

public class AnalyticsFacadeTests : FrameworkFixture
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so this log starts empty and a
    /// test can compare the whole list.
    /// </summary>
    private readonly RecordingLog _log = new();

    public AnalyticsFacadeTests() => UserLogServer.UseForTests(_log);

    /// <summary>
    /// Rows hold a label, the call and the exact line expected. Brackets list typed parameters: int
    /// arguments arrive as Long, and floats are widened to Double, so 0.1f becomes
    /// 0.10000000149011612 while 12.5f stays exact. A pair with an empty key is dropped, which is
    /// why the one-pair row loses its value 2. An enum value without a name is sent as its number,
    /// 42. The in-app row reports level 0 because no CURRENT_LEVEL is stored.
    /// </summary>
    public static TheoryData<string, Action, string> Events => new()
    {
        { "purchase exception", () => A.LogInAppPurchaseException("p1", "cancel"), "event purchase_exception product_id=p1 reason=cancel" },
        { "win rate", () => A.LogWinRate(4, 0.1f), "event winrate_4[winrate Double 0.10000000149011612]" },
        { "game play", () => A.LogGamePlay("7"), "event level_play_7" },
        { "spent credit", () => A.LogSpentCredit("skin", 300), "event spend_virtual_currency[virtual_currency_name String COIN;currency String USD;item_name String skin;value Long 300]" },
        { "earn credit", () => A.LogEarnCredit("win", 100), "event earn_virtual_currency[virtual_currency_name String COIN;currency String USD;item_name String win;value Long 100]" },
        { "spent gem", () => A.LogSpentGem("ship", 5), "event spend_virtual_currency[virtual_currency_name String GEM;currency String GEM;item_name String ship;value Long 5]" },
        { "earn gem", () => A.LogEarnGem("quest", 2), "event earn_virtual_currency[virtual_currency_name String GEM;currency String GEM;item_name String quest;value Long 2]" },
        { "level reach", () => A.LogLevelCompleted(5), "property level_reach=5" },
        { "days", () => A.LogDaysPlaying(3), "property days_playing=3" },
        { "spent", () => A.LogTotalSpent(10), "property total_spent=10" },
        { "earned", () => A.LogTotalEarned(11), "property total_earn=11" },
        { "level start", () => A.LogLevelStart(2), "event level_start[level Long 2]" },
        { "level win", () => A.LogLevelWin(2, 12.5f), "event level_win[level Long 2;time Double 12.5]" },
        { "level lose", () => A.LogLevelLose(2, 3f), "event level_lose[level Long 2;time Double 3]" },
        { "in-app per level", () => A.LogInappPerLevel("starter"), "event in_app_purchase[level String 0;package String starter]" },
        { "monetize", () => A.LogMonetize("monetize_no_video_reward"), "event monetize_no_video_reward" },
        { "monetize reason", () => A.LogMonetize("monetize_show_video_reward_fail", "reason", "no fill"), "event monetize_show_video_reward_fail reason=no fill" },
        { "conversion", () => A.LogConversionData("Organic", "", "c", false), "event appflyer_conversion_data[af_status String Organic;media_source String ;campaign_name String c;show_interstitial String false]" },
        { "level up", () => A.LogLevelUp(A.LevelUpLocation.daily_quest, 9), "event level_up[location String daily_quest;level Long 9]" },
        { "level up outside the enumeration", () => A.LogLevelUp((A.LevelUpLocation)42, 1), "event level_up[location String 42;level Long 1]" },
        { "ship level up", () => A.LogShipLevelUp("s1", 3, A.VirtualCurrency.Coin), "event level_up[location String ship_level;ship_id String s1;level Long 3;currency String Coin]" },
        { "level up params, one pair", () => A.LogLevelUpParams(A.LevelUpLocation.vip_level, "a", "1", "", "2"), "event level_up[location String vip_level;a String 1]" },
        { "level up params, two pairs", () => A.LogLevelUpParams(A.LevelUpLocation.vip_level, "a", 1, "b", 2), "event level_up[location String vip_level;a Long 1;b Long 2]" },
        { "tutorial begin", () => A.EventTutorialBegin(), "event tutorial_begin" },
        { "tutorial complete", () => A.EventTutorialComplete(), "event tutorial_complete" },
        { "ad revenue", () => A.LogAdRevenue("ironsource", "admob", "banner", "USD", 0.5), "event ad_impression_vantor[ad_platform String ironsource;ad_source String admob;ad_format String banner;currency String USD;value Double 0.5]" },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void Event_table(string what, Action call, string expected)
    {
        // The label only identifies the row in the test output; the discard marks it as used.
        _ = what;
        call();
        // Comparing the whole list also proves that the call sent nothing besides the expected
        // line.
        Assert.Equal(new[] { expected }, _log.Calls);
    }

    [Fact]
    public void Rewarded_show_sends_the_monetize_pair_and_one_attribution_event()
    {
        // One call gives two log lines in a fixed order: the monetize event with its location,
        // then the show event with level and placement. The show event is also the one passed to
        // attribution.
        A.LogMonetize("monetize_show_video_reward", "Collect");
        Assert.Equal(new[]
        {
            "event monetize_show_video_reward[location String Collect]",
            "event rewarded_video_show[level String 0;placement String Collect]",
        }, _log.Calls);
        var e = Assert.Single(AttributionSdk.Events);
        Assert.Equal("rewarded_video_show", e.Name);
        Assert.Equal(new KeyValuePair<string, string>("", ""), Assert.Single(e.Values));

        _log.Calls.Clear();
        // The level is read at the time of the call, so the next show reports 6 instead of 0.
        Prefs.SetInt("CURRENT_LEVEL", 6);
        A.LogMonetize("monetize_show_interstitial_normal", "End_Game");
        Assert.Equal("event interstitial_show[level String 6;placement String End_Game]", _log.Calls[1]);
        // Only the log was cleared, so the count of 2 includes the rewarded show from the first
        // half.
        Assert.Equal(2, AttributionSdk.Events.Count);
    }

    [Fact]
    public void Other_events_with_a_location_send_only_the_first()
    {
        // A location alone does not trigger the second event: a request, unlike the two shows
        // above, sends just its own line and nothing to attribution.
        A.LogMonetize("monetize_interstitial_request", "TapToContinue");
        Assert.Equal(new[] { "event monetize_interstitial_request[location String TapToContinue]" }, _log.Calls);
        Assert.Empty(AttributionSdk.Events);
    }

    [Fact]
    public void A_win_freezes_both_counters_of_its_level()
    {
        // The losses are stored first and send nothing; the win then reports the level-up and the
        // win rate. The rate is 1 / (losses + 1), here 1 / (2 + 1) as a float widened to double,
        // and does not depend on the 7 passed as the win value.
        A.SetLevelLose(3, 2);
        A.SetLevelWin(3, 7);
        Assert.Equal(new[]
        {
            "event level_up[character String Captain;level Long 3]",
            "event winrate_3[winrate Double 0.3333333432674408]",
        }, _log.Calls);
        Assert.Equal(7, A.getLevelWin(3));

        _log.Calls.Clear();
        // Once a win is stored for level 3, both setters leave its counters alone and send
        // nothing, so 7 and 2 remain.
        A.SetLevelWin(3, 9);
        A.SetLevelLose(3, 5);
        Assert.Empty(_log.Calls);
        Assert.Equal((7, 2), (A.getLevelWin(3), A.getLevelLose(3)));

        // The freeze applies per level. Level 4 has no losses, so its rate is 1 / (0 + 1) = 1; the
        // rate is the second line, after the level-up.
        A.SetLevelWin(4, 1);
        Assert.Equal("event winrate_4[winrate Double 1]", _log.Calls[1]);
    }

    [Fact]
    public void Win_and_lose_marks_are_flushed_at_once_and_counters_are_not()
    {
        var dir = Directory.CreateTempSubdirectory("hs-prefs").FullName;
        try
        {
            // WriteCount tells a flush to disk from a change held in memory, which reading the
            // value back could not do.
            var store = new FileStore(Path.Combine(dir, "prefs.json"));
            World.Store = store;
            A.SetLevelLose(1, 1);
            Assert.Equal(1, store.WriteCount);
            // These two counters change values in Prefs without a write, so the count stays at 1
            // until the win below flushes.
            A.AddPropertyAnalystic("shop");
            A.SetAnalystic("opened");
            Assert.Equal(1, store.WriteCount);
            A.SetLevelWin(1, 1);
            Assert.Equal(2, store.WriteCount);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Property_and_free_counters_count_calls()
    {
        // The call returns the count after adding one and sends that same number as a user
        // property. It is stored under the name with the prefix property_, and the getter reads it
        // without counting.
        Assert.Equal(1, A.AddPropertyAnalystic("shop"));
        Assert.Equal(2, A.AddPropertyAnalystic("shop"));
        Assert.Equal(new[] { "property shop=1", "property shop=2" }, _log.Calls);
        Assert.Equal(2, Prefs.GetInt("property_shop"));
        Assert.Equal(2, A.GetPropertyAnalystic("shop"));
        Assert.Equal(0, A.GetAnalystic("k"));
        Assert.Equal(1, A.SetAnalystic("k"));
        Assert.Equal(2, A.SetAnalystic("k"));
    }

    /// <summary>
    /// Revenue is nullable so that tests can cover an impression without one; the other values are
    /// fixed and distinct, which shows which field ends up where.
    /// </summary>
    private static ImpressionData Impression(double? revenue) => new()
    {
        adNetwork = "admob", adUnit = "rewarded_video", instanceName = "Bidding", placement = "Collect",
        country = "DE", revenue = revenue, encryptedCPM = "enc",
    };

    [Fact]
    public void Mediation_impression_goes_straight_to_the_SDK_even_before_readiness()
    {
        // This event skips UserLogServer, so the recorder stays empty and the SDK has it at once,
        // with no wait for readiness.
        A.LogAdRevenueIronSource_Firebase(Impression(0.012));
        Assert.Empty(_log.Calls);
        var e = Assert.Single(AnalyticsSdk.Events);
        Assert.Equal("ad_impression_ironsource", e.Name);
        Assert.Equal(new[] { "ad_platform", "ad_source", "ad_unit_name", "currency", "value", "placement", "country_code", "ad_format" }, e.Parameters.Select(p => p.Name));
        Assert.Equal(0.012, e["value"]!.DoubleValue);
        // The ad_format parameter is filled from instanceName, not from adUnit.
        Assert.Equal("Bidding", e["ad_format"]!.StringValue);

        // Without revenue the event is still sent, only without a value. The attribution call
        // treats the same case differently.
        A.LogAdRevenueIronSource_Firebase(Impression(null));
        Assert.Null(AnalyticsSdk.Events[1]["value"]);
    }

    [Fact]
    public void Mediation_revenue_goes_to_attribution_with_its_map_in_order()
    {
        A.LogAdRevenueIronSource_AppsFlyer(Impression(0.5));
        var r = Assert.Single(AttributionSdk.AdRevenues);
        Assert.Equal(new AdRevenueData("admob", MediationNetwork.IronSource, "USD", 0.5), r.Data);
        // Pins the numeric value of the enum member, which a reordering of the enum would change
        // unnoticed.
        Assert.Equal(2, (int)r.Data.MediationNetwork);
        // The keys are compared as a sequence, so their order matters as well as their names.
        Assert.Equal(new[] { "country", "ad_unit", "ad_type", "placement", "ecpm_payload" }, r.AdditionalParameters.Keys);
        Assert.Equal("enc", r.AdditionalParameters["ecpm_payload"]);

        // An impression without revenue is not passed on to attribution: the list still holds just
        // the first entry.
        A.LogAdRevenueIronSource_AppsFlyer(Impression(null));
        Assert.Single(AttributionSdk.AdRevenues);
    }

    [Fact]
    public void With_a_data_folder_the_SDK_appends_every_event_as_a_json_line()
    {
        var dir = Directory.CreateTempSubdirectory("hs-analytics").FullName;
        try
        {
            // The folder is set before any event is sent. The reset then drops the recorder
            // installed by the constructor, and InitComplete(true) marks the real server as ready,
            // so that events are passed on to the SDK instead of waiting in its queue.
            World.DataFolder = dir;
            UserLogServer.ResetForTests();
            UserLogServer.LogServer.InitComplete(true);
            A.LogLevelWin(2, 1.5f);
            A.LogLevelCompleted(2);
            // One call gives one line. An event line has the keys event and params, a user
            // property line has userProperty.
            var lines = File.ReadAllLines(Path.Combine(dir, "analytics_events.jsonl"));
            Assert.Equal(2, lines.Length);
            var first = System.Text.Json.Nodes.JsonNode.Parse(lines[0])!;
            Assert.Equal("level_win", (string?)first["event"]);
            Assert.Equal(2, (long)first["params"]!["level"]!);
            Assert.Equal(1.5, (double)first["params"]!["time"]!);
            Assert.Equal("level_reach", (string?)System.Text.Json.Nodes.JsonNode.Parse(lines[1])!["userProperty"]);
        }
        finally { Directory.Delete(dir, true); }
    }
}
