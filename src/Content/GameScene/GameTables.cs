/*
 * Turns the embedded content files into the objects that GameSceneBuilder.BuildData puts into the
 * scene's data assets. Read fetches a file's text, and one parser per table checks it and builds
 * the result; the small helpers at the end do the type checks. No state is kept, so each call
 * reads and parses anew. The first broken rule ends the parse with an InvalidDataException, and no
 * partial table is returned.
 */
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;
using Game;

namespace Content.GameScene;

/// <summary>
/// The game's authored tables (bot names, room names and step tables, hunter cards, shop entries), kept as
/// readable files beside this code and checked when read: a broken table stops the build of the scene with
/// a message naming the file and the field.
/// </summary>
public static class GameTables
{
    public const string BotNamesFile = "BotNames.txt";
    public const string RoomProgressFile = "RoomProgress.json";
    public const string HuntersFile = "Hunters.json";
    public const string ShopFile = "Shop.json";

    /// <summary>
    /// Looks in the assembly that holds this code, under the resource name "GameScene/" plus the
    /// file name, so a renamed file needs both its constant and its resource name to agree. The
    /// lookup yields null for an unknown name, which becomes the exception here.
    /// </summary>
    public static string Read(string file)
    {
        using var s = Assembly.GetExecutingAssembly().GetManifestResourceStream("GameScene/" + file)
            ?? throw new InvalidDataException($"{file}: the file is missing from the game's content");
        using var r = new StreamReader(s);
        return r.ReadToEnd();
    }

    /// <summary>
    /// Rejects only blank text; the names are passed on as one unsplit block.
    /// </summary>
    public static TextAsset BotNames(string text)
    {
        if (string.IsNullOrWhiteSpace(text)) throw new InvalidDataException($"{BotNamesFile}: no names");
        return new TextAsset(BotNamesFile, text);
    }

    public sealed record RoomRow(string Name, Color Color);

    /// <summary>
    /// The file argument serves only the error messages, so text from elsewhere can be checked
    /// under its own label.
    /// </summary>
    public static (List<RoomRow> rooms, List<RoomMaxValue> steps) RoomProgress(string json, string file = RoomProgressFile)
    {
        var root = Parse(json, file) as JsonObject ?? throw Bad(file, "(top level)", "must be an object");
        var rooms = new List<RoomRow>();
        var roomArr = Array(root, "rooms", file);
        for (int i = 0; i < roomArr.Count; i++)
        {
            string f = $"rooms[{i}]";
            var o = roomArr[i] as JsonObject ?? throw Bad(file, f, "must be an object");
            rooms.Add(new RoomRow(String(o, "name", file, f), ColorOf(o, "color", file, f)));
        }
        if (rooms.Count < 2) throw Bad(file, "rooms", $"{rooms.Count} rooms; at least 2 are needed (the room index wraps to 1)");

        var steps = new List<RoomMaxValue>();
        var tables = Array(root, "stepTables", file);
        for (int t = 0; t < tables.Count; t++)
        {
            string f = $"stepTables[{t}]";
            var arr = tables[t] as JsonArray ?? throw Bad(file, f, "must be a list of numbers");
            if (arr.Count == 0) throw Bad(file, f, "is empty; a step table ends in 1");
            var values = new float[arr.Count];
            for (int i = 0; i < arr.Count; i++)
            {
                float v = Number(arr[i], file, $"{f}[{i}]");
                // The comparison is made after narrowing to float, and both ends of the range are
                // allowed.
                if (v < 0f || v > 1f) throw Bad(file, $"{f}[{i}]", $"{v.ToString(CultureInfo.InvariantCulture)} lies outside [0, 1]");
                // Equal neighbours fail too: [0.25, 0.5, 1] passes, while [0.5, 0.5, 1] is refused
                // at index 1.
                if (i > 0 && v <= values[i - 1]) throw Bad(file, $"{f}[{i}]", "steps must rise");
                values[i] = v;
            }
            // Exact comparison works because 1 has an exact float form. As the steps rise strictly
            // and stay within 1, only the last can equal it; [1] alone is valid.
            if (values[^1] != 1f) throw Bad(file, f, "must end in exactly 1, or the room can never be completed");
            steps.Add(new RoomMaxValue { listValue = values });
        }
        if (steps.Count < 2) throw Bad(file, "stepTables", $"{steps.Count} tables; at least 2 are needed (the first room uses table 1)");
        return (rooms, steps);
    }

