namespace Vellmora.Desktop;

/// <summary>
/// The far hills' outline, made at start: a ridge that goes once round the horizon (its ends meet), from whole
/// waves of a few lengths with seeded phases; white below the ridge, clear above, the edge smoothed over a pixel.
/// </summary>
static class HillsPicture
{
    static readonly (int waves, float height)[] Ridge = [(2, 0.22f), (5, 0.14f), (11, 0.07f), (23, 0.035f)];

    /// <summary>White pixels whose alpha is the hill (RGBA, rows from the top).</summary>
    public static byte[] Make(int width, int height, int seed)
    {
        var random = new Random(seed);
        var phases = Ridge.Select(_ => random.NextSingle() * MathF.Tau).ToArray();
        var pixels = new byte[width * height * 4];
        for (int x = 0; x < width; x++)
        {
            float u = x / (float)width, top = 0.45f;
            for (int k = 0; k < Ridge.Length; k++) top += Ridge[k].height * MathF.Sin(MathF.Tau * Ridge[k].waves * u + phases[k]);
            // The ridge's height above the band's foot, in rows: never the whole band, never nothing.
            float ridge = Math.Clamp(top, 0.12f, 0.95f) * height;
            for (int y = 0; y < height; y++)
            {
                float above = (height - y) - ridge; // rows above the ridge line (negative: below it, inside the hill)
                int i = (y * width + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)MathF.Round(Math.Clamp(0.5f - above, 0f, 1f) * 255f);
            }
        }
        return pixels;
    }
}
