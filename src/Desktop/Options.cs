using System.Globalization;

namespace Desktop;

/// <summary>
/// The command line. Every value is checked before a window opens: one out of its range is a
/// <see cref="FormatException"/> whose message names the option and what it takes.
/// </summary>
public sealed class Options
{
    public int Frames = -1;
    public string? Screenshot;
    public string? DataDir;
    public int? Seed;
    public string? InputFile;
    public int Width = 540, Height = 960;
    public bool Help;
    /// <summary>Draw only the frames that are saved as pictures (scripted runs).</summary>
    public bool Fast;
    /// <summary>Start with the F3 physics and navigation overlay shown.</summary>
    public bool DebugView;
    /// <summary>Per-frame times to this file, and per-phase percentiles at exit.</summary>
    public string? FrameStats;
    /// <summary>Multisampling forced on or off; null chooses by the GL renderer.</summary>
    public bool? Msaa;

    /// <summary>
    /// Window sides in pixels. Below the least the UI is not legible; the most is an 8K display's width, as large
    /// as the window library and a software GL still open.
    /// </summary>
    public const int MinSide = 240, MaxSide = 7680;

    public const string Usage = "usage: HideAndSeek [--data DIR] [--seed N] [--frames N] [--screenshot FILE] [--input FILE [--fast]] [--size WxH] [--debug-view] [--frame-stats FILE] [--msaa auto|on|off]";

    private const string FramesTake = "a frame count from 0 to 2147483647";
    private const string SeedTakes = "a seed from 0 to 2147483647";
    private static readonly string SizeTakes = $"WxH, each side from {MinSide} to {MaxSide} pixels";
    private static readonly string[] PictureKinds = { ".png", ".bmp", ".jpg", ".jpeg", ".qoi", ".raw" };
    private static readonly string PictureTakes = $"a picture file ({string.Join(", ", PictureKinds)})";

    /// <summary>Whether the window library writes a picture of this file's kind (by its extension, in any case).</summary>
    public static bool IsPictureFile(string path) => PictureKinds.Contains(Path.GetExtension(path), StringComparer.OrdinalIgnoreCase);

    public static Options Parse(string[] args)
    {
        var o = new Options();
        for (int i = 0; i < args.Length; i++)
        {
            string name = args[i];
            string Next(string takes) => i + 1 < args.Length ? args[++i] : throw Refused(name, takes, null);
            switch (name)
            {
                case "--frames": o.Frames = Count(name, Next(FramesTake), FramesTake); break;
                case "--screenshot": o.Screenshot = Picture(name, Next(PictureTakes)); break;
                case "--data": o.DataDir = Folder(name, Next("a folder")); break;
                case "--seed": o.Seed = Count(name, Next(SeedTakes), SeedTakes); break;
                case "--input": o.InputFile = FileName(name, "an input script file", Next("an input script file")); break;
                case "--size": (o.Width, o.Height) = Size(name, Next(SizeTakes)); break;
                case "--debug-view": o.DebugView = true; break;
                case "--fast": o.Fast = true; break;
                case "--frame-stats": o.FrameStats = FileName(name, "a file for the frame times", Next("a file for the frame times")); break;
                case "--msaa":
                    o.Msaa = Next("auto, on or off") switch
                    {
                        "auto" => null, "on" => true, "off" => false,
                        var v => throw Refused(name, "auto, on or off", v),
                    };
                    break;
                case "-h": case "--help": o.Help = true; break;
                default: throw new FormatException($"unknown option {name}");
            }
        }
        return o;
    }

    /// <summary>
    /// Makes the folder that --data names. One that is a file or cannot be made is refused as a bad value would be,
    /// rather than every save failing in a game that plays on.
    /// </summary>
    public void PrepareDataFolder()
    {
        if (DataDir == null) return;
        if (File.Exists(DataDir)) throw Refused("--data", "a folder", DataDir, "it is a file");
        try { Directory.CreateDirectory(DataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw Refused("--data", "a folder that can be made", DataDir, e.Message);
        }
    }

    private static FormatException Refused(string name, string takes, string? value, string? why = null)
    {
        var line = $"{name} takes {takes}";
        if (value != null) line += $", not '{value}'";
        if (why != null) line += $" ({why})";
        return new FormatException(line);
    }

    /// <summary>A whole number from 0 up; signs and spaces around it read as they always have.</summary>
    private static int Count(string name, string value, string takes)
    {
        if (int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n >= 0) return n;
        throw Refused(name, takes, value);
    }

    private static (int, int) Size(string name, string value)
    {
        var wh = value.Split('x');
        if (wh.Length == 2
            && int.TryParse(wh[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(wh[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int h)
            && w is >= MinSide and <= MaxSide && h is >= MinSide and <= MaxSide)
            return (w, h);
        throw Refused(name, SizeTakes, value);
    }

    private static string Folder(string name, string value)
    {
        if (value.Trim().Length == 0) throw Refused(name, "a folder", value);
        return value;
    }

    private static string Picture(string name, string value)
    {
        FileName(name, PictureTakes, value);
        return IsPictureFile(value) ? value : throw Refused(name, PictureTakes, value);
    }

    /// <summary>A file to read or write: not empty, not a folder, and not under a file.</summary>
    private static string FileName(string name, string takes, string value)
    {
        if (value.Trim().Length == 0) throw Refused(name, takes, value);
        if (Directory.Exists(value)) throw Refused(name, takes, value, "it is a folder");
        string? dir;
        try { dir = Path.GetDirectoryName(Path.GetFullPath(value)); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { throw Refused(name, takes, value, e.Message); }
        for (; !string.IsNullOrEmpty(dir); dir = Path.GetDirectoryName(dir))
        {
            if (Directory.Exists(dir)) break;
            if (File.Exists(dir)) throw Refused(name, takes, value, $"{dir} is a file");
        }
        return value;
    }
}
