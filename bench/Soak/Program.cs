/*
 * Reads the soak's options, runs SoakRunner once per chosen ad mode and turns the results into an
 * exit code: 0 when the runs passed, 1 when one did not, 2 for bad arguments. The runs share one
 * SoakOptions object, and only FailingAds is changed here between them.
 */
using System.Globalization;
using Soak;

// dotnet run -c Release --project bench/Soak -- [--matches N] [--seed S] [--ads shipped|failing|both] [--per-run M] [--outcomes FILE]
var options = new SoakOptions();
string ads = "both";
string? outcomes = null;
const string Usage = "soak [--matches N (500)] [--seed S] [--ads shipped|failing|both] [--per-run M (25)] [--frame-cap F] [--replay seed,level,room] [--outcomes FILE] [--quiet]";
try
{
    for (int i = 0; i < args.Length; i++)
    {
        string name = args[i];
        // Advances i past the value, so the loop's own step lands on the next option. A missing
        // value throws and is reported with the usage text by the catch below.
        string Next() => i + 1 < args.Length ? args[++i] : throw new FormatException($"{name} needs a value");
        int Int(int min, string takes)
        {
            string v = Next();
            return int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n >= min
                ? n : throw new FormatException($"{name} takes {takes}, not '{v}'");
        }
        switch (name)
        {
            case "--matches": options.Matches = Int(1, "a match count from 1 to 2147483647"); break;
            case "--seed": options.Seed = Int(0, "a seed from 0 to 2147483647"); break;
            case "--per-run": options.MatchesPerRun = Int(1, "a match count from 1 to 2147483647"); break;
            case "--frame-cap": options.FrameCap = Int(1, "a frame count from 1 to 2147483647"); break;
            case "--ads": ads = Next(); break;
            case "--quiet": options.Progress = null; break;
            case "--outcomes": outcomes = Next(); break;
            case "--replay":
                // seed,level,room as a failure names them
                string run = Next();
                var parts = run.Split(',');
                var n = new int[parts.Length];
                // The length is tested first, so "3,2" is refused before any parsing. Select is
                // lazy: it is All that runs the parses and fills n, stopping at the first bad
                // number.
                if (parts.Length != 3 || !parts.Select((p, k) => int.TryParse(p, NumberStyles.Integer, CultureInfo.InvariantCulture, out n[k])).All(ok => ok))
                    throw new FormatException($"--replay takes seed,level,room as a failure names them, not '{run}'");
                options.Replay = (n[0], n[1], n[2]);
                break;
            case "-h" or "--help":
                Console.WriteLine(Usage);
                return 0;
            default:
                throw new FormatException($"unknown option '{name}'");
        }
    }
}
catch (FormatException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(Usage);
    return 2;
}
// Checked before the outcomes file is emptied, so a mistyped mode leaves an earlier file as it
// was.
if (ads is not ("shipped" or "failing" or "both"))
{
    Console.Error.WriteLine($"--ads must be shipped, failing or both, not '{ads}'.");
    return 2;
}

// The file holds this invocation's matches only, so that two of them can be set side by side.
if (outcomes != null) File.WriteAllText(outcomes, "");
bool ok = true;
// "both" runs shipped ads and then failing ones; otherwise the single entry is true only for
// "failing".
foreach (var failing in ads == "both" ? new[] { false, true } : new[] { ads == "failing" })
{
    options.FailingAds = failing;
    var result = SoakRunner.Run(options);
    Console.WriteLine(result.Summary());
    // A line per match, to set two runs side by side when their digests differ.
    if (outcomes != null) File.AppendAllLines(outcomes, result.Outcomes.Select(o => (failing ? "failing ads, " : "shipped ads, ") + o));
    // A failed run keeps ok false whatever follows, yet the next mode is still run and reported.
    ok &= result.Passed;
}
return ok ? 0 : 1;
