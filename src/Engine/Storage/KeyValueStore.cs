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

/// <summary>Store kept in memory; values are typed, and a read of the wrong type answers the default.</summary>
public class MemoryStore : IKeyValueStore
{
    protected readonly Dictionary<string, object> Values = new();
    protected bool Dirty;
    protected readonly object Gate = new();

    public bool HasKey(string key) { lock (Gate) return Values.ContainsKey(key); }
    public int GetInt(string key, int d = 0) { lock (Gate) return Values.TryGetValue(key, out var v) && v is int i ? i : d; }
    public float GetFloat(string key, float d = 0f) { lock (Gate) return Values.TryGetValue(key, out var v) && v is float f ? f : d; }
    public string GetString(string key, string d = "") { lock (Gate) return Values.TryGetValue(key, out var v) && v is string s ? s : d; }
    public void SetInt(string key, int value) => Set(key, value);
    public void SetFloat(string key, float value) => Set(key, value);
    public void SetString(string key, string value) => Set(key, value ?? "");
    public void DeleteKey(string key) { lock (Gate) { if (Values.Remove(key)) Dirty = true; } }
    public void DeleteAll() { lock (Gate) { Values.Clear(); Dirty = true; } }
    public virtual void Save() { lock (Gate) Dirty = false; }
    public void Flush() { bool d; lock (Gate) d = Dirty; if (d) Save(); }
    public int WriteCount { get; protected set; }

    private void Set(string key, object value)
    {
        lock (Gate)
        {
            if (Values.TryGetValue(key, out var old) && old.Equals(value)) return;
            Values[key] = value;
            Dirty = true;
        }
    }

    public IReadOnlyDictionary<string, object> Snapshot() { lock (Gate) return new Dictionary<string, object>(Values); }
}

/// <summary>
/// Store kept in one JSON file. A change is written by atomic replacement at the end of the frame in which it
/// happened. A corrupt or unreadable file is kept aside under a new name and play starts from defaults.
/// </summary>
public sealed class FileStore : MemoryStore
{
    public string FilePath { get; }
    /// <summary>Where a corrupt file was moved, if one was found at load.</summary>
    public string? QuarantinedTo { get; private set; }

    public FileStore(string filePath)
    {
        FilePath = filePath;
        Load();
    }

    private void Load()
    {
        if (!File.Exists(FilePath)) return;
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(FilePath)) as JsonObject
                ?? throw new InvalidDataException("top level is not an object");
            foreach (var (key, node) in root)
            {
                if (node is not JsonObject entry) throw new InvalidDataException($"entry '{key}' is not an object");
                string type = entry["t"]?.GetValue<string>() ?? throw new InvalidDataException($"entry '{key}' has no type");
                var v = entry["v"] ?? throw new InvalidDataException($"entry '{key}' has no value");
                Values[key] = type switch
                {
                    "i" => v.GetValue<int>(),
                    "f" => v.GetValue<float>(),
                    "s" => v.GetValue<string>(),
                    _ => throw new InvalidDataException($"entry '{key}' has unknown type '{type}'"),
                };
            }
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or InvalidOperationException or FormatException or IOException or UnauthorizedAccessException)
        {
            Values.Clear();
            var aside = FilePath + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss");
            try { File.Move(FilePath, aside, overwrite: false); QuarantinedTo = aside; }
            catch (IOException) { QuarantinedTo = null; }
            Log.Error($"Saved data at {FilePath} could not be read ({e.Message}); it was kept as {QuarantinedTo ?? "(could not move)"} and play starts from defaults.");
        }
    }

    public override void Save()
    {
        Dictionary<string, object> copy;
        lock (Gate) { copy = new Dictionary<string, object>(Values); Dirty = false; }
        var root = new JsonObject();
        foreach (var (k, v) in copy.OrderBy(p => p.Key, StringComparer.Ordinal))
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
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            var bytes = System.Text.Encoding.UTF8.GetBytes(root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            fs.Write(bytes);
            fs.Flush(true);
        }
        File.Move(tmp, FilePath, overwrite: true);
        WriteCount++;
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

/// <summary>The user's data folder by XDG rules, unless overridden.</summary>
public static class DataFolders
{
    public static string Default(string app = "hide-and-seek")
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(xdg))
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            xdg = Path.Combine(string.IsNullOrEmpty(home) ? Path.GetTempPath() : home, ".local", "share");
        }
        return Path.Combine(xdg, app);
    }
}
