using System.Runtime.InteropServices;

namespace Desktop.Render;

/// <summary>What the window's OpenGL is: the renderer's name, and whether it rasterises on the CPU.</summary>
public static class GlInfo
{
    private const uint GL_RENDERER = 0x1F01;

    [DllImport("libGL.so.1", EntryPoint = "glGetString")]
    private static extern IntPtr glGetString(uint name);

    /// <summary>The GL_RENDERER string of the current context, or "" where it cannot be read.</summary>
    public static string Renderer()
    {
        if (!OperatingSystem.IsLinux()) return "";
        try { return Marshal.PtrToStringAnsi(glGetString(GL_RENDERER)) ?? ""; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return ""; }
    }

    private static readonly string[] Software = { "llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader", "lavapipe", "microsoft basic render" };

    /// <summary>True for a CPU rasteriser (Mesa's llvmpipe and the like). An unknown or unreadable name counts as a GPU.</summary>
    public static bool IsSoftware(string renderer)
    {
        foreach (var s in Software)
            if (renderer.Contains(s, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }
}
