namespace Vellmora.Engine;

/// <summary>The playing sources and the global pause and volume of all game sound.</summary>
public sealed class AudioSystem
{
    readonly List<AudioSource> sources = new();
    float volume = 1f;

    /// <summary>Pauses every source but those that ignore it; their play positions stand still.</summary>
    public bool Paused { get; set; }

    /// <summary>Global volume 0..1 (not for sources that ignore the global pause).</summary>
    public float Volume { get => volume; set => volume = Math.Clamp(value, 0f, 1f); }

    public IReadOnlyList<AudioSource> Sources => sources;

    /// <summary>Where the world is heard from (the main camera); none hears every source as it is.</summary>
    public Transform? Listener { get; set; }

    /// <summary>Sources nearer than this are heard at full loudness; beyond it they fall off with distance.</summary>
    public const float MinDistance = 6f;
    /// <summary>Sources further than this are not heard.</summary>
    public const float MaxDistance = 120f;

    /// <summary>
    /// How loud a source is heard (0..1 of its own volume) and where, from 0 (left) through 0.5 (ahead) to 1
    /// (right): by its distance and side from the listener, as far as its spatial blend asks.
    /// </summary>
    public (float gain, float pan) Heard(AudioSource source)
    {
        if (source.spatialBlend <= 0f || Listener is null) return (1f, 0.5f);
        var offset = source.Transform.Position - Listener.Position;
        float distance = offset.Length();
        float fall = distance >= MaxDistance ? 0f
            : MinDistance / MathF.Max(distance, MinDistance) * Math.Clamp((MaxDistance - distance) / (MaxDistance * 0.25f), 0f, 1f);
        float side = distance > 0.01f ? System.Numerics.Vector3.Dot(offset / distance, Listener.Right) : 0f;
        float blend = Math.Clamp(source.spatialBlend, 0f, 1f);
        return (1f + (fall - 1f) * blend, 0.5f + 0.5f * side * blend);
    }

    internal void Add(AudioSource s) { if (!sources.Contains(s)) sources.Add(s); }
    internal void Remove(AudioSource s) => sources.Remove(s);

    /// <summary>The headless audio clock: play positions move on by real time.</summary>
    internal void Advance(float realSeconds)
    {
        for (int i = 0; i < sources.Count; i++)
        {
            if (!Paused || sources[i].ignoreListenerPause) sources[i].Advance(realSeconds);
        }
    }
}
