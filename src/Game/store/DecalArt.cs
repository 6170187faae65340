/*
 * Turns decal names into pictures computed from formulas. RegisterAll ties each name to a call of
 * Draw, which cuts the design out of the name, picks its paint function and samples that once per
 * pixel. The paint functions share one contract: x and y run from −1 to 1 with y up, and the
 * result is a colour whose alpha is 0 outside the shape. A new design needs its name in one of the
 * arrays and a case in Draw's switch.
 */
using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game.Store;

/// <summary>
/// The decal pictures, drawn here from shapes: six door pairs (left, then right, mirrored), four hood and four
/// bumper designs, registered under "Decal/" + their names. Transparent around the shape.
/// </summary>
public static class DecalArt
{
    const int Size = 128;

    public static readonly string[] DoorDesigns = ["flames", "stripes", "star", "wings", "bolt", "checker"];
    public static readonly string[] HoodDesigns = ["hood_star", "hood_sun", "hood_flame", "hood_arrow"];
    public static readonly string[] BumperDesigns = ["bumper_chevrons", "bumper_checker", "bumper_dots", "bumper_band"];

    public static string DoorLeft(string design) => "door_" + design + "_left";
    public static string DoorRight(string design) => "door_" + design + "_right";

    /// <summary>Every decal name the game has.</summary>
    public static IEnumerable<string> AllNames() =>
        DoorDesigns.SelectMany(d => new[] { DoorLeft(d), DoorRight(d) }).Concat(HoodDesigns).Concat(BumperDesigns);

    public static void RegisterAll(Resources resources)
    {
        foreach (var name in AllNames())
        {
            string n = name;
            resources.RegisterAsset(Constants.DECAL_RESOURCE_FOLDER + n, () => Draw(n));
        }
    }

    /// <summary>The picture of a decal name; null for a name the game does not have.</summary>
    public static Texture2D? Draw(string name)
    {
        Func<float, float, Color>? paint = null;
        bool mirror = name.EndsWith("_right", StringComparison.Ordinal);
        // Cuts out the part between the prefix and the last underscore: "door_flames_right" gives
        // [5..11], "flames". Hood and bumper names are used whole.
        string design = name.StartsWith("door_", StringComparison.Ordinal) ? name[5..name.LastIndexOf('_')] : name;
        paint = design switch
        {
            "flames" => Flames,
            "stripes" => Stripes,
            "star" => (x, y) => Star(x, y, new Color(1f, 0.82f, 0.15f)),
            "wings" => Wings,
            "bolt" => Bolt,
            "checker" => (x, y) => Checker(x, y, 0.2f),
            "hood_star" => (x, y) => Star(x, y, new Color(0.95f, 0.95f, 0.97f)),
            "hood_sun" => Sun,
            "hood_flame" => Flames,
            "hood_arrow" => Arrow,
            "bumper_chevrons" => Chevrons,
            "bumper_checker" => (x, y) => Checker(x, y, 0.25f),
            "bumper_dots" => Dots,
            "bumper_band" => Band,
            _ => null,
        };
        if (paint is null) return null;
        var picture = new Texture2D(name, Size, Size);
        for (int py = 0; py < Size; py++)
        {
            for (int px = 0; px < Size; px++)
            {
                // x, y in −1..1, y up; the right door's picture is the left one mirrored.
                float x = (px + 0.5f) / Size * 2f - 1f, y = 1f - (py + 0.5f) / Size * 2f;
                // Samples lie at pixel centres: column 0 gives x = −0.992, and the right door's
                // picture asks for the colour at +0.992 instead.
                picture.SetPixel(px, py, paint(mirror ? -x : x, y));
            }
        }
        picture.Apply();
        return picture;
    }

    static readonly Color Clear = new(0f, 0f, 0f, 0f);

    /// <summary>
    /// Softens a shape's rim: alpha climbs from 0 on the border to 1 at 0.025 inside, so a depth of
    /// 0.01 gives 0.4. A pixel is about 0.016 wide, so the fade takes under two pixels where the
    /// depth is not scaled.
    /// </summary>
    static Color Edge(Color c, float distanceInside) => distanceInside <= 0f ? Clear : c with { a = Math.Clamp(distanceInside * 40f, 0f, 1f) };

    static Color Flames(float x, float y)
    {
        // Tongues of fire licking towards +x, yellow at the root, red at the tips.
        float along = (x + 1f) / 2f;
        float wave = MathF.Sin(y * 9f + along * 4f) * 0.18f * along;
        float reach = 0.55f - MathF.Abs(y + wave) * (0.6f + along);
        if (reach <= 0f) return Clear;
        var hot = new Color(1f, 0.9f, 0.2f);
        var tip = new Color(0.9f, 0.15f, 0.05f);
        return Edge(Color.Lerp(hot, tip, along), reach);
    }

