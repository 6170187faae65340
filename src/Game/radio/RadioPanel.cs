/*
 * Builds the drive's radio in code and, apart from that, the music object of the menus. Build
 * creates the player and controller, fills the controller from RadioContent.Current, then makes
 * the HUD button and the set-up panel, whose controls call back into that same controller. It
 * returns the controller with the panel hidden and does not itself start playback. Music runs
 * independently of Build and shares only the content source with it.
 */
using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game.Radio;

/// <summary>The drive's radio: its player, the radio button on the HUD and the set-up panel it opens; and the music of the menus.</summary>
public static class RadioPanel
{
    public static RadioController Build(Scene scene, SceneObject hud)
    {
        var content = RadioContent.Current;
        var radioObject = scene.CreateObject("Radio");
        var player = radioObject.AddComponent<AudioSourceController>();
        var radio = radioObject.AddComponent<RadioController>();
        // The controller is attached before its fields are filled, so code that runs during
        // AddComponent finds them still unset.
        radio.audioSourceController = player;
        radio.listOfSongsEn = content.SongsEn;
        radio.listOfSongsPt = content.SongsPt;
        // Titles come from the same arrays in the same order, so name 3 belongs to song 3; sorting
        // or filtering one list alone would break the pairing.
        radio.listOfSongNamesEn = content.SongsEn.Select(s => s.Title).ToArray();
        radio.listOfSongNamesPt = content.SongsPt.Select(s => s.Title).ToArray();
        radio.listOfLocutionsEn = content.LocutionsEn;
        radio.listOfLocutionsPt = content.LocutionsPt;
        radio.stationEn = content.StationEn;
        radio.stationPt = content.StationPt;

        // Below the camera button, in the upper left.
        UiFactory.LocalizedButton(hud, "ButtonRadio", "RADIO", new Vector2(0f, 1f), new Vector2(50f, -130f), new Vector2(84f, 64f), new Color(0.45f, 0.25f, 0.6f, 1f), radio.OnButtonRadioSetupClicked, 16f);

        var canvas = UiFactory.Canvas(scene.CreateObject("CanvasRadio"), 45);
        var (panel, card) = UiFactory.DimmedPanel(canvas, "PanelRadioSetup", new Vector2(560f, 480f));
        radio.textStation = UiFactory.Text(card, "TextStation", "", 32f, new Vector2(0.5f, 1f), new Vector2(0f, -42f), new Vector2(520f, 46f), color: UiFactory.Accent, bold: true);
        radio.textNowPlaying = UiFactory.Text(card, "TextNowPlaying", "", 20f, new Vector2(0.5f, 1f), new Vector2(0f, -86f), new Vector2(520f, 30f));
        radio.toggleRadioOnOff = UiFactory.Switch(card, "ToggleRadioOnOff", "RADIO", new Vector2(40f, -140f));
        // The handler is passed no value, so it has to read the switch itself, through the field
        // set just above.
        radio.toggleRadioOnOff.onValueChanged.AddListener(_ => radio.OnToggleRadioOnOffChanged());
        radio.textRadioOnOff = UiFactory.Text(card, "TextRadioOnOff", "", 22f, new Vector2(1f, 1f), new Vector2(-120f, -125f), new Vector2(200f, 30f));
        radio.textVolume = UiFactory.Text(card, "TextVolume", "", 22f, new Vector2(0.5f, 1f), new Vector2(0f, -180f), new Vector2(400f, 30f));
        var sliderObject = card.CreateChild("SliderVolume");
        UiFactory.Rect(sliderObject).At(new Vector2(0.5f, 1f), new Vector2(0f, -214f), new Vector2(420f, 28f));
        sliderObject.AddComponent<UiImage>().color = new Color(0f, 0f, 0f, 0.45f);
        var slider = sliderObject.AddComponent<UiSlider>();
        // The range is set before the listener is attached, so a change raised by these
        // assignments cannot reach the controller while its sliderVolume is still unset. The scale
        // is percent, as in SoundMixer, where a stored 40 reads back as 0.4.
        slider.minValue = 0f;
        slider.maxValue = 100f;
        slider.wholeNumbers = true;
        slider.onValueChanged.AddListener(_ => radio.OnSliderVolumeChange());
        radio.sliderVolume = slider;
        UiFactory.LocalizedButton(card, "ButtonStationSite", "RADIO_SITE", new Vector2(0.5f, 0f), new Vector2(-140f, 160f), new Vector2(240f, 52f), UiFactory.Neutral, radio.OnButtonTavoLenzClicked, 20f);
        UiFactory.LocalizedButton(card, "ButtonStreaming", "RADIO_LISTEN_ONLINE", new Vector2(0.5f, 0f), new Vector2(140f, 160f), new Vector2(240f, 52f), UiFactory.Neutral, radio.OnButtonSpotifyClicked, 20f);
        // The controller keeps this button and the next, unlike the others, which are only wired
        // to their handlers; both show the same label key.
        radio.buttonItunes = UiFactory.LocalizedButton(card, "ButtonItunes", "RADIO_APP_STORE", new Vector2(0.5f, 0f), new Vector2(-140f, 100f), new Vector2(240f, 52f), UiFactory.Neutral, radio.OnButtonItunesClicked, 20f).button;
        radio.buttonGooglePlay = UiFactory.LocalizedButton(card, "ButtonGooglePlay", "RADIO_APP_STORE", new Vector2(0.5f, 0f), new Vector2(140f, 100f), new Vector2(240f, 52f), UiFactory.Neutral, radio.OnButtonGooglePlayClicked, 20f).button;
        UiFactory.LocalizedButton(card, "ButtonRadioOk", "OK", new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(200f, 60f), UiFactory.Positive, radio.OnButtonOkClicked, 24f);
        panel.SetActive(false);
        radio.panelRadioSetup = panel;
        return radio;
    }

    /// <summary>The menus' background music: the last song of the list, looped quietly.</summary>
    public static void Music(Scene scene)
    {
        var songs = RadioContent.Current.SongsEn;
        // An empty list leaves the menus without a music object; songs[^1] below would throw on
        // it.
        if (songs.Length == 0) return;
        var obj = scene.CreateObject("GameMusic");
        var music = obj.AddComponent<GameMusicController>();
        music.audioSource = obj.AddComponent<AudioSource>();
        music.track = songs[^1];
    }
}
