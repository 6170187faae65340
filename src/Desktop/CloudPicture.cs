namespace Vellmora.Desktop;

/// <summary>
/// The sky's clouds, made at start: soft white heaps from layered value noise on a band that goes once round
/// the horizon (its left and right edges meet), thinning out towards the horizon and towards the top.
/// </summary>
static class CloudPicture
{
    /// <summary>White pixels whose alpha is the cloud (RGBA, rows from the top).</summary>
    public static byte[] Make(int width, int height, int seed)
    {
        var pixels = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            float v = y / (float)(height - 1);
            // Clouds sit in the middle of the band: none at its top edge, none at the horizon below it.
            float band = Smooth(0f, 0.25f, v) * (1f - Smooth(0.7f, 1f, v));
            for (int x = 0; x < width; x++)
            {
                float u = x / (float)width;
                float n = 0f, amplitude = 0.5f;
                int cells = 6;
                for (int octave = 0; octave < 5; octave++)
                {
                    n += amplitude * Engine.ValueNoise.At(u * cells, v * cells * height / (float)width * 1.2f, seed + octave * 101, period: cells);
                    amplitude *= 0.5f;
                    cells *= 2;
                }
                float cover = Smooth(0.48f, 0.72f, n) * band;
                int i = (y * width + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)MathF.Round(cover * 235f);
            }
        }
        return pixels;
    }

    static float Smooth(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
