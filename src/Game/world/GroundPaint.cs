using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game.World;

/// <summary>
/// The colour of the open ground at a point: sand by the water, rock on steep slopes, and otherwise meadow whose
/// green drifts from place to place, with fields (ripe, ploughed or young) on the level land away from the roads.
/// Painted into the terrain's vertices: it costs nothing to draw.
/// </summary>
public static class GroundPaint
{
    /// <summary>The size of a field, and the share of the level plots that are fields.</summary>
    public const float Plot = 140f;
    const float FieldShare = 0.5f;

    static readonly Color Sand = new(0.76f, 0.7f, 0.52f), Rock = new(0.5f, 0.5f, 0.46f), Earth = new(0.46f, 0.37f, 0.24f);
    static readonly Color MeadowLow = new(0.42f, 0.6f, 0.3f), MeadowHigh = new(0.55f, 0.62f, 0.34f), MeadowDark = new(0.33f, 0.5f, 0.24f);
    static readonly Color[] Crops = [new(0.78f, 0.7f, 0.36f), new(0.5f, 0.38f, 0.26f), new(0.56f, 0.7f, 0.32f), new(0.7f, 0.62f, 0.3f)];

    public static Color At(WorldLayout layout, float x, float z, float height, Vector3 normal)
    {
        if (height < layout.Map.waterLevel + 0.8f) return Sand;
        bool steep = normal.Y < 0.88f;
        // A steep slope far from the roads is bare rock; one beside a road is its cutting or embankment, grassed
        // earth: grey rock there reads as a second, broken carriageway beside the asphalt.
        if (steep && !layout.NearRoadOrTown(x, z, 25f)) return Rock;
        var meadow = Color.Lerp(MeadowLow, MeadowHigh, MathF.Min(1f, height / 50f));
        meadow = Color.Lerp(meadow, MeadowDark, 0.9f * ValueNoise.At(x / 160f, z / 160f) * ValueNoise.At(x / 45f + 17f, z / 45f - 5f));
        if (steep) return Color.Lerp(meadow, Earth, 0.45f);
        if (normal.Y < 0.985f || layout.NearRoadOrTown(x, z, 30f)) return meadow;
        // The land is laid out in plots; some are fields, each with its own crop, and a strip of meadow between.
        int px = (int)MathF.Floor(x / Plot), pz = (int)MathF.Floor(z / Plot);
        float h = ValueNoise.Hash(px, pz);
        if (h > FieldShare) return meadow;
        float fx = x / Plot - px, fz = z / Plot - pz;
        float edge = MathF.Min(MathF.Min(fx, 1f - fx), MathF.Min(fz, 1f - fz));
        if (edge < 0.08f) return meadow;
        return Crops[(int)(h / FieldShare * Crops.Length) % Crops.Length];
    }
}
