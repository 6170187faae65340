/*
 * Runs a RadioController over the game's own tracks and over invented ones, and RadioContent.Load
 * over present, missing and partly unusable lists. The Radio helper wires a controller that has
 * not started, so a test can still swap lists or add handlers; the first frame then picks the
 * language's lists and begins with an announcement. Tracks load apart from the frames, which is
 * why tests that depend on playback call Wait first. The on/off switch is static and outlives a
 * single controller. MixerTests checks the volumes in a complete drive instead.
 */
using Vellmora.Engine;
using Vellmora.Game;

namespace Vellmora.Tests.Game.Radio;

public class RadioTests
{
    /// <summary>
    /// xUnit makes a new class instance for each test, so the content is static to be read from
    /// disk once, on first use, and shared.
    /// </summary>
    static readonly Lazy<RadioContent> content = new(() => RadioContent.Load(Path.Combine(GameContent.Folder, RadioContent.FOLDER), new GameLog()));
    static RadioContent Content => content.Value;

    /// <summary>A radio with the game's own songs and announcements, the game's texts loaded, not yet started.</summary>
    static RadioController Radio(TestRuntime t, RadioContent? content = null)
    {
        // Null means the shared content; a test passes its own to start from empty lists.
        content ??= Content;
        var obj = t.Scene.CreateObject("Radio");
        var radio = obj.AddComponent<RadioController>();
        radio.audioSourceController = obj.AddComponent<AudioSourceController>();
        radio.listOfSongsEn = content.SongsEn;
        radio.listOfSongsPt = content.SongsPt;
        radio.listOfLocutionsEn = content.LocutionsEn;
        radio.listOfLocutionsPt = content.LocutionsPt;
        radio.sliderVolume = t.Scene.CreateObject("Slider").AddComponent<UiSlider>();
        // The slider counts in percent: a volume of 30 stands at 30 here and reaches the output as
        // 0.3.
        radio.sliderVolume.maxValue = 100f;
        radio.textVolume = t.Scene.CreateObject("Volume").AddComponent<UiText>();
        radio.toggleRadioOnOff = t.Scene.CreateObject("Toggle").AddComponent<UiToggle>();
        radio.textRadioOnOff = t.Scene.CreateObject("OnOff").AddComponent<UiText>();
        return radio;
    }

    /// <summary>
    /// The second case is the odd one: a stored 0 counts as no stored volume, so it turns into 50
    /// like a missing key.
    /// </summary>
    [Theory]
    [InlineData(null, 50f)]
    [InlineData(0f, 50f)]
    [InlineData(30f, 30f)]
    public void The_volume_is_50_until_one_is_stored_and_a_stored_one_comes_back_on_the_slider(float? stored, float shown)
    {
        using var t = TestRuntime.WithGame();
        // A null case leaves the key unwritten. The value has to be stored before the first frame,
        // when the radio reads it.
        if (stored is { } v) t.Runtime.Settings.SetFloat(Constants.KEY_RADIO_VOLUME, v);
        var radio = Radio(t);
        t.Frame();
        // The default is also written back: with nothing stored, the settings hold 50 after the
        // first frame.
        Assert.Equal(shown, t.Runtime.Settings.GetFloat(Constants.KEY_RADIO_VOLUME));
        Assert.Equal(shown, radio.sliderVolume!.Value);
        Assert.Equal($"Volume: {shown}%", radio.textVolume!.text);
        Assert.Equal(RadioController.AudioType.locution, radio.Playing);
        Assert.Equal(shown / 100f, radio.audioSourceController!.Output.volume, 3);
    }

    [Fact]
    public void Ten_minutes_of_radio_alternate_announcements_and_songs_and_never_play_a_song_twice_in_a_row()
    {
        // At 0.05 seconds a frame, 20 frames make a second, so the 600 * 20 frames below are ten
        // minutes of game time.
        using var t = new TestRuntime(frameTime: 0.05f);
        var radio = Radio(t);
        // Frames run faster than real time, so the loads are finished first; otherwise a track
        // could come up before its sound is ready.
        foreach (var track in Content.SongsEn.Concat(Content.LocutionsEn)) track.Wait();
        var played = new List<(RadioController.AudioType, RadioTrack)>();
        // The handler is added before the first frame so that the opening announcement lands at
        // index 0. The even and odd check below depends on that.
        radio.audioSourceController!.onStartPlay += () => played.Add((radio.Playing, radio.Current!));
        t.Frame();
        for (int i = 0; i < 600 * 20; i++) t.Frame();
        // The minimum counts keep the loops below from passing on an empty or very short list.
        Assert.True(played.Count(p => p.Item1 == RadioController.AudioType.song) >= 3, $"{played.Count} clips");
        Assert.True(played.Count(p => p.Item1 == RadioController.AudioType.locution) >= 3);
        for (int i = 0; i < played.Count; i++) Assert.Equal(i % 2 == 0 ? RadioController.AudioType.locution : RadioController.AudioType.song, played[i].Item1);
        // Songs are compared with the song before them, leaving out the announcement in between,
        // because a repeat would be heard across it.
        var songs = played.Where(p => p.Item1 == RadioController.AudioType.song).Select(p => p.Item2).ToList();
        for (int i = 1; i < songs.Count; i++) Assert.NotSame(songs[i - 1], songs[i]);
    }

