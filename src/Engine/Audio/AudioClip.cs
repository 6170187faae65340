/*
 * Holds decoded sound data and derives its duration, which AudioSource uses to stop or wrap
 * playback.
 */
namespace Vellmora.Engine;

/// <summary>A sound: PCM samples in -1..1, interleaved by channel.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int channels, int frequency)
    {
        // Both numbers are divisors below, so zero must be refused.
        if (channels <= 0) throw new ArgumentOutOfRangeException(nameof(channels));
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency));
        Name = name;
        Samples = samples;
        Channels = channels;
        Frequency = frequency;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int Channels { get; }
    public int Frequency { get; }
    /// <summary>
    /// Counts samples per channel: 88200 stereo values give 44100, one second at 44100 Hz.
    /// </summary>
    public int SampleCount => Samples.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)SampleCount / Frequency;
}
