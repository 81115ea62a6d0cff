using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>The persistent key-value store of integers, floats and strings.</summary>
public interface IKeyValueStore
{
    bool HasKey(string key);
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    void DeleteKey(string key);
    void DeleteAll();
    /// <summary>Writes pending changes now.</summary>
    void Save();
    /// <summary>Called at the end of every frame: writes if anything changed.</summary>
    void Flush();
}

/// <summary>
/// Store kept in memory; values are typed. A read of the wrong type answers the default and says so once
/// for that key; a float that is not finite is refused where it is set, since no save file could hold it.
/// </summary>
public class MemoryStore : IKeyValueStore
{
    protected readonly Dictionary<string, object> Values = new();
    protected bool Dirty;
    /// <summary>Counts changes, so that a write knows whether what it wrote is still the latest.</summary>
    protected long Version;
    protected readonly object Gate = new();
    private readonly HashSet<string> _typeWarned = new();

    public bool HasKey(string key) { lock (Gate) return Values.ContainsKey(key); }
    public int GetInt(string key, int d = 0) { lock (Gate) return Values.TryGetValue(key, out var v) ? v is int i ? i : WrongType(key, v, "an integer", d) : d; }
    public float GetFloat(string key, float d = 0f) { lock (Gate) return Values.TryGetValue(key, out var v) ? v is float f ? f : WrongType(key, v, "a float", d) : d; }
    public string GetString(string key, string d = "") { lock (Gate) return Values.TryGetValue(key, out var v) ? v is string s ? s : WrongType(key, v, "a text", d) : d; }
    public void SetInt(string key, int value) => Set(key, value);
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            Log.Warning($"Stored value '{key}' was not changed: {value.ToString(System.Globalization.CultureInfo.InvariantCulture)} is not a finite number.");
            return;
        }
        Set(key, value);
    }
    public void SetString(string key, string value) => Set(key, value ?? "");
    public void DeleteKey(string key) { lock (Gate) { if (Values.Remove(key)) Changed(); } }
    public void DeleteAll() { lock (Gate) { Values.Clear(); Changed(); } }
    public virtual void Save() { lock (Gate) Dirty = false; }
    public virtual void Flush() { bool d; lock (Gate) d = Dirty; if (d) Save(); }
    public int WriteCount { get; protected set; }

    private void Set(string key, object value)
    {
        lock (Gate)
        {
            if (Values.TryGetValue(key, out var old) && old.Equals(value)) return;
            Values[key] = value;
            Changed();
        }
    }

    private void Changed() { Dirty = true; Version++; }

    private T WrongType<T>(string key, object stored, string wanted, T d)
    {
        if (_typeWarned.Add(key))
            Log.Warning($"Stored value '{key}' is {TypeName(stored)}, not {wanted}; it reads as its default.");
        return d;
    }

    protected static string TypeName(object v) => v switch { int => "an integer", float => "a float", _ => "a text" };

    public IReadOnlyDictionary<string, object> Snapshot() { lock (Gate) return new Dictionary<string, object>(Values); }
}

/// <summary>
/// Store kept in one JSON file. A change is written by atomic replacement at the end of the frame in which it
/// happened. A corrupt or unreadable file is kept aside under a new name and play starts from defaults.
/// A write that fails is reported once, keeps the changes in memory and is tried again at the next change
/// and on quit; the game goes on.
/// </summary>
public sealed class FileStore : MemoryStore
{
    public string FilePath { get; }
    /// <summary>Where a corrupt file was moved, if one was found at load.</summary>
    public string? QuarantinedTo { get; private set; }
    /// <summary>True while the last write failed (the changes are kept in memory).</summary>
    public bool WriteFailing { get; private set; }

    // The change count at the last failed write: the end-of-frame flush waits for a newer change.
    private long _failedAt = -1;
    // Set when an unreadable file could not be kept aside: writing would overwrite it.
    private bool _mustNotWrite;
    private readonly TimeProvider _clock;

    public FileStore(string filePath, TimeProvider? clock = null)
    {
        FilePath = filePath;
        _clock = clock ?? TimeProvider.System;
        Load();
    }

    private void Load()
    {
        if (!File.Exists(FilePath)) return;
        try
        {
            var dropped = new List<string>();
            var bytes = SmallFile.ReadAllBytes(FilePath);
            if (bytes.Length == 0) throw new InvalidDataException("it is empty, or not a regular file");
            using (var doc = JsonDocument.Parse(bytes))
                Read(doc.RootElement, dropped);
            foreach (var line in dropped) Log.Warning($"Saved data at {FilePath}: {line}");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Values.Clear();
            KeepAside(e.Message);
        }
    }

