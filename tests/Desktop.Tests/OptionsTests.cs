/*
 * Checks how the command line becomes options, at two levels. Options.Parse is called directly for
 * accepted values and for the FormatException a bad one raises; the Start helper goes through
 * Program.Start, which turns a refusal into exit code 2 and two lines on stderr. Path checks are
 * tested through Start alone, since Parse accepts an input file that does not exist.
 */
using Desktop;

namespace Desktop.Tests;

public class OptionsTests
{
    [Fact]
    public void Defaults_and_every_kind_of_accepted_value_read_as_before()
    {
        // Frames is -1 when not given, which keeps it apart from an explicit 0; a null Msaa leaves
        // the choice to the renderer.
        var d = Options.Parse([]);
        Assert.Equal((-1, 540, 960, null, null, null), (d.Frames, d.Width, d.Height, d.Seed, d.DataDir, d.Msaa));

        // Sits on the edges of what is accepted: 0 frames, a seed with spaces and a plus sign, the
        // smallest and largest side (240 and 7680), and a picture extension in capitals.
        var o = Options.Parse(["--frames", "0", "--seed", " +7 ", "--size", "240x7680", "--msaa", "off", "--fast", "--debug-view",
            "--data", "some/dir", "--screenshot", "a.PNG", "--input", "no-such.input", "--frame-stats", "f.tsv"]);
        Assert.Equal((0, 7, 240, 7680, false), (o.Frames, o.Seed, o.Width, o.Height, o.Msaa));
        Assert.True(o.Fast && o.DebugView);
        Assert.Equal(("some/dir", "a.PNG", "no-such.input", "f.tsv"), (o.DataDir, o.Screenshot, o.InputFile, o.FrameStats));

        // An option given twice keeps its last value: the largest int is read without an error,
        // then 5 replaces it.
        var last = Options.Parse(["--frames", "2147483647", "--seed", "0", "--size", "7680x240", "--msaa", "auto", "--frames", "5"]);
        Assert.Equal((5, 0, 7680, 240, null), (last.Frames, last.Seed, last.Width, last.Height, last.Msaa));
        Assert.True(Options.Parse(["-h"]).Help && Options.Parse(["--help"]).Help);
    }

    /// <summary>
    /// The size rows step one past each limit (239 and 7681), overflow an int, or break the form,
    /// where a capital X counts as broken. The row with --windowed puts a valid option first, to
    /// show that the unknown one is still found and named.
    /// </summary>
    [Theory]
    [InlineData("--size 99999999999x10", "--size takes WxH")]
    [InlineData("--size -40x-40", "--size takes WxH")]
    [InlineData("--size 0x0", "--size takes WxH")]
    [InlineData("--size 239x960", "--size takes WxH")]
    [InlineData("--size 540x7681", "--size takes WxH")]
    [InlineData("--size 540", "--size takes WxH")]
    [InlineData("--size 540x960x1", "--size takes WxH")]
    [InlineData("--size 540X960", "--size takes WxH")]
    [InlineData("--size", "--size takes WxH")]
    [InlineData("--frames 99999999999", "--frames takes a frame count")]
    [InlineData("--frames -1", "--frames takes a frame count")]
    [InlineData("--frames 1.5", "--frames takes a frame count")]
    [InlineData("--frames", "--frames takes a frame count")]
    [InlineData("--seed -3", "--seed takes a seed")]
    [InlineData("--seed 2147483648", "--seed takes a seed")]
    [InlineData("--seed seven", "--seed takes a seed")]
    [InlineData("--msaa yes", "--msaa takes auto, on or off")]
    [InlineData("--data", "--data takes a folder")]
    [InlineData("--screenshot", "--screenshot takes a picture file")]
    [InlineData("--screenshot shot.txt", "--screenshot takes a picture file (.png, .bmp")]
    [InlineData("--screenshot shot", "--screenshot takes a picture file")]
    [InlineData("--input", "--input takes an input script file")]
    [InlineData("--frame-stats", "--frame-stats takes a file")]
    [InlineData("--frames 5 --windowed", "unknown option --windowed")]
    [InlineData("stray", "unknown option stray")]
    public void A_value_out_of_range_is_one_line_naming_the_option_then_the_usage_and_exit_code_2(string line, string says)
    {
        // Splitting at spaces turns a bare "--size" into a single argument, which is the
        // missing-value case. An empty or blank value cannot be written in these rows, so the next
        // test passes its arguments as arrays.
        var (exit, stdout, stderr) = Start(line.Split(' '));
        Assert.Equal(2, exit);
        Assert.Equal("", stdout);
        Assert.Equal(2, stderr.Length);
        Assert.StartsWith(says, stderr[0]);
        Assert.Equal(Options.Usage, stderr[1]);
    }

