using System.Text.Json;
using System.Text.Json.Nodes;

namespace Services;

/// <summary>
/// Reads a settings file whole when it is loaded, so that a fault anywhere in it (a key given twice
/// included) is found at once and named, rather than later by whatever first walks that part of it.
/// </summary>
public static class SettingsJson
{
    public static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// Parses the text; throws <see cref="JsonException"/> or <see cref="InvalidDataException"/> naming the field.
    /// With <paramref name="namesIgnoreCase"/>, keys that differ only in case count as the same key.
    /// </summary>
    public static JsonNode? Parse(string json, bool namesIgnoreCase = false)
    {
        CheckWhole(json, namesIgnoreCase);
        return JsonNode.Parse(json, documentOptions: Options);
    }

    /// <summary>Parses a text whose top level must be an object.</summary>
    public static JsonObject ParseObject(string json, bool namesIgnoreCase = false)
        => Parse(json, namesIgnoreCase) as JsonObject ?? throw new InvalidDataException("(top level): is not an object");

    /// <summary>Checks the text without keeping it (for files that a serializer reads afterwards).</summary>
    public static void CheckWhole(string json, bool namesIgnoreCase = false)
    {
        using var doc = JsonDocument.Parse(json, Options);
        CheckKeys(doc.RootElement, "", namesIgnoreCase);
    }

    private static void CheckKeys(JsonElement e, string at, bool ignoreCase)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                HashSet<string>? seen = null;
                foreach (var p in e.EnumerateObject())
                {
                    seen ??= new HashSet<string>(ignoreCase ? StringComparer.OrdinalIgnoreCase : StringComparer.Ordinal);
                    string field = at.Length == 0 ? p.Name : at + "." + p.Name;
                    if (!seen.Add(p.Name)) throw new InvalidDataException($"{field}: is given twice");
                    CheckKeys(p.Value, field, ignoreCase);
                }
                break;
            case JsonValueKind.Array:
                int i = 0;
                foreach (var item in e.EnumerateArray()) CheckKeys(item, $"{at}[{i++}]", ignoreCase);
                break;
        }
    }
}
