/*
 * Paints each picture from a small function that gives the colour at a point of a square running
 * from -1 to 1 both ways, u to the right and v upwards. The picture properties hand such a
 * function to Make, the two gauge faces by way of DialFace. Make samples it into a texture on the
 * first read and keeps the sprite by name, so later reads paint nothing.
 */
using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game.Util;

/// <summary>The driving screen's pictures, painted in code: gauge faces, the steering wheel, arrows, pedals.</summary>
public static class HudArt
{
    static readonly RuntimeLocal<Dictionary<string, Sprite>> madeLocal = new(() => new());
    static Dictionary<string, Sprite> made => madeLocal.Value;

    static Sprite Make(string name, int size, Func<float, float, Color> paint)
    {
        // The name alone is the key: a second picture under a used name would get the first one's
        // sprite, whatever its size and paint function.
        if (made.TryGetValue(name, out var s)) return s;
        var t = new Texture2D(name, size, size);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Four samples a pixel smooth the edges.
                Color sum = Color.Clear;
                for (int k = 0; k < 4; k++)
                {
                    float u = (x + 0.25f + 0.5f * (k % 2)) / size * 2f - 1f;
                    // Row 0 gets v near +1, so the shapes are written with up as positive. The
                    // bits of k place the samples at a quarter and three quarters of the pixel,
                    // across and down.
                    float v = 1f - (y + 0.25f + 0.5f * (k / 2)) / size * 2f;
                    var c = paint(u, v);
                    // Colours are weighted by their alpha so that clear samples do not darken an
                    // edge: one opaque white sample and three clear ones give white at alpha 0.25,
                    // not grey.
                    sum = new Color(sum.r + c.r * c.a, sum.g + c.g * c.a, sum.b + c.b * c.a, sum.a + c.a);
                }
                var final = sum.a > 0f ? new Color(sum.r / sum.a, sum.g / sum.a, sum.b / sum.a, sum.a / 4f) : Color.Clear;
                t.SetPixel(x, y, final);
            }
        }
        t.Apply();
        s = new Sprite(name, t);
        made[name] = s;
        return s;
    }

    /// <summary>A speedometer face: ticks from −120° to +120°, the last sixth marked red.</summary>
    public static Sprite Dial => DialFace("Dial", 240f, 20f, 80f);

    /// <summary>A tachometer face for 50 rpm a degree: 0..3000 rpm over 60° from −120°, red from 2300 rpm.</summary>
    public static Sprite TachometerDial => DialFace("TachDial", 60f, 5f, -120f + 2300f / 50f);

    /// <summary>
    /// The sweep starts at -120 degrees, and span, tickEvery and redFrom are in degrees too. For
    /// the tachometer 2300 / 50 = 46, so red begins at -74 on a sweep that ends at -60.
    /// </summary>
    static Sprite DialFace(string name, float span, float tickEvery, float redFrom) => Make(name, 256, (u, v) =>
    {
        float r = MathF.Sqrt(u * u + v * v);
        if (r > 1f) return Color.Clear;
        if (r > 0.94f) return new Color(0.75f, 0.77f, 0.8f, 1f);
        float angle = MathF.Atan2(u, v) * MathUtil.Rad2Deg; // 0 at the top, clockwise
        // One degree of slack at both ends keeps the first and last ticks from being cut in half.
        if (angle >= -121f && angle <= -120f + span + 1f && r > 0.74f && r < 0.88f)
        {
            float step = (angle + 120f) / tickEvery;
            float width = 0.6f * tickEvery / 20f;
            // Dividing by width cancels the tick spacing, so a major tick reaches 2 degrees to
            // either side on both faces: 0.1 of a 20 degree step, or 0.4 of a 5 degree one.
            bool major = MathF.Abs(step - MathF.Round(step)) < 0.06f / width;
            bool minor = MathF.Abs(step * 2f - MathF.Round(step * 2f)) < 0.08f / width && r > 0.8f;
            if (major || minor) return angle > redFrom ? new Color(0.95f, 0.25f, 0.2f, 1f) : new Color(0.95f, 0.95f, 0.95f, 1f);
        }
        return new Color(0.06f, 0.07f, 0.09f, 0.92f);
    });

    /// <summary>A steering wheel seen from the driver: a rim and three spokes.</summary>
    public static Sprite Wheel => Make("SteeringWheel", 256, (u, v) =>
    {
        float r = MathF.Sqrt(u * u + v * v);
        var rimColor = new Color(0.12f, 0.12f, 0.13f, 1f);
        if (r > 0.78f && r < 0.98f) return r > 0.9f ? rimColor : new Color(0.18f, 0.18f, 0.2f, 1f);
        if (r < 0.22f) return new Color(0.3f, 0.3f, 0.33f, 1f);
        // The rim and hub have already returned, so spokes show only between them: one to the
        // left, one to the right and one straight down.
        bool spoke = (MathF.Abs(v) < 0.08f && r < 0.8f) || (v < 0f && MathF.Abs(u) < 0.08f && r < 0.8f);
        return spoke ? rimColor : Color.Clear;
    });

    /// <summary>
    /// The head widens from its tip at u = -0.9 to a half height of 0.72 at u = 0.3, where the
    /// shaft of half height 0.22 takes over.
    /// </summary>
    public static Sprite ArrowLeft => Make("ArrowLeft", 128, (u, v) => MathF.Abs(v) < 0.6f * (u + 0.9f) && u < 0.3f ? Color.White : (u >= 0.3f && u < 0.85f && MathF.Abs(v) < 0.22f ? Color.White : Color.Clear));
    public static Sprite ArrowRight => Make("ArrowRight", 128, (u, v) => MathF.Abs(v) < 0.6f * (-u + 0.9f) && u > -0.3f ? Color.White : (u <= -0.3f && u > -0.85f && MathF.Abs(v) < 0.22f ? Color.White : Color.Clear));

    /// <summary>A pedal: a rounded plate with ribs.</summary>
    public static Sprite Pedal => Make("Pedal", 128, (u, v) =>
    {
        if (MathF.Abs(u) > 0.7f || MathF.Abs(v) > 0.95f) return Color.Clear;
        bool rib = MathF.Abs(v * 5f - MathF.Round(v * 5f)) < 0.18f && MathF.Abs(u) < 0.55f;
        return rib ? new Color(0.25f, 0.25f, 0.27f, 1f) : new Color(0.45f, 0.46f, 0.5f, 1f);
    });

    /// <summary>The truck on the minimap: an arrow pointing up.</summary>
    public static Sprite Marker => Make("Marker", 64, (u, v) => v > -0.8f && v < 0.9f && MathF.Abs(u) < (0.9f - v) * 0.45f && !(v < -0.3f && MathF.Abs(u) < (-0.3f - v) * 0.9f) ? Color.White : Color.Clear);

    /// <summary>The turn-signal lever seen end on.</summary>
    public static Sprite Stick => Make("Stick", 128, (u, v) =>
        MathF.Abs(u) < 0.16f && v > -0.9f && v < 0.9f ? new Color(0.2f, 0.2f, 0.22f, 1f) : (u * u + (v + 0.9f) * (v + 0.9f) < 0.09f ? new Color(0.35f, 0.35f, 0.38f, 1f) : Color.Clear));
}