    [Fact]
    public void Empty_values_and_paths_that_cannot_be_files_or_folders_are_refused_before_a_window()
    {
        var root = Directory.CreateTempSubdirectory("opts-").FullName;
        try
        {
            var file = Path.Combine(root, "a-file");
            File.WriteAllText(file, "x");
            // Each row names a path of the wrong kind: a file where a folder is due, a folder
            // where a file is due, something beneath a plain file, or an empty or blank name.
            string[][] refused =
            [
                ["--data", file],
                ["--data", Path.Combine(file, "under")],
                ["--data", ""],
                ["--screenshot", root],
                ["--screenshot", Path.Combine(file, "deeper", "shot.png")],
                ["--frame-stats", " "],
                ["--input", root],
            ];
            foreach (var args in refused)
            {
                var (exit, _, stderr) = Start(args);
                // The arguments are the failure message, as the loop would otherwise not tell
                // which row failed.
                Assert.True(exit == 2, string.Join(' ', args));
                Assert.StartsWith(args[0] + " takes ", stderr[0]);
            }

            // A folder that does not exist yet is made, and the run goes on to its window.
            var data = Path.Combine(root, "new", "data");
            // Neither "new" nor "later" exists yet, and a missing parent folder is no reason to
            // refuse either option.
            var (ok, _, none) = Start(["--data", data, "--screenshot", Path.Combine(root, "later", "shot.png")]);
            Assert.Equal((0, 0), (ok, none.Length));
            Assert.True(Directory.Exists(data));
        }
        finally { Directory.Delete(root, true); }
    }

    [Fact]
    public void Help_prints_the_usage_and_ends_the_run_with_exit_code_0()
    {
        // Help that was asked for goes to stdout with nothing on stderr, the reverse of a refusal.
        var (exit, stdout, stderr) = Start(["--help"]);
        Assert.Equal((0, Options.Usage + Environment.NewLine, 0), (exit, stdout, stderr.Length));
    }

    [Theory]
    [InlineData("auto", null)]
    [InlineData("on", true)]
    [InlineData("off", false)]
    public void Multisampling_can_be_forced_either_way_or_left_to_the_renderer(string value, bool? expected)
        => Assert.Equal(expected, Options.Parse(new[] { "--msaa", value }).Msaa);

    [Fact]
    public void Multisampling_is_chosen_by_the_renderer_unless_asked() => Assert.Null(Options.Parse(Array.Empty<string>()).Msaa);

    [Theory]
    [InlineData("--msaa", "4x")]
    [InlineData("--msaa")]
    [InlineData("--frame-stats")]
    public void A_bad_or_missing_value_is_a_clear_error(params string[] args)
        => Assert.Contains(args[0], Assert.Throws<FormatException>(() => Options.Parse(args)).Message);

    [Fact]
    public void The_frame_report_goes_to_the_file_named()
        => Assert.Equal("out/f.tsv", Options.Parse(new[] { "--input", "x", "--frame-stats", "out/f.tsv" }).FrameStats);

    /// <summary>
    /// Runs the program's start with captured output and splits stderr into lines, dropping empty
    /// ones so that the final line break does not count as a line.
    /// </summary>
    private static (int exit, string stdout, string[] stderr) Start(string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var opt = Program.Start(args, stdout, stderr, out int exit);
        // Holds for every run made here: options come back exactly when the run is to go on, so a
        // refusal and --help both give null.
        Assert.Equal(exit == 0 && !args.Contains("--help"), opt != null);
        return (exit, stdout.ToString(), stderr.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }
}
