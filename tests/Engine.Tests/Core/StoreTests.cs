/*
 * Checks that saved preferences survive a round trip through a JSON file, and that damaged files,
 * bad values and failed writes neither stop play nor lose data silently. A FileStore loads in its
 * constructor, moving an unreadable file aside and exposing its new place as QuarantinedTo. Prefs
 * writes to the store given to the host, which saves at the end of a frame or at shutdown. Tests
 * therefore prepare the file first, open the LogCapture before the action that should log, and
 * read results back through a second FileStore on the same path.
 */
using System.Runtime.InteropServices;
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
        // Handing the store to the host is what makes the static Prefs calls below land in it.
        var host = new HeadlessHost(store: store);
        Prefs.SetInt("level", 3);
        Prefs.SetFloat("hunter_progress", 0.5f);
        Prefs.SetString("name", "x");
        // Setting a value touches memory only; the file appears once the frame has run.
        Assert.False(File.Exists(path));
        host.Step();
        Assert.True(File.Exists(path));
        // A fresh store on the same path has nothing but the file to read from, so these values
        // prove what was written.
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
        // Opened before the store, because loading, and so the error line, happens in the
        // constructor.
        using var log = new LogCapture();
        var store = new FileStore(path);
        Assert.Equal(1, store.GetInt("level", 1));
        Assert.NotNull(store.QuarantinedTo);
        Assert.Equal("{ not json", File.ReadAllText(store.QuarantinedTo!));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error);
    }
}

/// <summary>
/// Feeds the store saves that are malformed, out of range, blocked or not ordinary files, and
/// checks both what play sees and what the log says.
/// </summary>
public class HostileSaveTests
{
    /// <summary>
    /// Each call makes a new temporary directory, so tests share no file and a leftover from one
    /// cannot affect another.
    /// </summary>
    private static string NewPath() => Path.Combine(Directory.CreateTempSubdirectory().FullName, "progress.json");

    /// <summary>
    /// Each row breaks one rule of the format, in which a key maps to an object holding a type "t"
    /// and a value "v". For example, 3000000000 is a whole number but exceeds the int maximum of
    /// 2147483647, so it is refused rather than wrapped. One bad entry rejects the whole file.
    /// </summary>
    [Theory]
    [InlineData("""{"gold":{"t":"i","v":1},"gold":{"t":"i","v":2}}""", "key 'gold' appears twice")]
    [InlineData("""[1,2]""", "top level is not an object")]
    [InlineData("""{"level":{"t":"i","v":3000000000}}""", "entry 'level' is not a whole number")]
    [InlineData("""{"level":{"t":"i","v":"7"}}""", "entry 'level' is not a whole number")]
    [InlineData("""{"level":{"t":"x","v":7}}""", "unknown type 'x'")]
    [InlineData("""{"level":{"v":7}}""", "entry 'level' has no type")]
    [InlineData("""{"name":{"t":"s","v":5}}""", "entry 'name' is not a text")]
    [InlineData("\u0000\u0001 binary", "could not be read")]
    public void an_unreadable_save_is_kept_aside_with_a_line_and_play_starts_from_defaults(string text, string reason)
    {
        var path = NewPath();
        File.WriteAllText(path, text);
        using var log = new LogCapture();
        var store = new FileStore(path);
        Assert.Empty(store.Snapshot());
        Assert.NotNull(store.QuarantinedTo);
        // The rejected text must survive unchanged, and the old path must be free again so that
        // the next save can use it.
        Assert.Equal(text, File.ReadAllText(store.QuarantinedTo!));
        Assert.False(File.Exists(path));
        // Single both demands exactly one error line and returns it, so the path and the reason
        // are checked in the same line.
        var line = Assert.Single(log.Lines, l => l.Level == LogLevel.Error).Text;
        Assert.Contains(path, line);
        Assert.Contains(reason, line);
    }

