using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game.Core;

/// <summary>F1 in the drive: a short card of the keys (as the player has them) and the gamepad's parts; F1 again hides it.</summary>
public sealed class KeysHelp : Component
{
    public const Key KEY = Key.F1;
    public SceneObject? card;
    /// <summary>The card's three columns: the keys, what they do, the gamepad's parts.</summary>
    public UiText? keys, text, pad;

    public bool Shown => card?.ActiveSelf ?? false;

    protected override void OnFrame()
    {
        if (!Runtime.Input.WasPressed(KEY) || card is null) return;
        if (!card.ActiveSelf) Fill();
        card.SetActive(!card.ActiveSelf);
    }

    void Fill()
    {
        var bindings = ControlBindings.Current;
        var actions = Enum.GetValues<ControlAction>();
        if (keys is not null) keys.text = string.Join("\n", actions.Select(bindings.KeysText));
        if (text is not null) text.text = string.Join("\n", actions.Select(a => LocalizationManager.GetText(ControlsPanel.LabelKey(a))));
        if (pad is not null) pad.text = string.Join("\n", actions.Select(ControlBindings.PadPart));
    }

    /// <summary>The card in the middle of the drive's screen, hidden until F1.</summary>
    public static KeysHelp Build(SceneObject hud)
    {
        var card = UiFactory.Box(hud, "KeysHelp", new Vector2(0.5f, 0.5f), new Vector2(0f, -10f), new Vector2(480f, 400f), new Color(0.05f, 0.06f, 0.08f, 0.9f), 16f);
        UiFactory.LocalizedText(card, "Title", "KEYS_HELP_TITLE", 20f, new Vector2(0.5f, 1f), new Vector2(0f, -26f), new Vector2(440f, 30f), color: UiFactory.Accent, bold: true);
        var help = hud.AddComponent<KeysHelp>();
        // Three columns: the key, what it does, the gamepad's part.
        help.keys = UiFactory.Text(card, "Keys", "", 16f, new Vector2(0.5f, 0.5f), new Vector2(-150f, -16f), new Vector2(130f, 330f), TextAlign.MiddleRight, bold: true);
        help.text = UiFactory.Text(card, "Text", "", 16f, new Vector2(0.5f, 0.5f), new Vector2(20f, -16f), new Vector2(190f, 330f), TextAlign.MiddleLeft);
        help.pad = UiFactory.Text(card, "Pad", "", 16f, new Vector2(0.5f, 0.5f), new Vector2(175f, -16f), new Vector2(90f, 330f), TextAlign.MiddleLeft, color: new Color(0.7f, 0.75f, 0.8f, 1f));
        help.card = card;
        card.SetActive(false);
        return help;
    }
}
