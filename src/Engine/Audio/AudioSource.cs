namespace Vellmora.Engine;

/// <summary>
/// Plays a clip. Its play position runs in real time while the global audio is not paused; a clip that is
/// not looped stops at its end. The host turns sources into sound.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    public float volume = 1f;
    public float pitch = 1f;
    public bool loop;
    public bool playOnEnable;
    /// <summary>0 for a sound heard everywhere, 1 for one that fades with distance from the listener.</summary>
    public float spatialBlend;
    /// <summary>Plays on through the global pause and volume: the interface's clicks are heard over a paused game.</summary>
    public bool ignoreListenerPause;

    public bool IsPlaying { get; private set; }
    public bool IsPaused { get; private set; }

    /// <summary>Play position in seconds.</summary>
    public float Time { get; set; }

    /// <summary>Counts calls of <see cref="Play"/>, so the host can tell a restart from a sound playing on.</summary>
    public int PlayCount { get; private set; }

    public void Play()
    {
        if (clip is null) return;
        Time = 0f;
        IsPlaying = true;
        IsPaused = false;
        PlayCount++;
    }

    public void Stop()
    {
        IsPlaying = false;
        IsPaused = false;
        Time = 0f;
    }

    public void Pause() { if (IsPlaying) IsPaused = true; }
    public void UnPause() => IsPaused = false;

    protected internal override void OnEnabled()
    {
        Runtime.Audio.Add(this);
        if (playOnEnable) Play();
    }

    protected internal override void OnDisabled()
    {
        IsPlaying = false;
        Runtime.Audio.Remove(this);
    }

    internal void Advance(float seconds)
    {
        if (!IsPlaying || IsPaused || clip is null) return;
        Time += seconds * Math.Max(0f, pitch);
        if (Time < clip.Length) return;
        if (loop && clip.Length > 0f) Time %= clip.Length;
        else { IsPlaying = false; Time = 0f; }
    }
}
