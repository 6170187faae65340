using Raylib_cs;

namespace Vellmora.Desktop;

/// <summary>
/// The game's fonts: DejaVu Sans regular and bold from the system, with every Portuguese letter, or raylib's
/// built-in font when the system has none.
/// </summary>
sealed class Fonts : IDisposable
{
    public const string Folder = "/usr/share/fonts/truetype/dejavu/";
    const int BaseSize = 64;

    public Fonts(Action<string> log)
    {
        var codepoints = Codepoints();
        Regular = Load(Path.Combine(Folder, "DejaVuSans.ttf"), codepoints, log, out bool regularLoaded);
        Bold = Load(Path.Combine(Folder, "DejaVuSans-Bold.ttf"), codepoints, log, out bool boldLoaded);
        if (!boldLoaded && regularLoaded) Bold = Regular;
        IsSystemFont = regularLoaded;
        if (boldLoaded) ShapesInBold = WhiteCorner(Bold.Texture);
    }

    /// <summary>
    /// The solid corner raylib leaves in a font's atlas, when there is one: shapes drawn from it share the bold
    /// text's texture, so that panels and their labels go to the GPU in one draw instead of one each.
    /// </summary>
    public Rectangle? ShapesInBold { get; }

    static Rectangle? WhiteCorner(Texture2D atlas)
    {
        var image = Raylib.LoadImageFromTexture(atlas);
        try
        {
            for (int y = atlas.Height - 3; y < atlas.Height; y++)
                for (int x = atlas.Width - 3; x < atlas.Width; x++)
                    if (Raylib.GetImageColor(image, x, y) is not { R: 255, G: 255, B: 255, A: 255 }) return null;
            return new Rectangle(atlas.Width - 2, atlas.Height - 2, 1, 1);
        }
        finally { Raylib.UnloadImage(image); }
    }

    public Font Regular { get; }
    public Font Bold { get; }
    public bool IsSystemFont { get; }

    static Font Load(string path, int[] codepoints, Action<string> log, out bool loaded)
    {
        loaded = false;
        if (!File.Exists(path))
        {
            log($"Font {path} not found; using the built-in font.");
            return Raylib.GetFontDefault();
        }
        var font = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
        if (font.Texture.Id == 0) return Raylib.GetFontDefault();
        var atlas = Raylib.LoadImageFromTexture(font.Texture);
        Raylib.UnloadTexture(font.Texture);
        font.Texture = GpuResources.LoadWithMipmaps(atlas);
        Raylib.UnloadImage(atlas);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        loaded = true;
        return font;
    }

    /// <summary>Printable ASCII, Latin-1 (all Portuguese letters) and the few symbols the game shows.</summary>
    static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2713, 0x2715, 0x25B2, 0x25BC, 0x25C0, 0x25B6]);
        return list.ToArray();
    }

    public void Dispose()
    {
        if (!IsSystemFont) return;
        Raylib.UnloadFont(Regular);
        if (Bold.Texture.Id != Regular.Texture.Id) Raylib.UnloadFont(Bold);
    }
}
