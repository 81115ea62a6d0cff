using Engine;

namespace Engine.Tests.Core;

public class StoreTests
{
    [Fact]
    public void file_store_round_trips_and_writes_at_end_of_frame()
    {
        var dir = Directory.CreateTempSubdirectory().FullName;
        var path = Path.Combine(dir, "save.json");
        var store = new FileStore(path);
        var host = new HeadlessHost(store: store);
        Prefs.SetInt("level", 3);
        Prefs.SetFloat("hunter_progress", 0.5f);
        Prefs.SetString("name", "x");
        Assert.False(File.Exists(path));
        host.Step();
        Assert.True(File.Exists(path));
        var again = new FileStore(path);
        Assert.Equal(3, again.GetInt("level"));
        Assert.Equal(0.5f, again.GetFloat("hunter_progress"));
        Assert.Equal("x", again.GetString("name"));
        Assert.Equal(7, again.GetInt("missing", 7));
    }

    [Fact]
    public void corrupt_file_is_kept_aside_and_play_starts_from_defaults()
    {
        var dir = Directory.CreateTempSubdirectory().FullName;
        var path = Path.Combine(dir, "save.json");
        File.WriteAllText(path, "{ not json");
        using var log = new LogCapture();
        var store = new FileStore(path);
        Assert.Equal(1, store.GetInt("level", 1));
        Assert.NotNull(store.QuarantinedTo);
        Assert.Equal("{ not json", File.ReadAllText(store.QuarantinedTo!));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error);
    }
}
