using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Vellmora.Engine;

/// <summary>
/// A drive kept so that it can be played again: how the run started (its options, the random seed, every value in
/// the settings store) and, frame by frame, the frame time and what the host's input changed. The simulation is
/// deterministic, so the same start and the same input give the same drive to the bit.
/// </summary>
public sealed class DriveRecording
{
    /// <summary>The version of the file's layout; a file of a later one is refused, not guessed at.</summary>
    public const int FORMAT = 1;

    [JsonPropertyName("format")] public int Format { get; set; } = FORMAT;
    [JsonPropertyName("game")] public string Game { get; set; } = "";
    [JsonPropertyName("seed")] public int Seed { get; set; }
    /// <summary>The options that shape the run (scene, language, autoplay, keys, quality, view), as given on the command line.</summary>
    [JsonPropertyName("options")] public Dictionary<string, string> Options { get; set; } = new();
    /// <summary>The settings store as the run found it: key → [kind, value] with kind "i", "f" or "t".</summary>
    [JsonPropertyName("store")] public Dictionary<string, JsonElement> Store { get; set; } = new();
    [JsonPropertyName("frames")] public List<RecordedFrame> Frames { get; set; } = new();

    static readonly JsonSerializerOptions Json = new() { DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull };

    public void Write(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        using var file = File.Create(path);
        JsonSerializer.Serialize(file, this, Json);
    }

    /// <summary>Reads a recording; <see cref="InvalidDataException"/> with a message for one that is unreadable or from a later version.</summary>
    public static DriveRecording Read(string path)
    {
        DriveRecording? read;
        try
        {
            using var file = File.OpenRead(path);
            read = JsonSerializer.Deserialize<DriveRecording>(file, Json);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"the recording {path} could not be read: {e.Message}", e);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"the recording {path} is not a recording of a drive ({e.Message})", e);
        }
        if (read is null) throw new InvalidDataException($"the recording {path} is empty");
        if (read.Format > FORMAT) throw new InvalidDataException($"the recording {path} was made by a later version of the game (format {read.Format}; this one reads {FORMAT})");
        if (read.Format < 1 || read.Frames.Any(f => f is null || !(f.Dt > 0f && float.IsFinite(f.Dt))))
            throw new InvalidDataException($"the recording {path} is damaged: a frame without a frame time");
        return read;
    }

    /// <summary>The store's values for the recording: ints, floats and texts each marked by its kind.</summary>
    public static Dictionary<string, JsonElement> StoreOf(IReadOnlyDictionary<string, object> values) =>
        values.OrderBy(v => v.Key, StringComparer.Ordinal).ToDictionary(v => v.Key, v => v.Value switch
        {
            int i => JsonSerializer.SerializeToElement(new object[] { "i", i }),
            float f => JsonSerializer.SerializeToElement(new object[] { "f", f }),
            _ => JsonSerializer.SerializeToElement(new object[] { "t", v.Value?.ToString() ?? "" }),
        }, StringComparer.Ordinal);

    /// <summary>A store in memory holding what the recorded run found: a replay never touches the player's own.</summary>
    public MemorySettingsStore MakeStore()
    {
        var store = new MemorySettingsStore();
        foreach (var (key, entry) in Store)
        {
            if (entry.ValueKind != JsonValueKind.Array || entry.GetArrayLength() != 2) throw new InvalidDataException($"the recording's store value \"{key}\" is damaged");
            switch (entry[0].GetString())
            {
                case "i": store.SetInt(key, entry[1].GetInt32()); break;
                case "f": store.SetFloat(key, entry[1].GetSingle()); break;
                default: store.SetString(key, entry[1].GetString() ?? ""); break;
            }
        }
        return store;
    }
}

/// <summary>One frame of a recording: its frame time and what changed in the host's input (nothing, mostly).</summary>
public sealed class RecordedFrame
{
    [JsonPropertyName("dt")] public float Dt { get; set; }
    [JsonPropertyName("down")] public Key[]? Down { get; set; }
    [JsonPropertyName("up")] public Key[]? Up { get; set; }
    /// <summary>The mouse axes this frame (they are 0 unless set).</summary>
    [JsonPropertyName("axes")] public Dictionary<string, float>? Axes { get; set; }
    /// <summary>Pointer events handed to the interface: "d" press, "m" move, "u" release, each with x and y.</summary>
    [JsonPropertyName("pointer")] public List<PointerEvent>? Pointer { get; set; }
    [JsonPropertyName("focus")] public bool? Focus { get; set; }
    [JsonPropertyName("paused")] public bool? AppPaused { get; set; }
    [JsonPropertyName("pad")] public PadState? Pad { get; set; }
}

public sealed record PointerEvent([property: JsonPropertyName("k")] char Kind, [property: JsonPropertyName("x")] float X, [property: JsonPropertyName("y")] float Y);

/// <summary>The gamepad as it stood when it changed.</summary>
public sealed record PadState(
    [property: JsonPropertyName("on")] bool Connected,
    [property: JsonPropertyName("lx")] float LeftX, [property: JsonPropertyName("ly")] float LeftY,
    [property: JsonPropertyName("rx")] float RightX, [property: JsonPropertyName("ry")] float RightY,
    [property: JsonPropertyName("lt")] float LeftTrigger, [property: JsonPropertyName("rt")] float RightTrigger,
    [property: JsonPropertyName("b")] GamepadButton[] Held);