    [Fact]
    public void The_announcement_drawn_again_gives_the_next_one_and_past_the_last_the_first()
    {
        using var t = new TestRuntime();
        var radio = Radio(t);
        var a = new RadioTrack("a.ogg", "");
        var b = new RadioTrack("b.ogg", "");
        var c = new RadioTrack("c.ogg", "");
        radio.listOfLocutions = [a, b, c];
        // A seed whose first two draws from three are both the last: C, then C again, which gives A.
        int seed = Enumerable.Range(0, 10_000).First(s => { var r = new GameRandom(s); return r.Range(0, 3) == 2 && r.Range(0, 3) == 2; });
        // The seed was searched with Range(0, 3), so it only fits a list of three tracks; another
        // length would need a search of its own. It must be set before the first GetLocution,
        // which takes the first draw.
        radio.Draws = new GameRandom(seed);
        Assert.Same(c, radio.GetLocution());
        Assert.Same(a, radio.GetLocution());
    }

    [Fact]
    public void A_single_song_plays_again_and_no_songs_play_only_announcements()
    {
        using var t = new TestRuntime();
        var radio = Radio(t);
        var only = new RadioTrack("only.ogg", "Only");
        radio.listOfSongs = [only];
        // With one song there is no other to move on to, so the rule against repeats gives way and
        // the same track comes back.
        Assert.Same(only, radio.GetSong());
        Assert.Same(only, radio.GetSong());
        // An empty list gives null, not an exception; the caller takes that as no song to play.
        radio.listOfSongs = [];
        Assert.Null(radio.GetSong());
    }

    [Fact]
    public void A_Portuguese_game_takes_the_Portuguese_announcements()
    {
        using var t = new TestRuntime(language: SystemLanguage.Portuguese);
        var radio = Radio(t);
        t.Frame();
        Assert.Same(Content.LocutionsPt.Length > 0 ? radio.listOfLocutionsPt : null, radio.listOfLocutions);
        // Backslashes are turned round so the folder check also holds for Windows paths.
        Assert.All(radio.listOfLocutions, l => Assert.Contains("/pt/", l.File.Replace('\\', '/')));
    }

    [Fact]
    public void Switched_off_the_radio_stays_off_across_its_panel_and_into_the_next_drive_and_a_stop_does_not_move_it_on()
    {
        using var t = new TestRuntime();
        var radio = Radio(t);
        foreach (var track in Content.LocutionsEn) track.Wait();
        t.Frame(3);
        var player = radio.audioSourceController!;
        Assert.True(player.IsPlaying);
        bool finished = false;
        // Added once the clip is already playing, so it would report only an ending. Switching off
        // must not count as one, because a finished clip moves the radio on to the next.
        player.onFinishPlay += () => finished = true;
        // The toggle is changed without raising its event, so the handler runs just once, by the
        // direct call that follows.
        radio.toggleRadioOnOff!.SetIsOnWithoutNotify(false);
        radio.OnToggleRadioOnOffChanged();
        // Opening the panel stops game time, and closing it lets the game go on. The frames after
        // OK show that closing does not bring a switched-off radio back.
        radio.OnButtonRadioSetupClicked();
        Assert.Equal(0f, t.Time.TimeScale);
        radio.OnButtonOkClicked();
        t.Frame(10);
        Assert.False(player.IsPlaying);
        Assert.False(finished);
        Assert.False(RadioController.radioOn);
        Assert.Equal(LocalizationManager.GetText("RADIO_OFF"), radio.textRadioOnOff!.text);

        // The new controller has its own toggle and player; only the static radioOn carries the
        // choice over.
        var next = Radio(t); // the next drive, same run
        t.Frame(3);
        Assert.False(next.audioSourceController!.IsPlaying);
    }

    [Fact]
    public void A_missing_list_or_sound_file_is_told_once_and_the_radio_goes_on_without_it()
    {
        using var t = new TestRuntime();
        var log = new GameLog();
        // The random name makes sure the folder does not exist. Load then returns empty lists and
        // writes one log entry instead of throwing.
        var none = RadioContent.Load(Path.Combine(Path.GetTempPath(), "no-radio-here-" + Guid.NewGuid().ToString("N")), log);
        Assert.Empty(none.SongsEn);
        Assert.Single(log.Entries);

        var radio = Radio(t, none);
        var missing = new RadioTrack(Path.Combine(Path.GetTempPath(), "missing-" + Guid.NewGuid().ToString("N") + ".ogg"), "Missing");
        var good = Content.LocutionsEn[0];
        good.Wait();
        missing.Wait();
        // The lists are replaced before the first frame, in which the radio chooses between the
        // languages.
        radio.listOfSongsEn = [missing];
        radio.listOfLocutionsEn = [good];
        t.Frame(2);
        Assert.Same(good, radio.Current);
        radio.audioSourceController!.Output.Stop(); // the announcement ends: the song is missing, so another announcement
        t.Frame(3);
        // Counting entries with the file's name shows that the unreadable song is reported once,
        // even if the radio comes back to it.
        Assert.Single(t.Runtime.Log.Entries, e => e.Message.Contains("missing-"));
        // A song would be due after the first announcement, so an announcement here means the
        // missing song was passed over.
        Assert.Equal(RadioController.AudioType.locution, radio.Playing);
        Assert.True(radio.audioSourceController.IsPlaying);
    }

