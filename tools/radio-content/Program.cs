// Makes the in-game radio's content from scratch: four songs synthesised from the note data below and spoken
// station announcements in English and Portuguese (espeak-ng), each rendered to OGG (oggenc), and the list the
// game reads. Run from the repository root: dotnet run --project tools/radio-content
using System.Diagnostics;
using System.Text.Json;

// Samples per second for the whole run: synthesis, resampled speech and the WAV header take this
// one value, so buffers can be joined and lengths divided by it to get seconds.
const int Rate = 22050;
string root = args.Length > 0 ? args[0] : "src/Game/content/radio";
Directory.CreateDirectory(Path.Combine(root, "songs"));
Directory.CreateDirectory(Path.Combine(root, "en"));
Directory.CreateDirectory(Path.Combine(root, "pt"));

// Progressions hold zero-based scale degrees, so [0, 5, 3, 4] means the chords on the first,
// sixth, fourth and fifth notes of the scale.
var songs = new[]
{
    new Song("open_road", "Open Road", "Estrada Aberta", 104, 57, false, [0, 5, 3, 4], 11),
    new Song("harbour_lights", "Harbour Lights", "Luzes do Porto", 92, 60, false, [0, 3, 4, 0], 23),
    new Song("night_shift", "Night Shift", "Turno da Noite", 118, 53, true, [0, 5, 6, 4], 37),
    new Song("long_haul", "Long Haul", "Longa Viagem", 98, 55, false, [0, 4, 5, 3], 51),
};
foreach (var song in songs)
{
    var samples = Music.Render(song, Rate);
    // Render sums its voices without a limit, so this in-place step must come before writing; it
    // brings the peaks back inside the 16-bit range.
    Audio.Normalise(samples, 0.14f);
    Audio.WriteOgg(Path.Combine(root, "songs", song.File + ".ogg"), samples, Rate, quality: 3);
    Console.WriteLine($"song {song.File}: {samples.Length / (float)Rate:0.0} s");
}

var station = new Dictionary<string, string> { ["en"] = "Highway 88 FM", ["pt"] = "Rádio Estrada 88" };
var lines = new Dictionary<string, string[]>
{
    ["en"] =
    [
        "You're listening to Highway 88 FM. Music for the long road.",
        "Highway 88 FM. Keep to the limit, and keep the music on.",
        "Running low on fuel? Every gas station has a green forecourt. Pull in and fill up.",
        "A tip from Highway 88: stop right inside the checkpoint to load your cargo.",
    ],
    ["pt"] =
    [
        "Você está ouvindo a Rádio Estrada 88. Música para a estrada.",
        "Rádio Estrada 88. Respeite o limite e deixe a música tocar.",
        "Pouco combustível? Todo posto tem a área verde. Pare e encha o tanque.",
        "Uma dica da Estrada 88: pare dentro do ponto de controle para carregar a carga.",
    ],
};
// Keyed by the same language codes as the texts. A language added there also needs a voice here
// and a folder under root, or the loop below fails.
var voices = new Dictionary<string, string> { ["en"] = "en-gb", ["pt"] = "pt-br" };
var locutions = new Dictionary<string, List<string>>();
foreach (var (language, texts) in lines)
{
    locutions[language] = new List<string>();
    for (int i = 0; i < texts.Length; i++)
    {
        var speech = Audio.Speak(texts[i], voices[language], Rate);
        // Loudness is measured over the joined clip, pauses included, so longer silences mean more
        // gain on the chime and speech.
        var clip = Audio.Concat(Music.Chime(Rate), Audio.Silence(0.15f, Rate), speech, Audio.Silence(0.4f, Rate));
        Audio.Normalise(clip, 0.16f);
        // The name is relative to root with a forward slash, because the same string goes into
        // radio.json.
        string file = $"{language}/announcement_{i + 1}.ogg";
        Audio.WriteOgg(Path.Combine(root, file), clip, Rate, quality: 2);
        locutions[language].Add(file);
        Console.WriteLine($"announcement {file}: {clip.Length / (float)Rate:0.0} s");
    }
}

// The property names of this anonymous object become the JSON keys, so renaming a local such as
// locutions changes the file format.
var list = new
{
    station,
    songs = songs.Select(s => new { file = "songs/" + s.File + ".ogg", title = new Dictionary<string, string> { ["en"] = s.TitleEn, ["pt"] = s.TitlePt } }),
    locutions,
};
File.WriteAllText(Path.Combine(root, "radio.json"), JsonSerializer.Serialize(list, new JsonSerializerOptions { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }) + "\n");

