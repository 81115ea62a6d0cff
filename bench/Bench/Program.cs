/*
 * Hands the command line to AllocProbe when it opens with --alloc, and otherwise to
 * BenchmarkSwitcher.
 */
using BenchmarkDotNet.Running;

namespace Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--alloc") { AllocProbe.Run(args); return; }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
