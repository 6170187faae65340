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