/// <summary>A song: tempo, key (MIDI note of the tonic), minor or major, its four-chord progression by scale degree, a seed for its melody.</summary>
record Song(string File, string TitleEn, string TitlePt, int Bpm, int Key, bool Minor, int[] Progression, int Seed);

static class Music
{
    /// <summary>
    /// Semitones above the tonic for the seven scale degrees; Note relies on there being exactly
    /// seven.
    /// </summary>
    static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];
    static readonly int[] MinorScale = [0, 2, 3, 5, 7, 8, 10];

    /// <summary>
    /// Equal temperament from MIDI note 69 at 440 Hz: 12 semitones down halves it, so note 57 gives
    /// 220 Hz.
    /// </summary>
    static float Hz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    /// <summary>Intro, verse, chorus, verse, chorus, outro; pad, bass, drums, a melody and an arpeggio in the choruses.</summary>
    public static float[] Render(Song song, int rate)
    {
        var scale = song.Minor ? MinorScale : Major;
        float beat = 60f / song.Bpm;
        var sections = new (string name, int bars)[] { ("intro", 4), ("verse", 8), ("chorus", 8), ("verse", 8), ("chorus", 8), ("bridge", 4), ("chorus", 8), ("outro", 4) };
        int totalBars = sections.Sum(s => s.bars);
        // Four beats beyond the last bar leave room for release tails. At 104 bpm, 52 bars plus
        // those beats are 212 beats, about 122 seconds.
        var output = new float[(int)((totalBars * 4 + 4) * beat * rate)];
        // One seeded generator feeds both motifs and drum noise, so a rerun gives the same song.
        // Any added, removed or reordered draw changes what follows it, including the motifs of
        // later sections.
        var random = new Random(song.Seed);
        // The melody: a two-bar motif per section kind, repeated with small changes.
        var motifs = new Dictionary<string, int[]>();
        int bar = 0;
        foreach (var (name, bars) in sections)
        {
            // Sixteen eighth notes, drawn when a section name first appears and reused after that.
            // About 28% are rests, marked -99; the others are steps from -2 to 5, as the upper
            // bound is exclusive.
            if (!motifs.ContainsKey(name)) motifs[name] = Enumerable.Range(0, 16).Select(_ => random.Next(100) < 28 ? -99 : random.Next(-2, 6)).ToArray();
            var motif = motifs[name];
            for (int b = 0; b < bars; b++, bar++)
            {
                float start = bar * 4 * beat;
                // bar counts across the whole song while b restarts in each section. Section
                // lengths are multiples of four, so each section opens on the first chord; another
                // length would shift the later ones.
                int degree = song.Progression[bar % song.Progression.Length];
                // Stacking every other scale note makes major or minor chords without a table.
                // Degree 5 in major gives 9, 12 and 16 semitones, a minor chord.
                int[] chord = [Note(scale, degree), Note(scale, degree + 2), Note(scale, degree + 4)];
                // The outro fades in steps, one level per bar: 0.875, 0.625, 0.375, 0.125.
                float fadeOut = name == "outro" ? 1f - (b + 0.5f) / bars : 1f;
                // Pad: the whole bar, soft.
                foreach (var n in chord) Add(output, rate, start, 4 * beat, Hz(song.Key + n), Voice.Pad, 0.06f * fadeOut);
                if (name != "intro")
                {
                    // Bass on the beats, walking to the fifth.
                    for (int q = 0; q < 4; q++)
                    {
                        // The third beat takes the chord's fifth, the others its root, both an
                        // octave below the pad.
                        int n = q == 2 ? chord[2] - 12 : chord[0] - 12;
                        Add(output, rate, start + q * beat, beat * 0.9f, Hz(song.Key + n), Voice.Bass, 0.22f * fadeOut);
                    }
                }
                if (name is "verse" or "chorus" or "bridge")
                {
                    // Melody in eighths from the motif, over the chord.
                    for (int e = 0; e < 8; e++)
                    {
                        // Even bars of a section play the first half of the motif, odd bars the
                        // second.
                        int step = motif[(b % 2) * 8 + e];
                        if (step == -99) continue;
                        // The step is added in scale degrees before conversion to semitones, so
                        // the tune stays in key and moves with the chord. Choruses sit one octave
                        // higher.
                        int n = Note(scale, degree + step) + 12 + (name == "chorus" ? 12 : 0);
                        // The fourth and eighth notes of the bar ring nearly twice as long, which
                        // closes each half-bar phrase.
                        float length = beat / 2f * (e % 4 == 3 ? 1.8f : 0.95f);
                        Add(output, rate, start + e * beat / 2f, length, Hz(song.Key + n), Voice.Lead, (name == "chorus" ? 0.12f : 0.1f) * fadeOut);
                    }
                }
                if (name == "chorus")
                {
                    // Sixteen notes cycle through three chord tones, so the pattern keeps shifting
                    // against the beat. No fade is needed, as choruses run at full level.
                    for (int s = 0; s < 16; s++)
                        Add(output, rate, start + s * beat / 4f, beat / 4f * 0.8f, Hz(song.Key + chord[s % 3] + 24), Voice.Arp, 0.035f);
                }
                // Drums: hats throughout after the first two bars, kick and snare from the verse on.
                for (int e = 0; e < 8; e++)
                {
                    if (bar >= 2) Drum(output, rate, start + e * beat / 2f, DrumKind.Hat, (e % 2 == 0 ? 0.05f : 0.03f) * fadeOut, random);
                    if (name == "intro") continue;
                    // Eighths 0 and 4 are beats one and three; minor songs add a kick just after
                    // beat three. The snare takes beats two and four.
                    if (e is 0 or 4 || (song.Minor && e == 5)) Drum(output, rate, start + e * beat / 2f, DrumKind.Kick, 0.5f * fadeOut, random);
                    if (e is 2 or 6) Drum(output, rate, start + e * beat / 2f, DrumKind.Snare, 0.22f * fadeOut, random);
                }
            }
        }
        return output;
    }

    /// <summary>
    /// Turns a scale degree into semitones from the tonic, for any octave. Floor and the double
    /// modulo handle negatives: degree -1 in major becomes index 6 in octave -1, so 11 - 12 = -1.
    /// </summary>
    static int Note(int[] scale, int degree)
    {
        int octave = (int)Math.Floor(degree / 7.0);
        return scale[((degree % 7) + 7) % 7] + 12 * octave;
    }

    enum Voice { Pad, Bass, Lead, Arp }
    enum DrumKind { Kick, Snare, Hat }

    /// <summary>
    /// Mixes one note into the buffer by adding, so notes may overlap freely. The sound runs past
    /// length by the release time and is cut at the end of the buffer.
    /// </summary>
    static void Add(float[] output, int rate, float start, float length, float hz, Voice voice, float level)
    {
        int from = (int)(start * rate);
        float release = voice == Voice.Pad ? 0.6f : 0.12f;
        int count = (int)((length + release) * rate);
        for (int i = 0; i < count && from + i < output.Length; i++)
        {
            float t = i / (float)rate;
            // Each voice rises from zero to avoid a click, slowly for the pad (0.4 s) and almost
            // at once for the bass. After length a straight ramp reaches zero over the release;
            // the arpeggio instead relies on its fast decay.
            float env = voice switch
            {
                Voice.Pad => MathF.Min(1f, t / 0.4f) * (t > length ? MathF.Max(0f, 1f - (t - length) / release) : 1f),
                Voice.Bass => MathF.Min(1f, t / 0.005f) * MathF.Exp(-t * 3f) * (t > length ? MathF.Max(0f, 1f - (t - length) / release) : 1f),
                Voice.Lead => MathF.Min(1f, t / 0.015f) * (0.7f + 0.3f * MathF.Exp(-t * 6f)) * (t > length ? MathF.Max(0f, 1f - (t - length) / release) : 1f),
                _ => MathF.Min(1f, t / 0.003f) * MathF.Exp(-t * 18f),
            };
            float phase = MathF.Tau * hz * t;
            // The pad's partials are slightly off whole multiples, so they beat slowly: at 220 Hz
            // the 0.997 one is 0.66 Hz away. The lead's 5.5 Hz vibrato grows in over a third of a
            // second.
            float value = voice switch
            {
                Voice.Pad => MathF.Sin(phase) + 0.5f * MathF.Sin(phase * 2.003f) + 0.25f * MathF.Sin(phase * 3.01f) + 0.4f * MathF.Sin(phase * 0.997f),
                Voice.Bass => MathF.Sin(phase) + 0.35f * MathF.Sin(2f * phase) + 0.1f * MathF.Sin(3f * phase),
                Voice.Lead => Triangle(phase + 0.15f * MathF.Sin(MathF.Tau * 5.5f * t) * MathF.Min(1f, t * 3f)) + 0.2f * MathF.Sin(2f * phase),
                _ => MathF.Sign(MathF.Sin(phase)) * 0.5f + 0.5f * MathF.Sin(phase),
            };
            output[from + i] += value * env * level;
        }
    }

    /// <summary>
    /// Wraps the phase to one cycle and returns -1 to 1, starting at the peak: 1 at phase 0, 0 at a
    /// quarter cycle, -1 at half.
    /// </summary>
    static float Triangle(float phase)
    {
        float x = phase / MathF.Tau;
        x -= MathF.Floor(x);
        return 4f * MathF.Abs(x - 0.5f) - 1f;
    }

    static void Drum(float[] output, int rate, float start, DrumKind kind, float level, Random random)
    {
        int from = (int)(start * rate);
        float length = kind switch { DrumKind.Kick => 0.3f, DrumKind.Snare => 0.2f, _ => 0.05f };
        float previous = 0f, phase = 0f;
        for (int i = 0; i < (int)(length * rate) && from + i < output.Length; i++)
        {
            float t = i / (float)rate;
            // Drawn for kicks too, which don't use it, so changing a drum's length or pattern
            // shifts the random sequence for the rest of the song.
            float noise = (float)(random.NextDouble() * 2 - 1);
            float value;
            switch (kind)
            {
                case DrumKind.Kick:
                    // The pitch falls from 160 Hz towards 50, so phase is accumulated per sample;
                    // multiplying the current frequency by t would give the wrong sweep.
                    phase += MathF.Tau * (50f + 110f * MathF.Exp(-t * 30f)) / rate;
                    value = MathF.Sin(phase) * MathF.Exp(-t * 9f);
                    break;
                case DrumKind.Snare:
                    phase += MathF.Tau * 190f / rate;
                    value = (0.7f * noise + 0.4f * MathF.Sin(phase)) * MathF.Exp(-t * 20f);
                    break;
                default:
                    value = (noise - previous) * 0.5f * MathF.Exp(-t * 70f); // the difference keeps the hiss, drops the rumble
                    previous = noise;
                    break;
            }
            output[from + i] += value * level;
        }
    }

    /// <summary>The station's three-note chime before an announcement.</summary>
    public static float[] Chime(int rate)
    {
        var output = new float[(int)(1.2f * rate)];
        float[] notes = [84, 88, 91];
        for (int k = 0; k < notes.Length; k++)
        {
            int from = (int)(k * 0.16f * rate);
            // Notes start 0.16 s apart and each rings to the end of the buffer, overlapping the
            // next. The 2.76 partial is not a whole multiple, which gives a bell-like tone.
            for (int i = 0; from + i < output.Length; i++)
            {
                float t = i / (float)rate;
                float phase = MathF.Tau * Hz(notes[k]) * t;
                output[from + i] += (MathF.Sin(phase) + 0.3f * MathF.Sin(2.76f * phase)) * MathF.Exp(-t * 4f) * 0.3f;
            }
        }
        return output;
    }
}