    private void Read(JsonElement root, List<string> dropped)
    {
        if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("top level is not an object");
        foreach (var p in root.EnumerateObject())
        {
            string key = p.Name;
            if (Values.ContainsKey(key)) throw new InvalidDataException($"key '{key}' appears twice");
            var entry = p.Value;
            if (entry.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"entry '{key}' is not an object");
            if (!entry.TryGetProperty("t", out var t) || t.ValueKind != JsonValueKind.String)
                throw new InvalidDataException($"entry '{key}' has no type");
            if (!entry.TryGetProperty("v", out var v)) throw new InvalidDataException($"entry '{key}' has no value");
            switch (t.GetString())
            {
                case "i":
                    if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i))
                        throw new InvalidDataException($"entry '{key}' is not a whole number in range");
                    Values[key] = i;
                    break;
                case "f":
                    if (v.ValueKind != JsonValueKind.Number) throw new InvalidDataException($"entry '{key}' is not a number");
                    float f = (float)v.GetDouble();
                    if (float.IsFinite(f)) Values[key] = f;
                    else dropped.Add($"'{key}' holds {v.GetRawText()}, beyond what a float holds; it reads as its default.");
                    break;
                case "s":
                    if (v.ValueKind != JsonValueKind.String) throw new InvalidDataException($"entry '{key}' is not a text");
                    Values[key] = v.GetString()!;
                    break;
                default:
                    throw new InvalidDataException($"entry '{key}' has unknown type '{t.GetString()}'");
            }
        }
    }

    /// <summary>Moves the unreadable file to a name of its own, never over an earlier one.</summary>
    private void KeepAside(string reason)
    {
        var stamp = FilePath + ".corrupt-" + _clock.GetUtcNow().UtcDateTime.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string? aside = null;
        string? failure = null;
        for (int n = 1; n < 1000 && aside == null; n++)
        {
            var candidate = n == 1 ? stamp : $"{stamp}-{n}";
            if (File.Exists(candidate) || Directory.Exists(candidate)) continue;
            try { File.Move(FilePath, candidate, overwrite: false); aside = candidate; }
            catch (IOException) when (File.Exists(candidate)) { }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { failure = e.Message; break; }
        }
        QuarantinedTo = aside;
        if (aside != null)
        {
            Log.Error($"Saved data at {FilePath} could not be read ({reason}); it was kept as {aside} and play starts from defaults.");
            return;
        }
        _mustNotWrite = true;
        Log.Error($"Saved data at {FilePath} could not be read ({reason}) and could not be kept aside ({failure ?? "no free name"}); play starts from defaults and progress is not saved this session, so that the file is not overwritten.");
    }

    public override void Flush()
    {
        bool due;
        lock (Gate) due = Dirty && Version != _failedAt;
        if (due) Save();
    }

    public override void Save()
    {
        Dictionary<string, object> copy;
        long version;
        lock (Gate)
        {
            if (_mustNotWrite) { Dirty = false; return; }
            copy = new Dictionary<string, object>(Values);
            version = Version;
        }
        try
        {
            Write(copy);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            lock (Gate) _failedAt = version;
            if (!WriteFailing)
                Log.Error($"Progress could not be saved to {FilePath} ({e.Message}); the changes are kept and saving is tried again at the next change and on quit.");
            WriteFailing = true;
            return;
        }
        lock (Gate) { if (Version == version) Dirty = false; _failedAt = -1; }
        WriteCount++;
        if (WriteFailing) Log.Info($"Progress saved to {FilePath} again.");
        WriteFailing = false;
    }

    private void Write(Dictionary<string, object> values)
    {
        var root = new JsonObject();
        foreach (var (k, v) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            root[k] = v switch
            {
                int i => new JsonObject { ["t"] = "i", ["v"] = i },
                float f => new JsonObject { ["t"] = "f", ["v"] = f },
                _ => new JsonObject { ["t"] = "s", ["v"] = (string)v },
            };
        }
        var dir = Path.GetDirectoryName(Path.GetFullPath(FilePath))!;
        Directory.CreateDirectory(dir);
        var tmp = FilePath + ".tmp";
        var bytes = System.Text.Encoding.UTF8.GetBytes(root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(true);
            }
            File.Move(tmp, FilePath, overwrite: true);
        }
        catch
        {
            // A half-written temporary file is of no use; the saved file itself was never touched.
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }
}

/// <summary>The current world's store, in the shape game code expects.</summary>
public static class Prefs
{
    private static IKeyValueStore S => World.Current?.Store ?? throw new InvalidOperationException("No world is running.");
    public static bool HasKey(string key) => S.HasKey(key);
    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => S.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void DeleteAll() => S.DeleteAll();
    public static void Save() => S.Save();
}
