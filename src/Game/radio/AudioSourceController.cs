using Vellmora.Engine;

namespace Vellmora.Game.Radio;

/// <summary>
/// A small player: one clip, a volume, start and stop, and notifications when a clip starts, is stopped, plays on
/// (position and length) and ends by itself. A clip stopped by <see cref="Stop"/> raises no end notification.
/// </summary>
public sealed class AudioSourceController : Component
{
    public Action? onStartPlay, onStopPlay, onFinishPlay;
    public Action<float, float>? onPlay;
    AudioSource? audioSource;
    bool playStarted;
    float volume = 1f;

    public AudioSource Output => audioSource ??= SceneObject.AddComponent<AudioSource>();

    public bool IsPlaying => audioSource is { IsPlaying: true };

    protected override void OnFirstFrame() => _ = Output;

    public void SetVolume(float v)
    {
        volume = Math.Clamp(v, 0f, 1f);
        Output.volume = volume;
    }

    public void SetAudioClip(AudioClip? clip) => Output.clip = clip;

    public void Play()
    {
        if (Output.IsPlaying) return;
        playStarted = true;
        Output.volume = volume;
        Output.Play();
        onStartPlay?.Invoke();
    }

    public void Stop()
    {
        if (audioSource is not { IsPlaying: true }) return;
        playStarted = false;
        audioSource.Stop();
        onStopPlay?.Invoke();
    }

    protected override void OnPhysicsStep()
    {
        if (audioSource is null) return;
        if (!audioSource.IsPlaying && playStarted)
        {
            playStarted = false;
            onFinishPlay?.Invoke();
        }
        else if (audioSource.IsPlaying && audioSource.clip is { } clip)
        {
            onPlay?.Invoke(audioSource.Time, clip.Length);
        }
    }
}
