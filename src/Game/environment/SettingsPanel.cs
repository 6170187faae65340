/*
 * Builds the graphics settings in code and hands their controls to a QualityController, which
 * applies and stores what they choose. Build makes the controller first, because the buttons and
 * switches call its methods, and fills its fields as the controls are made; they must be set
 * before the controller's first frame, which puts the stored choices on the switches. The level
 * and time switches report to OneOn, which settles the group and then runs the choice's action.
 * The time of day bypasses the controller: its action stores and applies it directly.
 */
using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game.Environment;

/// <summary>
/// The driving world's graphics settings: the HUD button that opens them, the four levels (one on at a time),
/// shadows, vegetation, the time of day for the next drive, and the frame rate while the panel is open.
/// </summary>
public static class SettingsPanel
{
    /// <summary>
    /// A key's position is the level it stands for, 0 to 3, so this order must match the handlers
    /// in Build and the indexes QualityController uses for its toggles.
    /// </summary>
    public static readonly string[] LevelKeys = ["QUALITY_SIMPLE", "QUALITY_GOOD", "QUALITY_BEAUTIFUL", "QUALITY_FANTASTIC"];
    /// <summary>
    /// The position is stored and cast to TimeOfDay, so the order must follow that enum's values.
    /// </summary>
    public static readonly string[] TimeKeys = ["TIME_DAY", "TIME_DUSK", "TIME_NIGHT"];

    /// <param name="openControls">What the Controls button does (the controls panel is built beside this one).</param>
    public static QualityController Build(Scene scene, SceneObject hud, Terrain terrain, Light sun, Light sunWithoutShadow, Action? openControls = null)
    {
        var holder = scene.CreateObject("QualityController");
        var quality = holder.AddComponent<QualityController>();
        quality.arrayOfTerrains = [terrain];
        quality.directionalLightShadow = sun;
        quality.directionalLightNoShadow = sunWithoutShadow;
        holder.AddComponent<MaterialByQuality>().isGlobal = true;

        // Under the radio button, in the upper left.
        UiFactory.LocalizedButton(hud, "ButtonSettings", "SETTINGS", new Vector2(0f, 1f), new Vector2(50f, -210f), new Vector2(84f, 64f), new Color(0.25f, 0.42f, 0.38f, 1f), quality.OnButtonSettingsClicked, 15f);

        var canvas = UiFactory.Canvas(scene.CreateObject("CanvasSettings"), 46);
        var (panel, card) = UiFactory.DimmedPanel(canvas, "PanelSettings", new Vector2(640f, 560f));
        UiFactory.LocalizedText(card, "Title", "GRAPHICS", 32f, new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(560f, 46f), color: UiFactory.Accent, bold: true);

        UiFactory.LocalizedText(card, "LevelTitle", "QUALITY_LEVEL", 22f, new Vector2(0f, 1f), new Vector2(40f, -92f), new Vector2(280f, 30f), TextAlign.MiddleLeft)
            .SceneObject.GetComponent<UiRect>()!.pivot = new Vector2(0f, 0.5f);
        var levels = new UiToggle[LevelKeys.Length];
        Action[] handlers = [quality.OnToggleSimpleClicked, quality.OnToggleGoodClicked, quality.OnToggleBeautifulClicked, quality.OnToggleFantasticClicked];
        for (int i = 0; i < levels.Length; i++)
        {
            levels[i] = UiFactory.Switch(card, "Toggle" + LevelKeys[i], LevelKeys[i], new Vector2(40f, -136f - i * 44f));
            // The loop's i is one variable shared by the lambdas and would read 4 by the time a
            // switch is clicked, so each listener gets its own copy.
            int index = i;
            levels[i].onValueChanged.AddListener(on => OneOn(levels, index, on, handlers[index]));
        }
        quality.listOfToggles = levels;

        quality.toggleShadow = UiFactory.Switch(card, "ToggleShadow", "SHADOWS", new Vector2(340f, -136f));
        quality.toggleShadow.onValueChanged.AddListener(quality.OnToggleShadowClicked);
        quality.toggleVegetation = UiFactory.Switch(card, "ToggleVegetation", "VEGETATION", new Vector2(340f, -180f));
        quality.toggleVegetation.onValueChanged.AddListener(quality.OnToggleVegetationClicked);

        UiFactory.LocalizedText(card, "TimeTitle", "TIME_OF_DAY", 22f, new Vector2(0f, 1f), new Vector2(340f, -236f), new Vector2(280f, 30f), TextAlign.MiddleLeft)
            .SceneObject.GetComponent<UiRect>()!.pivot = new Vector2(0f, 0.5f);
        var times = new UiToggle[TimeKeys.Length];
        var chosen = DayTimeController.Chosen(Runtime.Current.Settings);
        for (int i = 0; i < times.Length; i++)
        {
            times[i] = UiFactory.Switch(card, "Toggle" + TimeKeys[i], TimeKeys[i], new Vector2(340f, -280f - i * 44f));
            // Marks the stored time without raising a change, as nothing has been chosen yet.
            times[i].SetIsOnWithoutNotify(i == (int)chosen);
            int index = i;
            times[i].onValueChanged.AddListener(on => OneOn(times, index, on, () =>
            {
                Runtime.Current.Settings.SetInt(DayTimeController.KEY_TIME_OF_DAY, index);
                // With no DayTimeController in the scene the choice is only stored.
                Runtime.Current.FindComponent<DayTimeController>()?.Apply((DayTimeController.TimeOfDay)index);
            }));
        }

        var fps = UiFactory.Text(card, "TextFps", "", 18f, new Vector2(0.5f, 0f), new Vector2(0f, 126f), new Vector2(560f, 26f), color: new Color(0.7f, 0.75f, 0.8f, 1f));
        card.AddComponent<FPSDisplay>().text = fps;
        UiFactory.LocalizedButton(card, "ButtonCloseSettings", "OK", new Vector2(0.5f, 0f), new Vector2(110f, 50f), new Vector2(200f, 60f), UiFactory.Positive, quality.OnButtonCloseSettingsClicked, 24f);
        if (openControls is not null)
            UiFactory.LocalizedButton(card, "ButtonControls", "CONTROLS", new Vector2(0.5f, 0f), new Vector2(-110f, 50f), new Vector2(200f, 60f), UiFactory.Neutral, openControls, 22f);
        panel.SetActive(false);
        quality.panelSettings = panel;
        return quality;
    }

    /// <summary>Of a group of switches one is on: switching one on switches the others off; the one on cannot be switched off.</summary>
    static void OneOn(UiToggle[] group, int index, bool on, Action chosen)
    {
        if (!on)
        {
            // Reached in two ways. The player switches off the only one on: it goes back on
            // without notice, so its action does not run again. Or the loop below switches another
            // off while the new one is already on: nothing is left to do.
            if (!group.Any(t => t.IsOn)) group[index].SetIsOnWithoutNotify(true);
            return;
        }
        for (int i = 0; i < group.Length; i++)
            if (i != index && group[i].IsOn) group[i].IsOn = false;
        // Runs last, once the others are off: with 1 on and 3 switched on, 1 goes off, its own
        // call returns above, and the action runs once, for 3.
        chosen();
    }
}
