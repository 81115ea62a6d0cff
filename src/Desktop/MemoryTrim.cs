using System.Runtime;
using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// Gives back to the system the memory that a scene load used and let go: the managed heap is compacted (its
/// large objects too) and decommitted, and the C heap returns its free pages, which glibc otherwise keeps for
/// the process (the GL driver and Raylib allocate there). Takes a few milliseconds; meant for the frame after a load.
/// </summary>
internal static partial class MemoryTrim
{
    public static void Run()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        if (!OperatingSystem.IsLinux()) return;
        try { malloc_trim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { } // not glibc: nothing to trim
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);
}
