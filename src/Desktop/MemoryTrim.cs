using System.Runtime;
using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// Keeps the C heap small and gives back what a load used. glibc by default gives each thread that allocates its
/// own arena (the GL's raster threads and the runtime's workers each keep pages of their own), and raises its
/// threshold for mapping big blocks every time one is freed, so that a texture-sized buffer freed after a load
/// stays in the heap for good. <see cref="LimitArenas"/> turns both off, for the threads made after it.
/// </summary>
internal static partial class MemoryTrim
{
    private const int M_TRIM_THRESHOLD = -1, M_MMAP_THRESHOLD = -3, M_ARENA_MAX = -8;

    /// <summary>
    /// One shared arena, blocks of 256 KB and over mapped on their own (and unmapped when freed), and free pages
    /// at the heap's top given back from 1 MB. Meant for the very start of Main, before the window's threads exist.
    /// </summary>
    public static void LimitArenas()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            mallopt(M_ARENA_MAX, 1);
            // Setting either threshold by hand also stops glibc from moving them as blocks come and go.
            mallopt(M_MMAP_THRESHOLD, 256 * 1024);
            mallopt(M_TRIM_THRESHOLD, 1024 * 1024);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { } // not glibc: its own defaults
    }

    /// <summary>
    /// Gives back to the system the memory that a scene load used and let go: the managed heap is compacted (its
    /// large objects too) and decommitted, and the C heap returns its free pages, which glibc otherwise keeps for
    /// the process (the GL driver and Raylib allocate there). Takes a few milliseconds; meant for the frame after a load.
    /// </summary>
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

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int param, int value);
}
