using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game.Core;

/// <summary>
/// Settings → Controls: every action with its key and its gamepad button. A click on a key waits for the next key
/// pressed and gives it to the action, unless another action has it (refused, and said which); Escape keeps the key
/// as it was; "Reset to defaults" brings back the keys the game came with. The panel opens over the settings panel
/// (the game is paused there) and goes back to it.
/// </summary>
public sealed class ControlsPanel : Component
{
    public SceneObject? panel;
    /// <summary>Shown again when the panel closes (the settings panel it was opened from).</summary>
    public SceneObject? returnTo;
    public UiText? textHint;
    public readonly Dictionary<ControlAction, UiText> keyLabels = new();
    ControlAction? waitingFor;
    long waitingSince = -1, lastOpenFrame = -1;
    static readonly RuntimeLocal<ControlsPanel?> built = new();

    /// <summary>Whether the panel has the keys in this frame (open, or closed by a key in it): the drive's keys wait then.</summary>
    public static bool HasTheKeys => built.Value is { IsDestroyed: false } p && (p.IsOpen || p.lastOpenFrame == Engine.Runtime.Current.Time.FrameCount);

    public bool IsOpen => panel?.ActiveSelf ?? false;
    public ControlAction? WaitingFor => waitingFor;

    public static string LabelKey(ControlAction action) => "CONTROL_" + action.ToString().ToUpperInvariant();

    public void Open()
    {
        returnTo?.SetActive(false);
        panel?.SetActive(true);
        waitingFor = null;
        Refresh("");
    }

    public void OnButtonOkClicked()
    {
        waitingFor = null;
        panel?.SetActive(false);
        returnTo?.SetActive(true);
    }

    public void OnButtonResetClicked()
    {
        ControlBindings.Current.ResetToDefaults();
        waitingFor = null;
        Refresh(LocalizationManager.GetText("CONTROLS_RESET_DONE"));
    }

    /// <summary>Waits for the next key for <paramref name="action"/>.</summary>
    public void OnButtonKeyClicked(ControlAction action)
    {
        waitingFor = action;
        waitingSince = Runtime.Time.FrameCount; // the click's own frame gives no key
        Refresh(LocalizationManager.GetText("PRESS_A_KEY").Replace("#ACTION#", LocalizationManager.GetText(LabelKey(action)), StringComparison.Ordinal));
    }

    protected override void OnFrame()
    {
        if (!IsOpen) return;
        lastOpenFrame = Runtime.Time.FrameCount;
        if (waitingFor is null && Runtime.Input.WasPressed(Key.Escape))
        {
            OnButtonOkClicked(); // Escape leaves the panel, back to the settings
            return;
        }
        if (waitingFor is not { } action || Runtime.Time.FrameCount == waitingSince) return;
        var input = Runtime.Input;
        var key = InputState.AllKeys.FirstOrDefault(input.WasPressed);
        if (key == Key.None) return;
        waitingFor = null;
        if (key == Key.Escape && action != ControlAction.Pause)
        {
            Refresh("");
            return;
        }
        var bindings = ControlBindings.Current;
        if (bindings.TryBind(action, key, out var takenBy))
        {
            Refresh("");
            return;
        }
        string text = takenBy is { } other
            ? LocalizationManager.GetText("KEY_TAKEN").Replace("#KEY#", ControlBindings.NameOf(key), StringComparison.Ordinal)
                .Replace("#ACTION#", LocalizationManager.GetText(LabelKey(other)), StringComparison.Ordinal)
            : LocalizationManager.GetText("KEY_RESERVED").Replace("#KEY#", ControlBindings.NameOf(key), StringComparison.Ordinal);
        Refresh(text);
    }

    void Refresh(string hint)
    {
        var bindings = ControlBindings.Current;
        foreach (var (action, label) in keyLabels) label.text = waitingFor == action ? "…" : bindings.KeysText(action);
        if (textHint is not null) textHint.text = hint;
    }

    /// <summary>The panel on a canvas of its own, over the settings panel.</summary>
    public static ControlsPanel Build(Scene scene, SceneObject? returnTo)
    {
        var canvas = UiFactory.Canvas(scene.CreateObject("CanvasControls"), 47);
        var controls = canvas.AddComponent<ControlsPanel>();
        built.Value = controls;
        var (panel, card) = UiFactory.DimmedPanel(canvas, "PanelControls", new Vector2(860f, 600f));
        UiFactory.LocalizedText(card, "Title", "CONTROLS", 32f, new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(700f, 46f), color: UiFactory.Accent, bold: true);
        var actions = Enum.GetValues<ControlAction>();
        for (int i = 0; i < actions.Length; i++)
        {
            var action = actions[i];
            int column = i / 7, row = i % 7;
            float x = 40f + column * 410f, y = -92f - row * 52f;
            // Label, key and gamepad part side by side, each box as tall as the key's button, so that their middles line up.
            UiFactory.LocalizedText(card, "Label" + action, LabelKey(action), 20f, new Vector2(0f, 1f), new Vector2(x, y), new Vector2(170f, 44f), TextAlign.MiddleLeft);
            var (_, label) = UiFactory.Button(card, "Key" + action, "", new Vector2(0f, 1f), new Vector2(x + 175f, y), new Vector2(150f, 44f), UiFactory.Neutral, () => controls.OnButtonKeyClicked(action), 19f);
            controls.keyLabels[action] = label;
            UiFactory.Text(card, "Pad" + action, ControlBindings.PadPart(action), 18f, new Vector2(0f, 1f), new Vector2(x + 335f, y), new Vector2(80f, 44f), color: new Color(0.7f, 0.75f, 0.8f, 1f));
        }
        controls.textHint = UiFactory.Text(card, "TextHint", "", 20f, new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(780f, 30f), color: UiFactory.Accent);
        UiFactory.LocalizedText(card, "TextGamepad", "CONTROLS_GAMEPAD", 17f, new Vector2(0.5f, 0f), new Vector2(0f, 88f), new Vector2(780f, 26f), color: new Color(0.7f, 0.75f, 0.8f, 1f));
        UiFactory.LocalizedButton(card, "ButtonResetControls", "RESET_DEFAULTS", new Vector2(0.5f, 0f), new Vector2(-130f, 44f), new Vector2(240f, 56f), UiFactory.Neutral, controls.OnButtonResetClicked, 21f);
        UiFactory.LocalizedButton(card, "ButtonCloseControls", "OK", new Vector2(0.5f, 0f), new Vector2(130f, 44f), new Vector2(200f, 56f), UiFactory.Positive, controls.OnButtonOkClicked, 24f);
        panel.SetActive(false);
        controls.panel = panel;
        controls.returnTo = returnTo;
        return controls;
    }
}
