using Raylib_cs;
using Vellmora.Engine;

namespace Vellmora.Desktop;

/// <summary>Screen pictures after the next frame is drawn, and render targets read back into pictures.</summary>
sealed unsafe class ScreenCapture(GpuResources gpu) : IScreenCapture
{
    readonly List<Action<Engine.Texture2D>> pending = new();

    public void CaptureScreen(Action<Engine.Texture2D> done) => pending.Add(done);

    /// <summary>Called after drawing and before the frame is shown, while the picture is still in the back buffer.</summary>
    public void AfterDraw()
    {
        if (pending.Count == 0) return;
        var picture = ReadScreen();
        var callbacks = pending.ToArray();
        pending.Clear();
        foreach (var done in callbacks) done(picture);
    }

    public static Engine.Texture2D ReadScreen()
    {
        var image = Raylib.LoadImageFromScreen();
        try { return ToPicture(image, "Screen"); }
        finally { Raylib.UnloadImage(image); }
    }

    public Engine.Texture2D? ReadRenderTarget(RenderTarget target)
    {
        if (!gpu.HasTarget(target)) return null;
        var image = Raylib.LoadImageFromTexture(gpu.Target(target).Texture);
        try
        {
            Raylib.ImageFlipVertical(ref image); // render targets are stored bottom-up
            return ToPicture(image, target.Name);
        }
        finally { Raylib.UnloadImage(image); }
    }

    static Engine.Texture2D ToPicture(Image image, string name)
    {
        if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        var pixels = new byte[image.Width * image.Height * 4];
        new ReadOnlySpan<byte>(image.Data, pixels.Length).CopyTo(pixels);
        return new Engine.Texture2D(name, image.Width, image.Height, pixels);
    }

    /// <summary>Writes the screen as it is now (call between drawing and showing) to a PNG file.</summary>
    public static bool SaveScreen(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var image = Raylib.LoadImageFromScreen();
        try { return Raylib.ExportImage(image, Path.GetFullPath(path)); }
        finally { Raylib.UnloadImage(image); }
    }
}
