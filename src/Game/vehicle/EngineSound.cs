using Vellmora.Engine;

namespace Vellmora.Game.Vehicle;

/// <summary>The diesel's note, made once: a one-second loop of a 50 Hz firing beat with its harmonics and a little rasp.</summary>
public static class EngineSound
{
    const int Rate = 22050;
    static readonly RuntimeLocal<AudioClip?> clipLocal = new();
    static AudioClip? clip { get => clipLocal.Value; set => clipLocal.Value = value; }

    public static AudioClip Clip => clip ??= Make();

    static AudioClip Make()
    {
        var samples = new float[Rate];
        var random = new Random(3);
        float noise = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            // 50 whole beats a second, so the loop closes without a click.
            double t = i / (double)Rate, phase = t * 50.0 * Math.Tau;
            double beat = 0.5 * Math.Sin(phase) + 0.3 * Math.Sin(2 * phase + 0.4) + 0.18 * Math.Sin(3 * phase + 1.1) + 0.1 * Math.Sin(6 * phase);
            double pulse = Math.Pow(0.5 + 0.5 * Math.Sin(phase * 0.5), 6);
            noise = noise * 0.9f + (float)(random.NextDouble() * 2 - 1) * 0.1f;
            samples[i] = (float)((beat * (0.6 + 0.4 * pulse) + noise * 0.6) * 0.45);
        }
        return new AudioClip("DieselEngine", samples, 1, Rate);
    }
}