static class Audio
{
    public static float[] Silence(float seconds, int rate) => new float[(int)(seconds * rate)];

    /// <summary>
    /// Copies into a new array, so normalising the result leaves the parts unchanged. The parts
    /// must share one sample rate.
    /// </summary>
    public static float[] Concat(params float[][] parts) => parts.SelectMany(p => p).ToArray();

    /// <summary>Scales a clip to an RMS loudness, then limits its peaks softly.</summary>
    public static void Normalise(float[] samples, float rms)
    {
        double sum = 0;
        foreach (var s in samples) sum += s * s;
        float current = (float)Math.Sqrt(sum / Math.Max(1, samples.Length));
        // A silent or empty clip keeps a gain of 1, avoiding a division by zero.
        float gain = current > 0 ? rms / current : 1f;
        // Tanh leaves quiet samples nearly unchanged and holds peaks below 1/1.1, about 0.91: a
        // scaled sample of 1 becomes 0.73. The final RMS therefore lands slightly under the
        // target.
        for (int i = 0; i < samples.Length; i++) samples[i] = MathF.Tanh(samples[i] * gain * 1.1f) / 1.1f;
    }

    public static float[] Speak(string text, string voice, int rate)
    {
        string wav = Path.GetTempFileName();
        Run("espeak-ng", "-v", voice, "-s", "150", "-p", "45", "-w", wav, text);
        var samples = ReadWav(wav, out int fileRate);
        File.Delete(wav);
        return Resample(samples, fileRate, rate);
    }

