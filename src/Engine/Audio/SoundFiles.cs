namespace Vellmora.Engine;

/// <summary>
/// Reads sound files into clips: Ogg Vorbis, mixed down to mono. A file is decoded once per process and the clip
/// shared (clips are never changed once made); a file that is missing or unreadable gives none and one log line.
/// </summary>
public static class SoundFiles
{
    static readonly Dictionary<string, AudioClip?> decoded = new(StringComparer.Ordinal);
    static readonly object gate = new();

    public static AudioClip? LoadOgg(string path, GameLog? log = null)
    {
        string full = Path.GetFullPath(path);
        lock (gate)
        {
            if (decoded.TryGetValue(full, out var known)) return known;
        }
        AudioClip? clip = null;
        try
        {
            using var reader = new NVorbis.VorbisReader(full);
            int channels = reader.Channels;
            var interleaved = new float[Math.Max(0, (int)reader.TotalSamples) * channels + 4096 * channels];
            int total = 0, read;
            var buffer = new float[4096 * channels];
            while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
            {
                if (total + read > interleaved.Length) Array.Resize(ref interleaved, (total + read) * 2);
                Array.Copy(buffer, 0, interleaved, total, read);
                total += read;
            }
            var mono = new float[total / channels];
            for (int i = 0; i < mono.Length; i++)
            {
                float sum = 0f;
                for (int c = 0; c < channels; c++) sum += interleaved[i * channels + c];
                mono[i] = sum / channels;
            }
            clip = new AudioClip(Path.GetFileNameWithoutExtension(full), mono, 1, reader.SampleRate);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidDataException or NotSupportedException or IndexOutOfRangeException)
        {
            log?.Warning($"The sound {path} could not be read ({e.Message}); it is left out.");
        }
        lock (gate) decoded[full] = clip;
        return clip;
    }
}
