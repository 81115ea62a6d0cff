using System.Globalization;
using Engine;

namespace Desktop;

/// <summary>
/// Timed input replayed into the game, for runs that play and picture the same way every time. One step per line:
/// <c>TIME ACTION ARGS</c>, TIME in seconds since start; positions are fractions of the window (0..1, from the
/// top-left). Actions: <c>click X Y</c>, <c>tap X Y</c> (pressed and released at once, inside one frame),
/// <c>down X Y</c>, <c>move X Y</c>, <c>up</c>,
/// <c>drag X1 Y1 X2 Y2 SECONDS</c>, <c>key NAME SECONDS</c>, <c>shot FILE</c> (a .png, .bmp, .jpg, .jpeg, .qoi or
/// .raw picture). Blank lines and lines starting with # are skipped. A key is named as the engine names it (F6, Space, LeftArrow ...) and reaches the game as the
/// real key would. A script that cannot be read or that holds a line it does not understand stops the run
/// with a <see cref="FormatException"/> naming the file and line.
/// </summary>
public sealed class InputScript
{
    public abstract record Step(double Time);
    public sealed record Click(double Time, float X, float Y) : Step(Time);
    public sealed record Tap(double Time, float X, float Y) : Step(Time);
    public sealed record Down(double Time, float X, float Y) : Step(Time);
    public sealed record Move(double Time, float X, float Y) : Step(Time);
    public sealed record Up(double Time) : Step(Time);
    public sealed record Drag(double Time, float X1, float Y1, float X2, float Y2, float Seconds) : Step(Time);
    public sealed record Key(double Time, string Name, float Seconds) : Step(Time);
    public sealed record Shot(double Time, string File) : Step(Time);

    public IReadOnlyList<Step> Steps { get; }

    private InputScript(List<Step> steps) => Steps = steps.OrderBy(s => s.Time).ToList();

    /// <summary>Reads a script file; a missing or unreadable file is a <see cref="FormatException"/> naming it.</summary>
    public static InputScript Load(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new FormatException($"--input {path}: the script could not be read ({e.Message})");
        }
        return Parse(text, path);
    }

    public static InputScript Parse(string text, string source = "input")
    {
        var steps = new List<Step>();
        int lineNo = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNo++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var p = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            try
            {
                double t = D(p[0]);
                string a = p[1].ToLowerInvariant();
                steps.Add(a switch
                {
                    "click" => new Click(t, F(p[2]), F(p[3])),
                    "tap" => new Tap(t, F(p[2]), F(p[3])),
                    "down" => new Down(t, F(p[2]), F(p[3])),
                    "move" => new Move(t, F(p[2]), F(p[3])),
                    "up" => new Up(t),
                    "drag" => new Drag(t, F(p[2]), F(p[3]), F(p[4]), F(p[5]), F(p[6])),
                    "key" => new Key(t, KeyName(p[2]), p.Length > 3 ? F(p[3]) : 0.1f),
                    "shot" => new Shot(t, Options.IsPictureFile(p[2]) ? p[2] : throw new FormatException($"shot takes a picture file, not '{p[2]}'")),
                    _ => throw new FormatException($"unknown action '{p[1]}'"),
                });
            }
            catch (Exception e) when (e is FormatException or IndexOutOfRangeException)
            {
                throw new FormatException($"{source}:{lineNo}: {e.Message} in \"{line}\"");
            }
        }
        return new InputScript(steps);
    }

    private static double D(string s)
    {
        if (double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d)) return d;
        throw new FormatException($"'{s}' is not a number");
    }

    private static float F(string s)
    {
        double d = D(s);
        if (Math.Abs(d) > float.MaxValue) throw new FormatException($"'{s}' is not a number");
        return (float)d;
    }

    private static string KeyName(string s)
    {
        if (Enum.TryParse<KeyCode>(s, ignoreCase: true, out var k) && Enum.IsDefined(k) && !int.TryParse(s, out _)) return k.ToString();
        throw new FormatException($"unknown key '{s}'");
    }

    /// <summary>
    /// Pointer and keys the script asks for at a moment; null pointer means "the script says nothing". A tap
    /// due since <paramref name="prev"/> is a press and release that the frame must see without a held button.
    /// </summary>
    public (Vector2? pointer, bool down, List<string> keys, List<string> shots, bool tap) Sample(double now, double prev)
    {
        var keys = new List<string>();
        var shots = new List<string>();
        var (pointer, down, tap) = Sample(now, prev, keys, shots);
        return (pointer, down, keys, shots, tap);
    }

    /// <summary>The same, filling the caller's lists (cleared first): the window samples the script every frame.</summary>
    public (Vector2? pointer, bool down, bool tap) Sample(double now, double prev, List<string> keys, List<string> shots)
    {
        Vector2? pointer = null;
        bool down = false, tap = false;
        keys.Clear();
        shots.Clear();
        var steps = Steps;
        for (int i = 0; i < steps.Count; i++)
        {
            var s = steps[i];
            if (s.Time > now) break;
            switch (s)
            {
                case Click c:
                    pointer = new(c.X, c.Y);
                    down = now - c.Time < 0.1; // held for a few frames, then released
                    break;
                case Tap q:
                    pointer = new(q.X, q.Y);
                    down = false;
                    if (q.Time > prev) tap = true;
                    break;
                case Down d: pointer = new(d.X, d.Y); down = true; break;
                case Move m: pointer = new(m.X, m.Y); break;
                case Up: down = false; break;
                case Drag g:
                    float k = g.Seconds <= 0 ? 1 : (float)Math.Clamp((now - g.Time) / g.Seconds, 0, 1);
                    pointer = new(g.X1 + (g.X2 - g.X1) * k, g.Y1 + (g.Y2 - g.Y1) * k);
                    down = now - g.Time <= g.Seconds;
                    break;
                case Key key:
                    if (now - key.Time <= key.Seconds) keys.Add(key.Name);
                    break;
                case Shot sh:
                    if (sh.Time > prev) shots.Add(sh.File);
                    break;
            }
        }
        return (pointer, down, tap);
    }
}
