/*
 * Computes the pump's two mono clips from formulas of time and wraps a clip in an AudioSource on a
 * new child object, which the caller has to start.
 */
using Vellmora.Engine;

namespace Vellmora.Game.RoadRules;

/// <summary>The pump's two sounds, made here: the hum of the running pump, and the clunk and bell when it stops.</summary>
public static class PumpSounds
{
    const int Rate = 22050;

    /// <summary>
    /// 120, 8 and 360 Hz all complete whole cycles in the 1 s clip, so its end meets its start
    /// without a click when looped.
    /// </summary>
    static readonly RuntimeLocal<AudioClip> pumping = new(() => Make("PumpRunning", 1f, t => 0.25 * Math.Sin(t * 120 * Math.Tau) * (0.8 + 0.2 * Math.Sin(t * 8 * Math.Tau)) + 0.08 * Math.Sin(t * 360 * Math.Tau)));
    /// <summary>
    /// The 90 Hz clunk stops at 0.05 s after 4.5 cycles, where the sine crosses zero, so the cut
    /// makes no jump.
    /// </summary>
    static readonly RuntimeLocal<AudioClip> finished = new(() => Make("PumpFinished", 0.8f, t => (t < 0.05 ? 0.6 * Math.Sin(t * 90 * Math.Tau) : 0.0) + 0.35 * Math.Exp(-t * 5) * Math.Sin(t * 1320 * Math.Tau)));

    public static AudioClip Pumping => pumping.Value;
    public static AudioClip Finished => finished.Value;

    static AudioClip Make(string name, float seconds, Func<double, double> wave)
    {
        var samples = new float[(int)(Rate * seconds)];
        for (int i = 0; i < samples.Length; i++) samples[i] = (float)Math.Clamp(wave(i / (double)Rate), -1.0, 1.0);
        return new AudioClip(name, samples, 1, Rate);
    }

    public static AudioSource Source(SceneObject parent, string name, AudioClip clip, bool loop)
    {
        var source = parent.CreateChild(name).AddComponent<AudioSource>();
        source.clip = clip;
        source.loop = loop;
        source.volume = 0.6f;
        return source;
    }
}
