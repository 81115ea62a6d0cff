namespace Desktop;

/// <summary>The desktop player: a Raylib window that runs the engine's frame loop and draws its scene.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        MemoryTrim.LimitArenas();
        var opt = Start(args, Console.Out, Console.Error, out int exit);
        if (opt == null) return exit;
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

    /// <summary>
    /// Reads the options and makes the data folder, before any window opens. Null when the run ends here: after
    /// the usage (exit 0), or after the line that says which value is refused and the usage (exit 2).
    /// </summary>
    internal static Options? Start(string[] args, TextWriter stdout, TextWriter stderr, out int exit)
    {
        exit = 0;
        try
        {
            var opt = Options.Parse(args);
            if (opt.Help) { stdout.WriteLine(Options.Usage); return null; }
            opt.PrepareDataFolder();
            return opt;
        }
        catch (FormatException e)
        {
            stderr.WriteLine(e.Message);
            stderr.WriteLine(Options.Usage);
            exit = 2;
            return null;
        }
    }
}
