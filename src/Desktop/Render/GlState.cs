using System.Runtime.InteropServices;
using Raylib_cs;

namespace Desktop.Render;

/// <summary>
/// The GL state that Raylib does not reach, set straight in the system's OpenGL: the stencil marks of the feature
/// and shadow passes, the depth function, the polygon offset, and the flush. Where the library cannot be called the
/// calls do nothing and the passes draw without them.
/// </summary>
internal static class GlState
{
    public const uint GL_LEQUAL = 0x0203, GL_GREATER = 0x0204;
    private static bool _broken;

    [DllImport("libGL.so.1", EntryPoint = "glDepthFunc")]
    private static extern void glDepthFunc(uint func);
    [DllImport("libGL.so.1", EntryPoint = "glEnable")]
    private static extern void glEnable(uint cap);
    [DllImport("libGL.so.1", EntryPoint = "glDisable")]
    private static extern void glDisable(uint cap);
    [DllImport("libGL.so.1", EntryPoint = "glClear")]
    private static extern void glClear(uint mask);
    [DllImport("libGL.so.1", EntryPoint = "glStencilFunc")]
    private static extern void glStencilFunc(uint func, int reference, uint mask);
    [DllImport("libGL.so.1", EntryPoint = "glStencilOp")]
    private static extern void glStencilOp(uint sfail, uint dpfail, uint dppass);

    private const uint GL_STENCIL_TEST = 0x0B90, GL_STENCIL_BUFFER_BIT = 0x0400, GL_EQUAL = 0x0202, GL_NOTEQUAL = 0x0205, GL_KEEP = 0x1E00, GL_INCR = 0x1E02, GL_REPLACE = 0x1E01;
    public const uint GL_ALWAYS = 0x0207;

    [DllImport("libGL.so.1", EntryPoint = "glColorMask")]
    private static extern void glColorMask(byte r, byte g, byte b, byte a);

    /// <summary>Starts a marking pass: what is drawn next writes 1 into the stencil and no colour.</summary>
    public static bool BeginMarking()
    {
        if (_broken || !OperatingSystem.IsLinux()) return false;
        try
        {
            Rlgl.DrawRenderBatchActive();
            glClear(GL_STENCIL_BUFFER_BIT);
            glEnable(GL_STENCIL_TEST);
            glStencilFunc(GL_ALWAYS, 1, 0xFF);
            glStencilOp(GL_KEEP, GL_KEEP, GL_REPLACE);
            glColorMask(0, 0, 0, 0);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _broken = true; return false; }
    }

    /// <summary>Colour back on; what is drawn next lands only outside the marked pixels, with the given depth test.</summary>
    public static void DrawOutsideMarks(uint depthFunc)
    {
        Rlgl.DrawRenderBatchActive();
        glColorMask(1, 1, 1, 1);
        glStencilFunc(GL_NOTEQUAL, 1, 0xFF);
        glStencilOp(GL_KEEP, GL_KEEP, GL_KEEP);
        glDepthFunc(depthFunc);
    }

    public static void EndMarking()
    {
        Rlgl.DrawRenderBatchActive();
        glColorMask(1, 1, 1, 1);
        glDisable(GL_STENCIL_TEST);
        glDepthFunc(GL_LEQUAL);
    }

    /// <summary>From here on each pixel is drawn at most once (until <see cref="EndShadeOnce"/>).</summary>
    public static bool BeginShadeOnce()
    {
        if (_broken || !OperatingSystem.IsLinux()) return false;
        try
        {
            Rlgl.DrawRenderBatchActive();
            glClear(GL_STENCIL_BUFFER_BIT);
            glEnable(GL_STENCIL_TEST);
            glStencilFunc(GL_EQUAL, 0, 0xFF);
            glStencilOp(GL_KEEP, GL_KEEP, GL_INCR);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _broken = true; return false; }
    }

    [DllImport("libGL.so.1", EntryPoint = "glFlush")]
    private static extern void glFlush();

    /// <summary>Sends what was drawn so far to be drawn now, without waiting for it.</summary>
    public static void Flush()
    {
        if (_broken || !OperatingSystem.IsLinux()) return;
        try { glFlush(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _broken = true; }
    }

    [DllImport("libGL.so.1", EntryPoint = "glPolygonOffset")]
    private static extern void glPolygonOffset(float factor, float units);
    private const uint GL_POLYGON_OFFSET_FILL = 0x8037;

    /// <summary>Pulls what is drawn next a little towards the camera in depth (or stops doing so).</summary>
    public static void PolygonOffset(bool on)
    {
        if (_broken || !OperatingSystem.IsLinux()) return;
        try
        {
            Rlgl.DrawRenderBatchActive();
            if (on) { glPolygonOffset(-1f, -4f); glEnable(GL_POLYGON_OFFSET_FILL); }
            else glDisable(GL_POLYGON_OFFSET_FILL);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _broken = true; }
    }

    public static void EndShadeOnce()
    {
        Rlgl.DrawRenderBatchActive();
        try { glDisable(GL_STENCIL_TEST); } catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _broken = true; }
    }
}
