using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;

namespace Services;

/// <summary>
/// Settings of the SDK stand-ins, read from "services.json" in the data folder. Every value has a built-in
/// default, so a missing file is normal; a malformed one is reported and ignored. The file is read whole at
/// load; a value of the wrong kind is reported as "file: field: problem" and its default used.
/// Paths are dotted ("network.reachable").
/// </summary>
public sealed class ServiceSettings
{
    public const string FileName = "services.json";

    private readonly JsonObject _root;

    /// <summary>Where the settings came from (null: built-in defaults only).</summary>
    public string? SourcePath { get; }

    public ServiceSettings(JsonObject? root = null, string? sourcePath = null)
    {
        _root = root ?? new JsonObject();
        SourcePath = sourcePath;
    }

    public static ServiceSettings FromJson(string json, string? sourcePath = null) => new(SettingsJson.ParseObject(json), sourcePath);

    /// <summary>Reads the settings file of a folder; a missing or unreadable file gives the defaults.</summary>
    public static ServiceSettings Load(string? folder)
    {
        if (string.IsNullOrEmpty(folder)) return new ServiceSettings();
        var path = Path.Combine(folder, FileName);
        if (!File.Exists(path)) return new ServiceSettings();
        try
        {
            return FromJson(Engine.SmallFile.ReadAllText(path), path);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Error($"{path}: {e.Message.TrimEnd('.')}; the file could not be read, so the built-in service settings are used.");
            return new ServiceSettings();
        }
    }

    private static ServiceSettings? _current;
    private static string? _currentFolder;
    private static readonly object Gate = new();

    /// <summary>
    /// The settings of the current data folder, loaded on first use and again when the folder changes.
    /// Tests replace them with <see cref="Use"/>.
    /// </summary>
    public static ServiceSettings Current
    {
        get
        {
            lock (Gate)
            {
                var folder = ServiceEnvironment.DataFolder;
                if (_current == null || (!_pinned && _currentFolder != folder))
                {
                    _current = Load(folder);
                    _currentFolder = folder;
                }
                return _current;
            }
        }
    }

    private static bool _pinned;

    /// <summary>Pins the given settings (null goes back to the data folder's file).</summary>
    public static void Use(ServiceSettings? settings)
    {
        lock (Gate) { _current = settings; _pinned = settings != null; _currentFolder = null; }
    }

    public JsonNode? Find(string path)
    {
        JsonNode? node = _root;
        foreach (var part in path.Split('.'))
        {
            if (node is not JsonObject o || !o.TryGetPropertyValue(part, out node)) return null;
        }
        return node;
    }

    public bool Has(string path) => Find(path) != null;

    public string GetString(string path, string defaultValue)
    {
        var n = Find(path);
        if (n is JsonValue v)
        {
            if (v.TryGetValue<string>(out var s)) return s;
            return v.ToJsonString();
        }
        if (n != null) Warn(path, "a text", "\"" + defaultValue + "\"");
        return defaultValue;
    }

    public bool GetBool(string path, bool defaultValue)
    {
        var n = Find(path);
        if (n is JsonValue v)
        {
            if (v.TryGetValue<bool>(out var b)) return b;
            if (v.TryGetValue<string>(out var s) && bool.TryParse(s, out b)) return b;
        }
        if (n != null) Warn(path, "a boolean", defaultValue ? "true" : "false");
        return defaultValue;
    }

    public double GetNumber(string path, double defaultValue)
    {
        var n = Find(path);
        if (n is JsonValue v)
        {
            if (v.TryGetValue<double>(out var d)) return d;
            if (v.TryGetValue<string>(out var s) && double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out d)) return d;
        }
        if (n != null) Warn(path, "a number", defaultValue.ToString(CultureInfo.InvariantCulture));
        return defaultValue;
    }

    public TEnum GetEnum<TEnum>(string path, TEnum defaultValue) where TEnum : struct, Enum
    {
        var s = GetString(path, "");
        if (s.Length == 0) return defaultValue;
        if (Enum.TryParse<TEnum>(s, ignoreCase: true, out var e) && Enum.IsDefined(e)) return e;
        Warn(path, "one of " + string.Join(", ", Enum.GetNames<TEnum>()), defaultValue.ToString());
        return defaultValue;
    }

    private void Warn(string path, string expected, string used)
        => Log.Warning($"{SourcePath ?? FileName}: {path}: is not {expected}; the default {used} is used.");
}

/// <summary>Where the stand-ins keep their files.</summary>
public static class ServiceEnvironment
{
    /// <summary>
    /// The current world's data folder, or null when none was named: headless runs then keep everything in
    /// memory and read only built-in values.
    /// </summary>
    public static string? DataFolder
    {
        get
        {
            var f = World.Current?.DataFolder;
            return string.IsNullOrEmpty(f) ? null : f;
        }
    }

    /// <summary>A file of the data folder, or null when there is none.</summary>
    public static string? FileInDataFolder(string fileName)
    {
        var f = DataFolder;
        if (f == null || string.IsNullOrWhiteSpace(fileName)) return null;
        // Setting values name files inside the data folder only.
        var name = Path.GetFileName(fileName);
        if (name.Length == 0 || name != fileName) 
        {
            Log.Warning($"Service file name '{fileName}' is not a plain file name; it is ignored.");
            return null;
        }
        return Path.Combine(f, name);
    }
}
