using Vellmora.Engine;

namespace Vellmora.Game.Radio;

/// <summary>The background music of the store and the workshop: one track, looped, quietly, once it is decoded.</summary>
public sealed class GameMusicController : Component
{
    public const float LEVEL = 0.35f;

    static readonly RuntimeLocal<GameMusicController?> instanceLocal = new();
    static GameMusicController? instance { get => instanceLocal.Value; set => instanceLocal.Value = value; }

    public AudioSource? audioSource;
    public RadioTrack? track;

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    protected override void OnFirstFrame()
    {
        track?.Request();
        PlayMusic();
    }

    protected override void OnFrame()
    {
        // The track decodes off the game thread; it starts the frame it is there.
        if (audioSource is { IsPlaying: false, clip: null } && track?.Clip is { } clip)
        {
            audioSource.clip = clip;
            PlayMusic();
        }
    }

    /// <summary>The music's loudness after the mixer's music share has changed.</summary>
    public static void RefreshVolume()
    {
        if (instance?.audioSource is { } source) source.volume = LEVEL * SoundMixer.Volume(SoundCategory.music);
    }

    /// <summary>Starts the music if it is not playing yet.</summary>
    public static void PlayMusic()
    {
        if (instance?.audioSource is not { } source || source.IsPlaying || source.clip is null) return;
        source.loop = true;
        SoundMixer.Play(source, SoundCategory.music, LEVEL);
    }
}
