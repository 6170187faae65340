/*
 * Builds the dialog's object tree in code and hands back its root, with nothing cached, so each
 * call to Build makes a separate dialog. The MessageDialog component goes on the root first,
 * because the buttons bind their clicks to its methods as they are created. The texts, buttons and
 * labels are then stored in that component's fields, and the texts start empty, to be filled
 * through those references.
 */
using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game.Core;

/// <summary>
/// The dialog template "MessageDialog/CanvasMessageDialog": a full-screen canvas that dims and blocks what is
/// behind it, a panel with title and message, the yes/no pair (shown), an OK button and a close button.
/// </summary>
public static class MessageDialogTemplate
{
    public const int SortOrder = 500;

    public static SceneObject Build()
    {
        var root = UiFactory.Canvas(new SceneObject("CanvasMessageDialog"), SortOrder);
        var dialog = root.AddComponent<MessageDialog>();
        UiFactory.Fill(root, "Dim", new Color(0f, 0f, 0f, 0.6f), catchesPointer: true);

        var center = new Vector2(0.5f, 0.5f);
        var panel = UiFactory.Box(root, "Panel", center, Vector2.Zero, new Vector2(760f, 400f), UiFactory.PanelColor, 22f);
        // Box must have put a UiImage on the panel: the "!" only quiets the compiler, and a
        // missing image would throw here.
        panel.GetComponent<UiImage>()!.raycastTarget = true;
        UiFactory.Box(panel, "AccentBar", new Vector2(0.5f, 1f), new Vector2(0f, -4f), new Vector2(700f, 6f), UiFactory.Accent, 3f);

        dialog.textTitle = UiFactory.Text(panel, "TextTitle", "", 38f, new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(660f, 60f), bold: true, color: UiFactory.Accent);
        dialog.textMessage = UiFactory.Text(panel, "TextMessage", "", 30f, center, new Vector2(0f, 25f), new Vector2(660f, 170f));

        var bottom = new Vector2(0.5f, 0f);
        var buttonSize = new Vector2(240f, 76f);
        var (yes, yesLabel) = UiFactory.Button(panel, "ButtonConfirmationTrue", "", bottom, new Vector2(-140f, 70f), buttonSize, UiFactory.Positive, dialog.OnButtonConfirmationTrue);
        var (no, noLabel) = UiFactory.Button(panel, "ButtonConfirmationFalse", "", bottom, new Vector2(140f, 70f), buttonSize, UiFactory.Negative, dialog.OnButtonConfirmationFalse);
        // Shares the row with the yes/no pair: centred between offsets -140 and 140, a 240 wide
        // button overlaps each by 100, so OK must not be shown together with them.
        var (ok, okLabel) = UiFactory.Button(panel, "ButtonOk", "", bottom, new Vector2(0f, 70f), buttonSize, UiFactory.Neutral, dialog.OnButtonOkClicked);
        var (close, _) = UiFactory.Button(panel, "ButtonClose", "\u2715", new Vector2(1f, 1f), new Vector2(-40f, -40f), new Vector2(56f, 56f),
            UiFactory.Negative, dialog.OnButtonCloseClicked, fontSize: 30f);
        // Inactive objects are still wired and referenced below, so showing them later takes only
        // SetActive(true).
        ok.SetActive(false);
        close.SetActive(false);

        dialog.buttonConfirmationTrue = yes;
        dialog.buttonConfirmationFalse = no;
        dialog.buttonOk = ok;
        dialog.buttonClose = close;
        dialog.textButtonConfirmationTrue = yesLabel;
        dialog.textButtonConfirmationFalse = noLabel;
        dialog.textButtonOk = okLabel;
        return root;
    }
}