    /// <summary>
    /// List order is kept, and an empty list is refused.
    /// </summary>
    public static List<HunterProgress> Hunters(string json, string file = HuntersFile)
    {
        var arr = Parse(json, file) as JsonArray ?? throw Bad(file, "(top level)", "must be a list of hunters");
        var list = new List<HunterProgress>();
        for (int i = 0; i < arr.Count; i++)
        {
            string f = $"[{i}]";
            var o = arr[i] as JsonObject ?? throw Bad(file, f, "must be an object");
            list.Add(new HunterProgress { name = String(o, "name", file, f), color = ColorOf(o, "color", file, f) });
        }
        if (list.Count == 0) throw Bad(file, "(top level)", "no hunters");
        return list;
    }

    /// <summary>
    /// Builds the cards in file order and counts those that start Selected, since that rule can be
    /// judged only once the whole list has been read.
    /// </summary>
    public static List<SkinInfo> Shop(string json, string file = ShopFile)
    {
        var arr = Parse(json, file) as JsonArray ?? throw Bad(file, "(top level)", "must be a list of cards");
        var list = new List<SkinInfo>();
        int selected = 0;
        for (int i = 0; i < arr.Count; i++)
        {
            string f = $"[{i}]";
            var o = arr[i] as JsonObject ?? throw Bad(file, f, "must be an object");
            // A missing cost arrives as null and is refused by Number, so it never counts as free.
            float cost = Number(o["cost"], file, f + ".cost");
            // A cost equal to its own floor has no fraction: 250 passes, 2.5 becomes 2 and is
            // refused.
            if (cost < 0 || cost != MathF.Floor(cost)) throw Bad(file, f + ".cost", "must be a whole number of coins, 0 or more");
            var stateText = String(o, "defaultState", file, f);
            // TryParse also accepts digits, so "0" could pass as a state; the int check shuts that
            // out and leaves names only. IsDefined refuses values without a name, and case must
            // match exactly.
            if (!Enum.TryParse<SkinState>(stateText, ignoreCase: false, out var state) || !Enum.IsDefined(state) || int.TryParse(stateText, out _))
                throw Bad(file, f + ".defaultState", $"'{stateText}' is not one of {string.Join(", ", Enum.GetNames<SkinState>())}");
            if (state == SkinState.Selected) selected++;
            list.Add(new SkinInfo { cost = (int)cost, defaultState = state });
        }
        if (list.Count == 0) throw Bad(file, "(top level)", "no cards");
        if (selected != 1) throw Bad(file, "defaultState", $"{selected} cards start Selected; exactly one must (the skin a new player wears)");
        return list;
    }

    // ---------------- helpers ----------------

    private static JsonNode Parse(string json, string file)
    {
        // Parse gives null for the JSON literal null, hence "is empty"; blank text raises
        // JsonException instead. The catch takes only that type, so the Bad thrown here passes
        // through unchanged.
        try { return JsonNode.Parse(json) ?? throw Bad(file, "(top level)", "is empty"); }
        catch (JsonException e) { throw new InvalidDataException($"{file}: not valid JSON ({e.Message})", e); }
    }

    /// <summary>
    /// An absent key and a value of another type both end in the same message.
    /// </summary>
    private static JsonArray Array(JsonObject o, string key, string file)
        => o[key] as JsonArray ?? throw Bad(file, key, "must be a list");

    /// <summary>
    /// Blank text counts as missing; accepted text is returned untrimmed.
    /// </summary>
    private static string String(JsonObject o, string key, string file, string at)
    {
        if (o[key] is JsonValue v && v.TryGetValue<string>(out var s) && !string.IsNullOrWhiteSpace(s)) return s;
        throw Bad(file, $"{at}.{key}", "must be a non-empty text");
    }

    /// <summary>
    /// Takes JSON numbers only, so a quoted "5" is refused. The finite check is made on the double,
    /// before it is narrowed to float.
    /// </summary>
    private static float Number(JsonNode? n, string file, string at)
    {
        if (n is JsonValue v && v.TryGetValue<double>(out var d) && double.IsFinite(d)) return (float)d;
        throw Bad(file, at, "must be a number");
    }

    /// <summary>
    /// String runs first, so an absent colour is reported as missing text and only a present one as
    /// a bad colour.
    /// </summary>
    private static Color ColorOf(JsonObject o, string key, string file, string at)
    {
        var s = String(o, key, file, at);
        return Color.TryParseHex(s, out var c) ? c : throw Bad(file, $"{at}.{key}", $"'{s}' is not a colour like #rrggbb");
    }

    /// <summary>
    /// Returns the exception rather than throwing it, so callers can write "?? throw Bad(...)"
    /// inside an expression. A bad cost on the third card reads "Shop.json: [2].cost: must be a
    /// number".
    /// </summary>
    private static InvalidDataException Bad(string file, string field, string problem) => new($"{file}: {field}: {problem}");
}