    static Color Stripes(float x, float y)
    {
        // Distance to the nearest whole number, 0 to 0.5: white lies within 0.18 of it, and a thin
        // dark line is centred on 0.35.
        float band = MathF.Abs(MathF.IEEERemainder(y * 2.2f - x * 0.6f, 1f));
        if (MathF.Abs(y) > 0.7f) return Clear;
        return band < 0.18f ? Edge(new Color(0.95f, 0.95f, 0.95f), 0.18f - band) : band > 0.3f && band < 0.4f ? Edge(new Color(0.1f, 0.1f, 0.12f), 0.05f - MathF.Abs(band - 0.35f)) : Clear;
    }

    static Color Star(float x, float y, Color color)
    {
        float r = MathF.Sqrt(x * x + y * y), a = MathF.Atan2(y, x) + MathF.PI / 2f;
        // The absolute value of cos(2.5a) gives five peaks a turn; the radius runs from 0.45 in
        // the notches to 0.85 at the points, and the cube narrows the points.
        float spike = 0.45f + 0.4f * MathF.Pow(MathF.Abs(MathF.Cos(a * 2.5f)), 3f);
        return Edge(color, (spike - r) * 0.8f);
    }

    static Color Wings(float x, float y)
    {
        float feathers = MathF.Abs(MathF.Sin(x * 10f)) * 0.12f;
        float top = 0.35f - MathF.Abs(x) * 0.35f + feathers, bottom = -0.05f - x * x * 0.3f;
        if (y > top || y < bottom || MathF.Abs(x) > 0.95f) return Clear;
        return Edge(new Color(0.85f, 0.88f, 0.92f), MathF.Min(top - y, y - bottom));
    }

    /// <summary>
    /// The three pieces of the centre line meet at x = 0.3 for y = 0.1 and at x = −0.2 for y =
    /// −0.1; changing one slope or offset alone breaks the bolt apart.
    /// </summary>
    static Color Bolt(float x, float y)
    {
        // A zig-zag lightning bolt from top right to bottom left.
        float centre = y > 0.1f ? 0.3f - (y - 0.1f) * 0.5f : y > -0.1f ? -0.2f + (y + 0.1f) * 2.5f : -0.2f - (y + 0.1f) * 0.6f;
        float width = 0.16f - MathF.Abs(y) * 0.08f;
        if (MathF.Abs(y) > 0.85f) return Clear;
        return Edge(new Color(1f, 0.92f, 0.1f), width - MathF.Abs(x - centre));
    }

    static Color Checker(float x, float y, float cell)
    {
        if (MathF.Abs(y) > 0.55f || MathF.Abs(x) > 0.95f) return Clear;
        // Floor, not a plain cast, keeps the cells beside zero apart: with cell 0.2, x = −0.1
        // falls in column −1 and x = 0.1 in column 0. A cast would put both in 0.
        bool dark = ((int)MathF.Floor(x / cell) + (int)MathF.Floor(y / cell)) % 2 == 0;
        return dark ? new Color(0.08f, 0.08f, 0.09f) : new Color(0.96f, 0.96f, 0.96f);
    }

    static Color Sun(float x, float y)
    {
        float r = MathF.Sqrt(x * x + y * y), a = MathF.Atan2(y, x);
        if (r < 0.4f) return Edge(new Color(1f, 0.75f, 0.15f), 0.4f - r);
        float ray = MathF.Cos(a * 12f);
        return r < 0.85f && ray > 0.6f ? Edge(new Color(1f, 0.55f, 0.1f), (ray - 0.6f) * 0.3f) : Clear;
    }

    static Color Arrow(float x, float y)
    {
        // Pointing up: the truck's front on the hood.
        float head = 0.45f - MathF.Abs(x) - (y - 0.2f) * 0.9f;
        float shaft = MathF.Min(0.15f - MathF.Abs(x), y + 0.8f);
        float inside = y > 0.2f ? MathF.Min(head, 0.75f - y) : shaft;
        return Edge(new Color(0.15f, 0.75f, 0.95f), inside);
    }

    static Color Chevrons(float x, float y)
    {
        if (MathF.Abs(y) > 0.4f) return Clear;
        // The size of y shifts the pattern along x, which bends the bars into chevrons; they
        // repeat every 0.5 in x.
        float v = MathF.Abs(MathF.IEEERemainder(x * 2f + MathF.Abs(y) * 1.5f, 1f));
        return v < 0.25f ? new Color(1f, 0.8f, 0.1f) : new Color(0.1f, 0.1f, 0.1f);
    }

    static Color Dots(float x, float y)
    {
        // Offset to the nearest point of a 0.4 grid, around which a dot of radius 0.13 is drawn;
        // the rows at y = ±0.4 are cut at 0.5.
        var cell = new Vector2(MathF.IEEERemainder(x, 0.4f), MathF.IEEERemainder(y, 0.4f));
        return MathF.Abs(y) < 0.5f ? Edge(new Color(0.95f, 0.2f, 0.25f), 0.13f - cell.Length()) : Clear;
    }

    static Color Band(float x, float y)
    {
        if (MathF.Abs(y) > 0.35f) return Clear;
        return MathF.Abs(y) < 0.12f ? new Color(0.95f, 0.95f, 0.95f) : new Color(0.12f, 0.3f, 0.75f);
    }
}
