using System.Globalization;
using Vellmora.Engine;

namespace Vellmora.Game.Radio;

/// <summary>
/// The drive's radio: an announcement, a song, an announcement, …, each drawn at random without repeating the
/// last, from the lists of the game's language. Its set-up panel pauses the game and switches it on and off, sets
/// and stores its volume, and links to the station.
/// </summary>
public sealed class RadioController : Component
{
    public enum AudioType { locution = 0, advertisement = 1, song = 2 }

    public const float DEFAULT_VOLUME = 50f;

    public AudioSourceController? audioSourceController;
    public SceneObject? panelRadioSetup;
    public UiText? textRadioOnOff;
    public UiToggle? toggleRadioOnOff;
    public UiSlider? sliderVolume;
    public UiText? textVolume;
    /// <summary>The station's name and the song playing, shown on the panel.</summary>
    public UiText? textStation, textNowPlaying;
    public RadioTrack[] listOfLocutions = [], listOfSongs = [];
    public string[] listOfSongNames = [];
    public RadioTrack[] listOfLocutionsPt = [], listOfSongsPt = [], listOfLocutionsEn = [], listOfSongsEn = [];
    public string[] listOfSongNamesPt = [], listOfSongNamesEn = [];
    public string stationEn = "", stationPt = "";
    public SceneObject? buttonItunes, buttonGooglePlay;

    static readonly RuntimeLocal<bool> radioOnLocal = new(() => true);
    /// <summary>On when the game starts; the choice lasts for the run and is not stored.</summary>
    public static bool radioOn { get => radioOnLocal.Value; set => radioOnLocal.Value = value; }

    int lastSelectedLocutionIndex = -1, lastSelectedSongIndex = -1;
    AudioType audioType;
    RadioTrack? waitingFor;
    bool silentTold, skipPending;
    int unreadableInARow;
    // The radio's draws come when a clip ends, and that depends on how fast the clip was decoded off the game
    // thread: drawn from the game's shared stream they would shift the traffic's draws from run to run.
    GameRandom? draws;
    readonly HashSet<RadioTrack> toldUnreadable = new();

    /// <summary>The radio's own random draws, seeded once from the game's stream when the radio is made.</summary>
    public GameRandom Draws
    {
        get => draws ??= new GameRandom(Runtime.Platform.Random.Range(0, int.MaxValue));
        set => draws = value;
    }

    public AudioType Playing => audioType;
    public RadioTrack? Current { get; private set; }

    protected override void OnEnabled()
    {
        UpdateRadioStatusText();
        Listen(true);
    }

    protected override void OnDisabled() => Listen(false);

    // A radio put together in code is enabled before its player is set: it listens from its first frame then.
    void Listen(bool on)
    {
        if (audioSourceController is null || listening == on) return;
        if (on) audioSourceController.onFinishPlay += OnFinishPlay;
        else audioSourceController.onFinishPlay -= OnFinishPlay;
        listening = on;
    }

    bool listening;

    protected override void OnCreated() => _ = Draws;

    protected override void OnFirstFrame()
    {
        Listen(true);
        UpdateRadioStatusText();
        // The store pages are for phones: this edition's store on one, neither on the desktop.
        bool phone = Runtime.Platform.IsMobile;
        buttonGooglePlay?.SetActive(phone && PlatformConfig.platformFamily == "Google_Play");
        buttonItunes?.SetActive(phone && PlatformConfig.platformFamily != "Google_Play");
        StartRadio();
    }

    public void StartRadio()
    {
        bool english = LocalizationManager.IsDefaultLanguage();
        listOfLocutions = english ? listOfLocutionsEn : listOfLocutionsPt;
        listOfSongs = english ? listOfSongsEn : listOfSongsPt;
        listOfSongNames = english ? listOfSongNamesEn : listOfSongNamesPt;
        if (textStation is not null) textStation.text = english ? stationEn : stationPt;
        // Decoded off the game thread now, each is there by the time it is drawn.
        foreach (var track in listOfLocutions.Concat(listOfSongs)) track.Request();
        float volume = Runtime.Settings.GetFloat(Constants.KEY_RADIO_VOLUME);
        if (volume == 0f)
        {
            volume = DEFAULT_VOLUME;
            Runtime.Settings.SetFloat(Constants.KEY_RADIO_VOLUME, volume);
        }
        ApplyVolume(volume);
        sliderVolume?.SetValueWithoutNotify(volume);
        ShowVolume(volume);
        if (radioOn) PlayLocution();
    }

    public void StopRadio()
    {
        Runtime.Settings.SetInt(Constants.KEY_RADIO_STATUS, Constants.RADIO_STATUS_OFF);
        waitingFor = null;
        skipPending = false;
        audioSourceController?.Stop();
    }

    public void PlayLocution()
    {
        audioType = AudioType.locution;
        Start(GetLocution(), listOfSongs.Length > 0);
    }

    public void PlaySong()
    {
        audioType = AudioType.song;
        Start(GetSong(), listOfLocutions.Length > 0);
    }

    /// <summary>Plays a track once it is decoded; with none, goes on to the other kind while there is one.</summary>
    void Start(RadioTrack? track, bool otherKindExists)
    {
        if (track is null)
        {
            if (otherKindExists) OnFinishPlay();
            else if (!silentTold)
            {
                silentTold = true;
                Runtime.Log.Info("The radio has nothing to play.");
            }
            return;
        }
        track.Request();
        waitingFor = track;
        StartWhenReady();
    }

