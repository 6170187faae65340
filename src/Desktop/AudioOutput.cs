/*
 * Brings raylib's sounds into line with the state of the engine's audio sources each time Sync is
 * called. Each clip is loaded once as a Sound, and each source gets a voice, an alias that shares
 * the clip's samples but has its own volume, pan, pitch and position. Sync compares what a source
 * wants with what its voice is doing and issues only the start, stop, pause or resume needed. When
 * no device opened, Sync and Dispose do nothing.
 */
using Raylib_cs;
using Vellmora.Engine;
using EClip = Vellmora.Engine.AudioClip;

namespace Vellmora.Desktop;

/// <summary>
/// Plays the runtime's audio sources through raylib: start, stop, pause, volume, pitch, global pause and
/// volume. Without a sound device the game runs silent.
/// </summary>
sealed unsafe class AudioOutput : IDisposable
{
    /// <summary>
    /// A class, so that changes to PlayCount and Paused made through a looked-up reference stay in
    /// the dictionary's entry.
    /// </summary>
    sealed class Voice
    {
        public Sound Sound;
        public int PlayCount;
        public bool Paused;
    }

    readonly Dictionary<EClip, Sound> clips = new();
    readonly Dictionary<AudioSource, Voice> voices = new();
    readonly List<AudioSource> gone = new();

    public AudioOutput(Action<string> log)
    {
        // Opening audio on a machine without any sound output only fills the terminal with the sound library's complaints.
        if (MayHaveSound()) Raylib.InitAudioDevice();
        // Also false when InitAudioDevice was skipped, so one check covers both a missing device
        // and a failed opening.
        Ready = Raylib.IsAudioDeviceReady();
        if (!Ready) log("No sound device; the game runs silent.");
    }

    /// <summary>
    /// Any one sign is enough: a sound device directory, an ALSA configuration, or a PulseAudio or
    /// PipeWire endpoint. The length check keeps an unset XDG_RUNTIME_DIR from turning into a path
    /// relative to the working directory.
    /// </summary>
    static bool MayHaveSound()
    {
        var home = Environment.GetEnvironmentVariable("HOME") ?? "";
        var runtimeDir = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR") ?? "";
        return Directory.Exists("/dev/snd")
            || File.Exists(Path.Combine(home, ".asoundrc"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))
            || (runtimeDir.Length > 0 && (Directory.Exists(Path.Combine(runtimeDir, "pulse")) || File.Exists(Path.Combine(runtimeDir, "pipewire-0"))));
    }

    public bool Ready { get; }

    /// <param name="silent">The window is minimised: nothing is heard, though every sound goes on where it is.</param>
    public void Sync(AudioSystem audio, bool silent = false)
    {
        if (!Ready) return;
        Raylib.SetMasterVolume(silent ? 0f : 1f);
        foreach (var source in audio.Sources)
        {
            if (source.clip is null) continue;
            if (!voices.TryGetValue(source, out var voice))
            {
                voice = new Voice { Sound = Raylib.LoadSoundAlias(SoundOf(source.clip)) };
                voices[source] = voice;
            }
            var (gain, pan) = audio.Heard(source);
            // Sources that ignore the listener's pause ignore its volume too. For example, volume
            // 0.8, gain 0.5 and a listener volume of 0.5 give 0.2, while an ignoring source gets
            // 0.4.
            Raylib.SetSoundVolume(voice.Sound, Math.Clamp(source.volume * gain * (source.ignoreListenerPause ? 1f : audio.Volume), 0f, 1f));
            Raylib.SetSoundPan(voice.Sound, pan);
            // The floor keeps a zero or negative pitch from reaching raylib.
            Raylib.SetSoundPitch(voice.Sound, Math.Max(0.05f, source.pitch));
            bool shouldPause = (audio.Paused && !source.ignoreListenerPause) || source.IsPaused;
            // The order matters: a stopped source is stopped even during a pause. raylib reports a
            // paused sound as not playing, so voice.Paused is tested as well, and clearing it
            // keeps the next start from being taken for a resume.
            if (!source.IsPlaying) { if (Raylib.IsSoundPlaying(voice.Sound) || voice.Paused) Raylib.StopSound(voice.Sound); voice.Paused = false; }
            else if (shouldPause) { if (!voice.Paused) { Raylib.PauseSound(voice.Sound); voice.Paused = true; } }
            else if (voice.Paused) { Raylib.ResumeSound(voice.Sound); voice.Paused = false; }
            else if (voice.PlayCount != source.PlayCount || !Raylib.IsSoundPlaying(voice.Sound)) Raylib.PlaySound(voice.Sound); // a new start, or a loop going round
            voice.PlayCount = source.PlayCount;
        }
        foreach (var (source, voice) in voices)
        {
            // A source that has left the audio system gives up its alias here; the clip's Sound
            // stays cached for other sources until Dispose.
            if (!audio.Sources.Contains(source)) { Raylib.StopSound(voice.Sound); Raylib.UnloadSoundAlias(voice.Sound); gone.Add(source); }
        }
        foreach (var source in gone) voices.Remove(source);
        gone.Clear();
    }

    Sound SoundOf(EClip clip)
    {
        if (clips.TryGetValue(clip, out var sound)) return sound;
        fixed (float* data = clip.Samples)
        {
            // The samples are 32-bit floats, and the array stays pinned only while raylib reads
            // it.
            var wave = new Wave { SampleCount = (uint)clip.SampleCount, SampleRate = (uint)clip.Frequency, SampleSize = 32, Channels = (uint)clip.Channels, Data = data };
            sound = Raylib.LoadSoundFromWave(wave); // copies the samples
        }
        clips[clip] = sound;
        return sound;
    }

    public void Dispose()
    {
        if (!Ready) return;
        // Aliases go before the sounds whose samples they share, and both before the device
        // closes.
        foreach (var v in voices.Values) Raylib.UnloadSoundAlias(v.Sound);
        foreach (var s in clips.Values) Raylib.UnloadSound(s);
        Raylib.CloseAudioDevice();
    }
}