    static float[] Resample(float[] samples, int from, int to)
    {
        if (from == to) return samples;
        // The product is taken as long because, at a target of 22050, an int would overflow past
        // about 97,000 samples, a few seconds of speech.
        var output = new float[(int)((long)samples.Length * to / from)];
        for (int i = 0; i < output.Length; i++)
        {
            float x = i * (float)from / to;
            int a = (int)x;
            float f = x - a;
            // Blends the two neighbouring input samples by the fractional position; past the last
            // pair it repeats the final sample.
            output[i] = a + 1 < samples.Length ? samples[a] * (1 - f) + samples[a + 1] * f : samples[^1];
        }
        return output;
    }

    static float[] ReadWav(string path, out int rate)
    {
        var bytes = File.ReadAllBytes(path);
        // These fixed offsets assume the fmt chunk comes directly after the 12-byte RIFF header.
        rate = BitConverter.ToInt32(bytes, 24);
        int channels = BitConverter.ToInt16(bytes, 22);
        int at = 12;
        // Walks the chunks, each a 4-byte id and a 4-byte size before its content, until the sound
        // data turns up.
        while (at + 8 <= bytes.Length)
        {
            string id = System.Text.Encoding.ASCII.GetString(bytes, at, 4);
            int size = BitConverter.ToInt32(bytes, at + 4);
            if (id == "data")
            {
                // espeak-ng streams to a file and may leave the size unset: read what is there.
                int available = Math.Min(size <= 0 ? int.MaxValue : size, bytes.Length - at - 8);
                var samples = new float[available / 2 / channels];
                // Reads 16-bit samples and, by stepping over whole frames, keeps just the first
                // channel. Dividing by 32768 maps them to -1 up to just under 1.
                for (int i = 0; i < samples.Length; i++) samples[i] = BitConverter.ToInt16(bytes, at + 8 + i * 2 * channels) / 32768f;
                return samples;
            }
            at += 8 + size;
        }
        throw new InvalidDataException($"{path} has no sound data.");
    }

