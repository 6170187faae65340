using System.Runtime.InteropServices;

namespace Vellmora.Desktop;

/// <summary>The OpenGL calls raylib does not offer: clearing only the depth buffer (for overlay cameras), and a flush.</summary>
static partial class NativeGl
{
    const uint DepthBufferBit = 0x00000100;

    [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    private static partial void GlClear(uint mask);

    [LibraryImport("libGL.so.1", EntryPoint = "glFlush")]
    private static partial void GlFlush();

    /// <summary>Sends what is drawn so far on to be filled in, without waiting for it.</summary>
    public static void Flush()
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        GlFlush();
    }

    public static void ClearDepth()
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        GlClear(DepthBufferBit);
    }
}
