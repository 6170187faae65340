using System.Runtime.InteropServices;

namespace Vellmora.Desktop;

/// <summary>The OpenGL calls raylib does not offer: clearing only the depth buffer (for overlay cameras), a flush, and a depth picture that compares.</summary>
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

    const int Texture2D = 0x0DE1, MinFilter = 0x2801, MagFilter = 0x2800, Linear = 0x2601, Nearest = 0x2600;
    const int CompareMode = 0x884C, CompareRefToTexture = 0x884E, CompareFunc = 0x884D, LessOrEqual = 0x0203, None = 0;

    [LibraryImport("libGL.so.1", EntryPoint = "glBindTexture")]
    private static partial void GlBindTexture(int target, uint texture);

    [LibraryImport("libGL.so.1", EntryPoint = "glTexParameteri")]
    private static partial void GlTexParameteri(int target, int name, int value);

    [LibraryImport("libGL.so.1", EntryPoint = "glDrawBuffer")]
    private static partial void GlDrawBuffer(int buffer);

    [LibraryImport("libGL.so.1", EntryPoint = "glReadBuffer")]
    private static partial void GlReadBuffer(int buffer);

    /// <summary>
    /// Makes a depth texture answer a shadow lookup with the share of its texels nearer than the depth asked about:
    /// filtered, the four texels round the point are compared and blended in one lookup.
    /// </summary>
    public static void CompareDepth(uint texture, bool filtered)
    {
        GlBindTexture(Texture2D, texture);
        GlTexParameteri(Texture2D, CompareMode, CompareRefToTexture);
        GlTexParameteri(Texture2D, CompareFunc, LessOrEqual);
        GlTexParameteri(Texture2D, MinFilter, filtered ? Linear : Nearest);
        GlTexParameteri(Texture2D, MagFilter, filtered ? Linear : Nearest);
        GlBindTexture(Texture2D, 0);
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glCopyImageSubData")]
    private static partial void GlCopyImageSubData(uint source, int sourceTarget, int sourceLevel, int sourceX, int sourceY, int sourceZ,
        uint destination, int destinationTarget, int destinationLevel, int destinationX, int destinationY, int destinationZ, int width, int height, int depth);

    /// <summary>Copies the first level of one 2D texture into another of the same size and format, texel for texel.</summary>
    public static void CopyTexture(uint source, uint destination, int width, int height)
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        GlCopyImageSubData(source, Texture2D, 0, 0, 0, 0, destination, Texture2D, 0, 0, 0, 0, width, height, 1);
    }

    /// <summary>A framebuffer with only a depth picture draws and reads no colour (bound while this is called).</summary>
    public static void NoColourBuffer()
    {
        GlDrawBuffer(None);
        GlReadBuffer(None);
    }
}
