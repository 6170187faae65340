using Vellmora.Engine;

namespace Vellmora.Game.Radio;

/// <summary>
/// A song or announcement of the radio: its file and title. The sound is decoded off the game thread the first
/// time it is wanted (a song takes a few hundred milliseconds, which a frame must not wait for).
/// </summary>
public sealed class RadioTrack(string file, string title)
{
    Task<AudioClip?>? loading;

    public string File { get; } = file;
    public string Title { get; } = title;

    /// <summary>Starts decoding, once.</summary>
    public void Request() => loading ??= Task.Run(() => SoundFiles.LoadOgg(File));

    public bool IsReady => loading is { IsCompleted: true };

    /// <summary>The sound once decoded; none while decoding or when the file could not be read.</summary>
    public AudioClip? Clip => loading is { IsCompletedSuccessfully: true } done ? done.Result : null;

    /// <summary>Decodes now and waits; for tests and tools that need the sound at once.</summary>
    public AudioClip? Wait()
    {
        Request();
        return loading!.GetAwaiter().GetResult();
    }
}
