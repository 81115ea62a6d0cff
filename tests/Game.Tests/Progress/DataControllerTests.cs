/*
 * Pins down how saved values are turned into game values: defaults, on/off flags, lower limits and
 * key spelling. Each test creates its own host before touching any preference. Most then write a
 * raw value through Prefs and read it through DataController, which shows the getter's own
 * correction and not that of a setter.
 */
using Engine;
using Game;

namespace Game.Tests.Progress;

public class DataControllerTests
{
    private static HeadlessHost Host() => new HeadlessHost().Enter();

    [Fact]
    public void A_first_run_reads_every_default_without_writing_any()
    {
        var host = Host();
        Assert.Equal(0, DataController.GetIndexSkin());
        Assert.Equal(0, DataController.GetIndexHunter());
        Assert.Equal(0, DataController.GetIndexHunterProgress());
        Assert.Equal(0f, DataController.GetHunterProgress());
        Assert.Equal(0, DataController.GetGold());
        Assert.Equal(0, DataController.GetIndexProgress());
        Assert.Equal(1, DataController.GetIndexRoom());
        Assert.Equal(1, DataController.GetLevel());
        Assert.Equal(0, DataController.GetCurIndexRoom());
        Assert.False(DataController.GetIsLastRoom());
        Assert.Equal(1, DataController.GetMaxProgress());
        Assert.True(DataController.GetIsSoundOn());
        Assert.True(DataController.GetIsVibrateOn());
        // Falling back to a default must not save it, so the store is still empty after all these
        // reads.
        Assert.Empty(((MemoryStore)host.World.Store).Snapshot());
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Stored_booleans_count_as_on_only_when_exactly_one(int stored, bool on)
    {
        Host();
        // The cases 2 and -1 must read as off, which a simple non-zero test would get wrong.
        Prefs.SetInt("sound_on", stored);
        Prefs.SetInt("vibrate_on", stored);
        Assert.Equal(on, DataController.GetIsSoundOn());
        Assert.Equal(on, DataController.GetIsVibrateOn());
    }

    [Theory]
    [InlineData("gold", -500, 0)]
    [InlineData("gold", int.MinValue, 0)]
    [InlineData("gold", 250, 250)]
    [InlineData("level", 0, 1)]
    [InlineData("level", -7, 1)]
    [InlineData("level", int.MaxValue, int.MaxValue)]
    public void Hand_edited_wallet_and_level_read_into_their_range(string key, int stored, int read)
    {
        Host();
        Prefs.SetInt(key, stored);
        // Gold is raised to at least 0 and level to at least 1, so -500 reads as 0 and -7 as 1.
        // The largest int passes unchanged.
        Assert.Equal(read, key == "gold" ? DataController.GetGold() : DataController.GetLevel());
    }

    [Fact]
    public void The_level_holds_at_its_largest_value_instead_of_wrapping()
    {
        Host();
        var gc = GameObject.CreateTemplate("gc").AddComponent<GameController>();
        gc.roomData = new RoomSO();
        gc.level = int.MaxValue;
        // A plain increment here would wrap to a negative number, which the getter would then read
        // as level 1. Both the field and the saved value must hold.
        gc.UpdateLevel();
        Assert.Equal(int.MaxValue, gc.level);
        Assert.Equal(int.MaxValue, DataController.GetLevel());
    }

    [Fact]
    public void Card_keys_append_the_decimal_index_without_separator()
    {
        Host();
        Assert.Equal("skin_state1", DataController.SkinStateKey(1));
        Assert.Equal("skin_state12", DataController.SkinStateKey(12));
        // Written under the literal key, so the getter has to build the same one; the stored state
        // then wins over the default passed in.
        DataController.SetIntPlayerPref("skin_state12", (int)SkinState.Selected);
        Assert.Equal(SkinState.Selected, DataController.GetSkinState(12, SkinState.Purchase));
        // Card 1 shares the prefix but not the key: it still reads its asset default.
        Assert.Equal(SkinState.Ads, DataController.GetSkinState(1, SkinState.Ads));
    }

    [Fact]
    public void Hunter_progress_keeps_fractions()
    {
        Host();
        // A value saved as an int would come back as 57.
        DataController.SetHunterProgress(57.3f);
        Assert.Equal(57.3f, DataController.GetHunterProgress());
    }
}
