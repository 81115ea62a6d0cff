using System.Globalization;
using System.Reflection;
using Raylib_cs;
using Engine;

namespace Desktop;

/// <summary>The desktop player: a Raylib window that runs the engine's frame loop and draws its scene.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        MemoryTrim.LimitArenas();
        Options opt;
        try { opt = Options.Parse(args); }
        catch (FormatException e) { Console.Error.WriteLine(e.Message); Console.Error.WriteLine(Options.Usage); return 2; }
        if (opt.Help) { Console.WriteLine(Options.Usage); return 0; }
        try
        {
            using var app = new DesktopApp(opt);
            return app.Run();
        }
        catch (Exception e) when (e is InvalidDataException or FormatException)
        {
            // Broken authored data or a broken input script: say what is wrong and stop.
            Console.Error.WriteLine(e.Message);
            return 3;
        }
    }
}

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

    public const string Usage = "usage: HideAndSeek [--data DIR] [--seed N] [--frames N] [--screenshot FILE] [--input FILE [--fast]] [--size WxH] [--debug-view] [--frame-stats FILE] [--msaa auto|on|off]";

    public static Options Parse(string[] args)
    {
        var o = new Options();
        for (int i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new FormatException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--frames": o.Frames = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--screenshot": o.Screenshot = Next(); break;
                case "--data": o.DataDir = Next(); break;
                case "--seed": o.Seed = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--input": o.InputFile = Next(); break;
                case "--size":
                    var wh = Next().Split('x');
                    if (wh.Length != 2) throw new FormatException("--size takes WxH");
                    o.Width = int.Parse(wh[0], CultureInfo.InvariantCulture); o.Height = int.Parse(wh[1], CultureInfo.InvariantCulture);
                    break;
                case "--debug-view": o.DebugView = true; break;
                case "--fast": o.Fast = true; break;
                case "--frame-stats": o.FrameStats = Next(); break;
                case "--msaa":
                    o.Msaa = Next() switch
                    {
                        "auto" => null, "on" => true, "off" => false,
                        var v => throw new FormatException($"--msaa takes auto, on or off, not {v}"),
                    };
                    break;
                case "-h": case "--help": o.Help = true; break;
                default: throw new FormatException($"unknown option {args[i]}");
            }
        }
        return o;
    }
}
