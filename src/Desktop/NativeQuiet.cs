using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// Keeps a native library's own console chatter out of the log for the length of a call: the sound back end,
/// for one, prints a line for every device it probes and fails to find. The process's error stream is pointed at
/// the null device meanwhile and restored afterwards. Does nothing where that is not possible.
/// </summary>
internal static partial class NativeQuiet
{
    private const int StdErr = 2, WriteOnly = 1;

    public static void Run(Action call)
    {
        int saved = -1, sink = -1;
        try
        {
            if (!OperatingSystem.IsWindows())
            {
                sink = open("/dev/null", WriteOnly);
                if (sink >= 0) saved = dup(StdErr);
                if (saved >= 0 && dup2(sink, StdErr) < 0) { close(saved); saved = -1; }
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { saved = -1; }
        try { call(); }
        finally
        {
            if (saved >= 0) { dup2(saved, StdErr); close(saved); }
            if (sink >= 0) close(sink);
        }
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);
    [LibraryImport("libc")]
    private static partial int dup(int fd);
    [LibraryImport("libc")]
    private static partial int dup2(int from, int to);
    [LibraryImport("libc")]
    private static partial int close(int fd);
}