    public static void WriteOgg(string path, float[] samples, int rate, int quality)
    {
        string wav = Path.ChangeExtension(Path.GetTempFileName(), ".wav");
        // The block closes the file before oggenc opens it, so the buffered samples are on disk by
        // then.
        using (var w = new BinaryWriter(File.Create(wav)))
        {
            // The RIFF size leaves out its own first 8 bytes: a 44-byte header less 8 is 36, plus
            // two bytes per sample. The u8 literals write bare bytes, where a string would get a
            // length prefix.
            w.Write("RIFF"u8); w.Write(36 + samples.Length * 2); w.Write("WAVE"u8);
            // In order: chunk size 16, PCM, one channel, sample rate, bytes per second, bytes per
            // frame, bits per sample. Changing channels or depth means changing these together
            // with the data sizes.
            w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
            w.Write("data"u8); w.Write(samples.Length * 2);
            // Clamping before the cast keeps an over-range sample at the limit.
            foreach (var s in samples) w.Write((short)Math.Clamp(s * 32767f, -32768f, 32767f));
        }
        Run("oggenc", "-Q", "-q", quality.ToString(System.Globalization.CultureInfo.InvariantCulture), "-o", path, wav);
        File.Delete(wav);
    }

    /// <summary>
    /// Runs a tool and waits for it, so callers can use its output file at once. Arguments go in as
    /// a list, so spaces and apostrophes in the spoken text need no quoting. A nonzero exit code
    /// throws with the tool's error text and ends the run.
    /// </summary>
    static void Run(string program, params string[] arguments)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in arguments) info.ArgumentList.Add(a);
        using var process = Process.Start(info) ?? throw new InvalidOperationException($"{program} could not be started.");
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"{program} failed: {process.StandardError.ReadToEnd()}");
    }
}
