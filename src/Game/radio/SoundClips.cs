using Vellmora.Engine;

namespace Vellmora.Game.Radio;

/// <summary>
/// The short sounds of the truck, the world and the interface, made in code once a run: a click, a thud, a gear's
/// clunk, the air brake's release, the reversing beeper, the indicator's tick, the horn and a camera shutter.
/// </summary>
public static class SoundClips
{
    const int Rate = 22050;
    static readonly RuntimeLocal<Dictionary<string, AudioClip>> made = new(() => new());

    public static AudioClip Click => Get("Click", 0.03f, (t, n) => MathF.Sin(MathF.Tau * 1800f * t) * MathF.Exp(-t * 160f) * 0.6f + n * MathF.Exp(-t * 300f) * 0.2f);
    public static AudioClip Thud => Get("Thud", 0.35f, (t, n) => (MathF.Sin(MathF.Tau * (55f + 60f * MathF.Exp(-t * 25f)) * t) * 0.9f + n * 0.25f) * MathF.Exp(-t * 12f));
    public static AudioClip GearClunk => Get("GearClunk", 0.18f, (t, n) => (MathF.Sin(MathF.Tau * 140f * t) * 0.6f + n * 0.4f) * MathF.Exp(-t * 30f));
    public static AudioClip AirRelease => Get("AirRelease", 0.7f, (t, n) => n * 0.5f * MathF.Min(1f, t / 0.02f) * MathF.Exp(-t * 5f));
    public static AudioClip ReverseBeep => Get("ReverseBeep", 1.0f, (t, n) => t < 0.45f ? MathF.Sign(MathF.Sin(MathF.Tau * 1150f * t)) * 0.25f * MathF.Min(1f, t / 0.01f) * MathF.Min(1f, (0.45f - t) / 0.01f) : 0f);
    public static AudioClip IndicatorTick => Get("IndicatorTick", 0.04f, (t, n) => (MathF.Sin(MathF.Tau * 2600f * t) * 0.5f + n * 0.3f) * MathF.Exp(-t * 120f));
    public static AudioClip Horn => Get("Horn", 1.0f, (t, n) => (Square(185f, t) + Square(233f, t)) * 0.18f);
    /// <summary>Tyres on loose ground: a low, uneven rumble with grit in it, to loop.</summary>
    public static AudioClip Rumble => Get("Rumble", 1.0f, (t, n) => (MathF.Sin(MathF.Tau * 48f * t) * 0.35f + MathF.Sin(MathF.Tau * 71f * t) * 0.2f + n * 0.3f) * (0.65f + 0.35f * MathF.Sin(MathF.Tau * 6f * t)));
    public static AudioClip Shutter => Get("Shutter", 0.12f, (t, n) => n * (t < 0.02f || (t > 0.07f && t < 0.09f) ? 0.7f : 0.05f) * MathF.Exp(-t * 10f));

    static float Square(float hz, float t) => MathF.Sign(MathF.Sin(MathF.Tau * hz * t)) * 0.6f + 0.4f * MathF.Sin(MathF.Tau * hz * t);

    /// <summary>A clip of <paramref name="seconds"/> from a shape of time and white noise.</summary>
    static AudioClip Get(string name, float seconds, Func<float, float, float> shape)
    {
        if (made.Value.TryGetValue(name, out var clip)) return clip;
        var random = new Random(name.Length * 7919);
        var samples = new float[(int)(seconds * Rate)];
        for (int i = 0; i < samples.Length; i++) samples[i] = shape(i / (float)Rate, (float)(random.NextDouble() * 2 - 1));
        return made.Value[name] = new AudioClip(name, samples, 1, Rate);
    }
}
