/*
 * Fills the card row by row with three colour bands, then blends each decal over them in a centred
 * row and returns the finished texture.
 */
using Vellmora.Engine;

namespace Vellmora.Game.Store;

/// <summary>A picture of a design drawn without a camera: the two paint colours as bands, the decals laid on top.</summary>
public static class DesignCard
{
    public static Texture2D Draw(int width, int height, Color paint0, Color paint1, params Texture2D?[] decals)
    {
        var card = new Texture2D("DesignCard", width, height);
        for (int y = 0; y < height; y++)
        {
            var band = y < height * 0.62f ? paint0 : y < height * 0.72f ? paint1 : Color.Lerp(paint0, Color.Black, 0.35f);
            for (int x = 0; x < width; x++) card.SetPixel(x, y, band with { a = 1f });
        }
        int slots = Math.Max(1, decals.Length);
        // Four decals on 2550 × 3300 give min(510, 1100) = 510 pixels each, the row starting at x
        // = 255. The height / 3 limit keeps the row inside the first band: it ends by 1/5 + 1/3,
        // about 0.53 of the height.
        int size = Math.Min(width / (slots + 1), height / 3);
        for (int i = 0; i < decals.Length; i++)
        {
            // A null decal leaves its place in the row empty.
            if (decals[i] is not { } decal) continue;
            int left = (width - slots * size) / 2 + i * size, top = height / 5;
            for (int y = 0; y < size; y++)
            {
                for (int x = 0; x < size; x++)
                {
                    var c = decal.GetPixel(x * decal.Width / size, y * decal.Height / size);
                    if (c.a <= 0.01f) continue;
                    var under = card.GetPixel(left + x, top + y);
                    card.SetPixel(left + x, top + y, Color.Lerp(under, c, c.a) with { a = 1f });
                }
            }
        }
        card.Apply();
        return card;
    }
}