    void StartWhenReady()
    {
        if (waitingFor is not { IsReady: true } track || audioSourceController is null) return;
        waitingFor = null;
        if (track.Clip is not { } clip)
        {
            // Skipped on the next frame, not from here: with nothing readable a skip from inside the skip never ends.
            unreadableInARow++;
            if (unreadableInARow >= listOfLocutions.Length + listOfSongs.Length)
            {
                if (!silentTold) Runtime.Log.Warning("The radio is silent: none of its clips could be read.");
                silentTold = true;
                return;
            }
            if (toldUnreadable.Add(track)) Runtime.Log.Warning($"The radio skips {track.File}: it could not be read.");
            skipPending = true;
            return;
        }
        unreadableInARow = 0;
        Current = track;
        audioSourceController.SetAudioClip(clip);
        audioSourceController.Play();
        SoundMixer.Count(audioType == AudioType.song ? SoundCategory.radioSong : SoundCategory.radioAnnouncement);
        if (textNowPlaying is not null) textNowPlaying.text = audioType == AudioType.song ? track.Title : ""; // the HUD font has no note sign
    }

    protected override void OnFrame()
    {
        if (skipPending)
        {
            skipPending = false;
            OnFinishPlay();
        }
        StartWhenReady();
    }

    /// <summary>A clip has ended (or there was none): after a song an announcement, after an announcement a song.</summary>
    public void OnFinishPlay()
    {
        if (!radioOn) return;
        switch (audioType)
        {
            case AudioType.song: PlayLocution(); break;
            case AudioType.locution: PlaySong(); break;
        }
    }

    /// <summary>A random announcement; the last one drawn again gives the next one (past the end, the first).</summary>
    public RadioTrack? GetLocution()
    {
        if (listOfLocutions.Length == 0) return null;
        int index = Draws.Range(0, listOfLocutions.Length);
        if (index == lastSelectedLocutionIndex) index++;
        if (index == listOfLocutions.Length) index = 0;
        lastSelectedLocutionIndex = index;
        return listOfLocutions[index];
    }

    /// <summary>A random song other than the last one; with a single song, that one (a different one cannot be found).</summary>
    public RadioTrack? GetSong()
    {
        if (listOfSongs.Length == 0) return null;
        int index = 0;
        if (listOfSongs.Length > 1)
        {
            do index = Draws.Range(0, listOfSongs.Length);
            while (index == lastSelectedSongIndex);
        }
        lastSelectedSongIndex = index;
        return listOfSongs[index];
    }

    public void UpdateRadioStatusText()
    {
        if (textRadioOnOff is not null) textRadioOnOff.text = LocalizationManager.GetText(radioOn ? "RADIO_ON" : "RADIO_OFF");
        toggleRadioOnOff?.SetIsOnWithoutNotify(radioOn);
    }

    public void OnSliderVolumeChange()
    {
        if (sliderVolume is null) return;
        float value = sliderVolume.Value;
        ShowVolume(value);
        Runtime.Settings.SetFloat(Constants.KEY_RADIO_VOLUME, value);
        ApplyVolume(value);
    }

    void ShowVolume(float value)
    {
        if (textVolume is not null) textVolume.text = LocalizationManager.GetText("VOLUME") + value.ToString(CultureInfo.CurrentCulture) + "%";
    }

    /// <summary>The stored radio volume applied again, after the mixer's radio share has changed.</summary>
    public void RefreshVolume() => ApplyVolume(Runtime.Settings.GetFloat(Constants.KEY_RADIO_VOLUME) is > 0f and var v ? v : DEFAULT_VOLUME);

    void ApplyVolume(float percent) => audioSourceController?.SetVolume(percent / 100f * SoundMixer.Volume(SoundCategory.radioSong));

    public void OnToggleRadioOnOffChanged()
    {
        radioOn = toggleRadioOnOff?.IsOn ?? !radioOn;
        if (radioOn) audioSourceController?.Play();
        else
        {
            waitingFor = null;
            audioSourceController?.Stop();
        }
        UpdateRadioStatusText();
    }

    public void OnButtonRadioSetupClicked()
    {
        Runtime.Time.TimeScale = 0f;
        panelRadioSetup?.SetActive(true);
    }

    public void OnButtonOkClicked()
    {
        Runtime.Time.TimeScale = Constants.DEFAUL_TIME_SCALE;
        panelRadioSetup?.SetActive(false);
    }

    public void OnButtonTavoLenzClicked() => LinkNotice.Open(PlatformConfig.RADIO_STATION_SITE);

    public void OnButtonSpotifyClicked()
    {
        LinkNotice.Open(PlatformConfig.RADIO_STREAMING_PAGE);
        Runtime.Platform.RecordEvent("Spotify");
    }

    public void OnButtonItunesClicked()
    {
        LinkNotice.Open(PlatformConfig.RADIO_APPLE_PAGE);
        Runtime.Platform.RecordEvent("iTunes");
    }

    public void OnButtonGooglePlayClicked()
    {
        LinkNotice.Open(PlatformConfig.RADIO_GOOGLE_PAGE);
        Runtime.Platform.RecordEvent("Google Play");
    }
}