    [Fact]
    public void With_nothing_readable_the_radio_goes_silent_with_one_warning_and_the_game_goes_on()
    {
        using var t = new TestRuntime();
        var radio = Radio(t, new RadioContent());
        // Each call makes a new random name, so none of the three files exists and none of the
        // messages can match "silent" through a path.
        RadioTrack Missing(string name) => new(Path.Combine(Path.GetTempPath(), $"gone-{name}-{Guid.NewGuid():N}.ogg"), name);
        radio.listOfSongsEn = [Missing("a"), Missing("b")];
        radio.listOfLocutionsEn = [Missing("c")];
        foreach (var track in radio.listOfSongsEn.Concat(radio.listOfLocutionsEn)) track.Wait();
        // Sixty frames leave room for repeated attempts, so a warning given on each try would show
        // up as more than one entry.
        t.Frame(60);
        Assert.Single(t.Runtime.Log.Entries, e => e.Message.Contains("silent"));
        Assert.False(radio.audioSourceController!.IsPlaying);
    }

    [Fact]
    public void The_list_leaves_out_entries_that_name_no_file_or_one_outside_its_folder()
    {
        var folder = Directory.CreateTempSubdirectory("radio-list-").FullName;
        // Five entries must go: the null file, the one above the folder, the rooted path, the
        // number 7 and "../../x.ogg". "sub/../ok.ogg" stays, because it resolves to ok.ogg inside
        // the folder. The two kept files do not exist either, so being listed depends on the path
        // alone.
        File.WriteAllText(Path.Combine(folder, "radio.json"), """
            { "station": { "en": "Test FM" },
              "songs": [ { "file": null, "title": { "en": "None" } },
                         { "file": "../outside.ogg", "title": { "en": "Up" } },
                         { "file": "/etc/hostname", "title": { "en": "Rooted" } },
                         { "file": "songs/kept.ogg", "title": { "en": "Kept" } } ],
              "locutions": { "en": [ 7, "sub/../ok.ogg", "../../x.ogg" ] } }
            """);
        var log = new GameLog();
        var content = RadioContent.Load(folder, log);
        Assert.Equal(["Kept"], content.SongsEn.Select(s => s.Title));
        Assert.Equal([Path.Combine(folder, "ok.ogg")], content.LocutionsEn.Select(l => l.File));
        Assert.Equal(5, log.Entries.Count(e => e.Message.Contains("left out")));
    }

    [Fact]
    public void The_radio_draws_from_a_stream_of_its_own_and_leaves_the_games_draws_as_they_were()
    {
        using var t = new TestRuntime();
        // The random source is replaced before the radio is made, since making the radio takes one
        // draw from it as a seed.
        t.Runtime.Platform.Random = new GameRandom(7);
        var expected = new GameRandom(7);
        expected.Range(0, int.MaxValue); // the radio's seed, drawn once when it is made
        var radio = Radio(t);
        t.Frame();
        for (int i = 0; i < 20; i++) { radio.GetSong(); radio.GetLocution(); }
        // Equal next values mean both generators stand at the same point, so the 40 picks above
        // took nothing from the game's stream.
        Assert.Equal(expected.Value, t.Runtime.Platform.Random.Value);
    }
}

/// <summary>
/// Uses a whole drive, because the pause panel, the radio and the truck's engine have to be
/// connected by the game itself.
/// </summary>
public class MixerTests
{
    [Fact]
    public void The_pause_panel_sliders_store_each_kind_of_sound_and_are_heard_at_once()
    {
        using var t = TestRuntime.WithDrive();
        Assert.True(t.RunUntilDriving());
        t.Runtime.FindComponent<PausePanel>()!.Open();
        var mixer = t.Runtime.FindComponent<MixerPanel>()!;
        Assert.All(mixer.sliders, s => Assert.Equal(100f, s.Value));
        var radio = t.Runtime.FindComponent<RadioController>()!;
        mixer.sliders[1].Value = 40f;
        mixer.sliders[3].Value = 50f;
        Assert.Equal(40f, t.Runtime.Settings.GetFloat(SoundMixer.KEY_VOLUME_RADIO));
        // The radio's own volume, 50 percent when none is stored, is multiplied by slider 1: 0.5 *
        // 0.4 = 0.2. No frame runs after the sliders move, so the change has to reach the output
        // directly.
        Assert.Equal(0.5f * 0.4f, radio.audioSourceController!.Output.volume, 3);
        // Slider 3 acts on the engine alone; had it also scaled the radio, the value above would
        // be 0.1.
        Assert.Equal(0.5f, GameController.carControllerV3!.engineVolume, 3);
    }
}
