namespace Vellmora.Engine;

/// <summary>
/// Smooth value noise for pictures and colours made at start (clouds, meadows, worn asphalt): random values on a
/// lattice of whole numbers, blended smoothly between them. The same input gives the same value in every run.
/// </summary>
public static class ValueNoise
{
    /// <summary>
    /// The noise at (<paramref name="x"/>, <paramref name="y"/>), 0..1; with a <paramref name="period"/> it repeats
    /// every that many cells along x (a band that goes round), and with a <paramref name="periodY"/> along y too (a tile).
    /// </summary>
    public static float At(float x, float y, int seed = 0, int period = 0, int periodY = 0)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        int x1 = Wrap(x0 + 1, period), y1 = Wrap(y0 + 1, periodY);
        x0 = Wrap(x0, period);
        y0 = Wrap(y0, periodY);
        float a = Hash(x0, y0, seed), b = Hash(x1, y0, seed), c = Hash(x0, y1, seed), d = Hash(x1, y1, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    static int Wrap(int i, int period) => period > 0 ? ((i % period) + period) % period : i;

    /// <summary>A number in 0..1 for a lattice cell.</summary>
    public static float Hash(int x, int y, int seed = 0)
    {
        unchecked
        {
            uint h = (uint)(x * 374761393 + y * 668265263 + seed * 1274126177);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }
}
