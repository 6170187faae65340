using Vellmora.Engine;

namespace Vellmora.Game.Radio;

/// <summary>What a sound is, for its volume setting and for the run's figures.</summary>
public enum SoundCategory { music, radioSong, radioAnnouncement, effects, engine, interfaceClick }

/// <summary>
/// The mixer: a volume setting per kind of sound (music, radio, effects, engine; percent, 100 when never set), and
/// a count of the clips started by kind over the run, for the report.
/// </summary>
public static class SoundMixer
{
    public const string KEY_VOLUME_MUSIC = "KEY_VOLUME_MUSIC";
    public const string KEY_VOLUME_RADIO = "KEY_VOLUME_RADIO";
    public const string KEY_VOLUME_EFFECTS = "KEY_VOLUME_EFFECTS";
    public const string KEY_VOLUME_ENGINE = "KEY_VOLUME_ENGINE";

    static readonly RuntimeLocal<Dictionary<SoundCategory, int>> started = new(() => new());

    public static string KeyOf(SoundCategory category) => category switch
    {
        SoundCategory.music => KEY_VOLUME_MUSIC,
        SoundCategory.radioSong or SoundCategory.radioAnnouncement => KEY_VOLUME_RADIO,
        SoundCategory.engine => KEY_VOLUME_ENGINE,
        _ => KEY_VOLUME_EFFECTS,
    };

    /// <summary>The kind's volume, 0..1.</summary>
    public static float Volume(SoundCategory category)
    {
        var settings = Runtime.Current.Settings;
        string key = KeyOf(category);
        return settings.HasKey(key) ? Math.Clamp(settings.GetFloat(key) / 100f, 0f, 1f) : 1f;
    }

    public static void SetVolume(SoundCategory category, float percent) => Runtime.Current.Settings.SetFloat(KeyOf(category), Math.Clamp(percent, 0f, 100f));

    /// <summary>Plays a source from the start at its kind's volume times <paramref name="level"/>, and counts it.</summary>
    public static void Play(AudioSource source, SoundCategory category, float level = 1f)
    {
        source.volume = level * Volume(category);
        source.Play();
        Count(category);
    }

    public static void Count(SoundCategory category) => started.Value[category] = started.Value.GetValueOrDefault(category) + 1;

    /// <summary>The clips started so far, by kind.</summary>
    public static IReadOnlyDictionary<string, int> Started() => started.Value.ToDictionary(e => e.Key.ToString(), e => e.Value);
}
