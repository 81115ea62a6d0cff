/*
 * Checks that DataManager's static properties store their values through Prefs under fixed keys
 * and read as false or zero when nothing is stored.
 */
using Engine;
using Framework.Settings;
using Framework.Tests.Core;

namespace Framework.Tests.Settings;

public class DataManagerTests : FrameworkFixture
{
    [Fact]
    public void A_fresh_installation_reads_false_and_zero()
    {
        Assert.False(DataManager.IsNoAds || DataManager.IsFirstTimePlay || DataManager.ThemeID);
        Assert.Equal((0, 0, 0, 0), (DataManager.CurrentLevel, DataManager.TotalDaysPlayed, DataManager.TotalCoinsEarned, DataManager.TotalCoinsSpent));
    }

    [Fact]
    public void Booleans_are_stored_as_one_or_zero_and_only_one_reads_true()
    {
        DataManager.IsNoAds = true;
        Assert.Equal(1, Prefs.GetInt("IS_NO_ADS"));
        DataManager.IsNoAds = false;
        Assert.Equal(0, Prefs.GetInt("IS_NO_ADS"));
        // Writes 2 behind the property's back: it is nonzero yet reads false, so only a stored 1
        // counts as true.
        Prefs.SetInt("IS_NO_ADS", 2);
        Assert.False(DataManager.IsNoAds);
        Prefs.SetInt("THEME_ID", 1);
        Assert.True(DataManager.ThemeID);
    }

    [Fact]
    public void Numbers_go_to_their_own_keys()
    {
        // Four different numbers make swapped keys show up. The key text is not always the
        // property name, as with TotalDaysPlayed and TOTAL_DAYS_PLAYING, and changing a key would
        // lose saved values.
        DataManager.CurrentLevel = 4;
        DataManager.TotalDaysPlayed = 2;
        DataManager.TotalCoinsEarned = 300;
        DataManager.TotalCoinsSpent = 120;
        Assert.Equal((4, 2, 300, 120), (Prefs.GetInt("CURRENT_LEVEL"), Prefs.GetInt("TOTAL_DAYS_PLAYING"), Prefs.GetInt("TOTAL_COIN_EARNED"), Prefs.GetInt("TOTAL_COIN_SPENT")));
    }
}
