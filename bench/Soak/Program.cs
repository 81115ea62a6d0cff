using System.Globalization;
using Soak;

// dotnet run -c Release --project bench/Soak -- [--matches N] [--seed S] [--ads shipped|failing|both] [--per-run M] [--outcomes FILE]
var options = new SoakOptions();
string ads = "both";
string? outcomes = null;
for (int i = 0; i < args.Length; i++)
{
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    int Int() => int.Parse(Next(), CultureInfo.InvariantCulture);
    switch (args[i])
    {
        case "--matches": options.Matches = Int(); break;
        case "--seed": options.Seed = Int(); break;
        case "--per-run": options.MatchesPerRun = Int(); break;
        case "--frame-cap": options.FrameCap = Int(); break;
        case "--ads": ads = Next(); break;
        case "--quiet": options.Progress = null; break;
        case "--outcomes": outcomes = Next(); break;
        case "--replay":
            // seed,level,room as a failure names them
            var parts = Next().Split(',');
            options.Replay = (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture), int.Parse(parts[2], CultureInfo.InvariantCulture));
            break;
        case "-h" or "--help":
            Console.WriteLine("soak [--matches N (500)] [--seed S] [--ads shipped|failing|both] [--per-run M (25)] [--frame-cap F] [--replay seed,level,room] [--outcomes FILE] [--quiet]");
            return 0;
        default:
            Console.Error.WriteLine($"Unknown option '{args[i]}' (try --help).");
            return 2;
    }
}
if (ads is not ("shipped" or "failing" or "both"))
{
    Console.Error.WriteLine($"--ads must be shipped, failing or both, not '{ads}'.");
    return 2;
}

bool ok = true;
foreach (var failing in ads == "both" ? new[] { false, true } : new[] { ads == "failing" })
{
    options.FailingAds = failing;
    var result = SoakRunner.Run(options);
    Console.WriteLine(result.Summary());
    // A line per match, to set two runs side by side when their digests differ.
    if (outcomes != null) File.AppendAllLines(outcomes, result.Outcomes.Select(o => (failing ? "failing ads, " : "shipped ads, ") + o));
    ok &= result.Passed;
}
return ok ? 0 : 1;