    [Fact]
    public void corrupt_saves_kept_aside_in_the_same_second_never_overwrite_each_other()
    {
        var path = NewPath();
        // The clock is not advanced, so the three stores see the same instant and the names they
        // choose cannot differ by time alone.
        var clock = new ManualTimeProvider(new DateTimeOffset(2026, 5, 1, 8, 0, 0, TimeSpan.Zero));
        var kept = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            // The previous round moved its file away, so the path is written anew; the numbered
            // text later shows which kept file came from which round.
            File.WriteAllText(path, "broken " + i);
            kept.Add(new FileStore(path, clock).QuarantinedTo!);
        }
        Assert.Equal(3, kept.Distinct().Count());
        for (int i = 0; i < 3; i++) Assert.Equal("broken " + i, File.ReadAllText(kept[i]));
    }

    /// <summary>
    /// Unlike a malformed entry, a number too large for a float (1e39 against a maximum near
    /// 3.4e38) costs only its own key: the file is not set aside and the gold beside it still
    /// loads.
    /// </summary>
    [Fact]
    public void a_float_beyond_single_range_reads_as_its_default_with_a_warning_and_the_next_save_works()
    {
        var path = NewPath();
        File.WriteAllText(path, """{"gold":{"t":"i","v":40},"hunter_progress":{"t":"f","v":1e39}}""");
        using var log = new LogCapture();
        var store = new FileStore(path);
        Assert.Null(store.QuarantinedTo);
        Assert.Equal(40, store.GetInt("gold"));
        Assert.Equal(0f, store.GetFloat("hunter_progress"));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("'hunter_progress'") && l.Text.Contains("1e39"));

        // Changing another key forces a full write, which would fail if the out-of-range value had
        // been kept as infinity, since JSON has no number for it.
        store.SetInt("gold", 41);
        store.Flush();
        Assert.False(store.WriteFailing);
        Assert.Equal(41, new FileStore(path).GetInt("gold"));
    }

    /// <summary>
    /// The refusal happens in SetFloat, so the earlier 12.5 stays both in memory and in the next
    /// save.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void a_non_finite_float_is_refused_where_it_is_set(float value)
    {
        var path = NewPath();
        var store = new FileStore(path);
        store.SetFloat("hunter_progress", 12.5f);
        using var log = new LogCapture();
        store.SetFloat("hunter_progress", value);
        Assert.Equal(12.5f, store.GetFloat("hunter_progress"));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("'hunter_progress'"));
        store.Save();
        Assert.Equal(12.5f, new FileStore(path).GetFloat("hunter_progress"));
    }

    [Fact]
    public void a_failed_write_is_reported_once_kept_in_memory_and_retried_at_the_next_change_and_on_quit()
    {
        var path = NewPath();
        // A directory with the temporary file's name blocks each write until the test deletes it.
        Directory.CreateDirectory(path + ".tmp"); // the temporary file cannot be made
        var store = new FileStore(path);
        var host = new HeadlessHost(store: store);
        using var log = new LogCapture();

        Prefs.SetInt("gold", 10);
        // Five frames pass with the write failing, yet a single error line is expected, and the
        // value stays readable from memory.
        host.Step(5);
        Assert.True(store.WriteFailing);
        Assert.Equal(10, store.GetInt("gold"));
        var line = Assert.Single(log.Lines, l => l.Level == LogLevel.Error).Text;
        Assert.Contains(path, line);

        Prefs.SetInt("gold", 11); // retried at the change, still failing: no second line
        host.Step();
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
        Assert.False(File.Exists(path));

        Directory.Delete(path + ".tmp");
        host.World.Shutdown(); // quit retries with nothing new changed
        Assert.False(store.WriteFailing);
        Assert.Equal(11, new FileStore(path).GetInt("gold"));
    }

    [Fact]
    public void a_failed_write_is_retried_at_the_next_change()
    {
        var path = NewPath();
        Directory.CreateDirectory(path + ".tmp");
        var store = new FileStore(path);
        var host = new HeadlessHost(store: store);
        Prefs.SetInt("gold", 10);
        host.Step();
        Directory.Delete(path + ".tmp");
        host.Step();
        // The obstacle is gone by now, so the missing file shows that only a new change triggers
        // another attempt. That attempt writes the whole store, which is why the older gold is
        // saved along with level.
        Assert.False(File.Exists(path)); // no change, no retry every frame
        Prefs.SetInt("level", 2);
        host.Step();
        var again = new FileStore(path);
        Assert.Equal(10, again.GetInt("gold"));
        Assert.Equal(2, again.GetInt("level"));
    }

    [Fact]
    public void a_value_of_the_wrong_type_reads_as_the_default_and_names_the_key_once()
    {
        var store = new MemoryStore();
        store.SetString("level", "seven");
        using var log = new LogCapture();
        // Read twice on purpose: both reads give the default, but only the first may log the
        // warning.
        Assert.Equal(1, store.GetInt("level", 1));
        Assert.Equal(1, store.GetInt("level", 1));
        var line = Assert.Single(log.Lines, l => l.Level == LogLevel.Warning).Text;
        Assert.Contains("'level'", line);
    }

    // What a save can be replaced by on disk: each once read the whole device, waited for a writer for ever,
    // or read hundreds of megabytes. Each now reads as unreadable: kept aside, and play starts from defaults.
    [Theory]
    [InlineData("link to an endless device")]
    [InlineData("named pipe")]
    [InlineData("larger than any save")]
    public void a_save_that_is_not_a_small_regular_file_is_kept_aside(string kind)
    {
        // The device path and the libc call need Linux; on other systems the test returns early
        // and counts as passed.
        if (!OperatingSystem.IsLinux()) return;
        var dir = Directory.CreateTempSubdirectory().FullName;
        var path = Path.Combine(dir, "save.json");
        switch (kind)
        {
            case "link to an endless device": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "named pipe": Assert.Equal(0, mkfifo(path, 0x1A4)); break;
            // Trailing spaces are legal after JSON, so size is the only ground for refusing this
            // file: its length is the limit plus the length of the object.
            default:
                // Well formed, and padded past the most a save is read to.
                File.WriteAllText(path, "{\"level\":{\"t\":\"i\",\"v\":5}}" + new string(' ', SmallFile.Limit));
                break;
        }
        using var log = new LogCapture();
        var store = new FileStore(path);
        Assert.Equal(1, store.GetInt("level", 1));
        Assert.NotNull(store.QuarantinedTo);
        Assert.False(File.Exists(path));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// Returns 0 on success, which the caller asserts. The mode 0x1A4 is octal 644: the owner may
    /// read and write, others only read.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);
}
