/*
 * Builds each modal dialog from a registered template, fills in its texts and callbacks, and stops
 * game time while it is up. The three ShowMessageDialog overloads differ in which buttons they
 * leave visible and which callback they attach; all go through CreateMessageDialog, SetText and
 * Pause. Pause keeps the running time scale in originalTimeScale, and MessageDialog.Close reads it
 * back once a button is pressed.
 */
using Vellmora.Engine;

namespace Vellmora.Game.Core;

/// <summary>Creates the game's modal dialogs from their template, fills them and pauses the game.</summary>
public static class MessageDialogCreator
{
    public const string TEMPLATE_PATH = "MessageDialog/CanvasMessageDialog";

    /// <summary>The time scale when the last dialog opened; one value for all dialogs.</summary>
    static readonly RuntimeLocal<float> originalTimeScaleLocal = new();
    public static float originalTimeScale { get => originalTimeScaleLocal.Value; set => originalTimeScaleLocal.Value = value; }

    /// <summary>A confirmation dialog with two buttons.</summary>
    public static MessageDialog ShowMessageDialog(string title, string message, string buttonConfirmationTrueText, string buttonConfirmationFalseText,
        MessageDialog.OnConfirmationTrue? onConfirmationTrue, MessageDialog.OnConfirmationFalse? onConfirmationFalse, object? data)
    {
        var dialog = CreateMessageDialog();
        SetText(dialog.textTitle, title);
        SetText(dialog.textMessage, message);
        SetText(dialog.textButtonConfirmationTrue, buttonConfirmationTrueText);
        SetText(dialog.textButtonConfirmationFalse, buttonConfirmationFalseText);
        // Handed back to the confirming callback only; the refusing one takes no argument.
        dialog.data = data;
        // Adding null leaves the delegate null, and the dialog then skips the call and just
        // closes.
        dialog.onConfirmationTrue += onConfirmationTrue;
        dialog.onConfirmationFalse += onConfirmationFalse;
        // The confirmation buttons are not switched on here, so the template must have them
        // active.
        dialog.buttonClose?.SetActive(false);
        dialog.buttonOk?.SetActive(false);
        // Comes last, so a template that fails to load throws before time is stopped.
        Pause();
        return dialog;
    }

    /// <summary>An information dialog with one OK button.</summary>
    public static MessageDialog ShowMessageDialog(string title, string message, string buttonOkText, MessageDialog.OnClickOk? onClickOk, object? data)
    {
        var dialog = CreateMessageDialog();
        SetText(dialog.textTitle, title);
        SetText(dialog.textMessage, message);
        dialog.buttonClose?.SetActive(false);
        SetText(dialog.textButtonOk, buttonOkText);
        dialog.buttonOk?.SetActive(true);
        dialog.data = data;
        dialog.onClickOk += onClickOk;
        dialog.buttonConfirmationTrue?.SetActive(false);
        dialog.buttonConfirmationFalse?.SetActive(false);
        Pause();
        return dialog;
    }

    /// <summary>A dialog with a close button.</summary>
    public static MessageDialog ShowMessageDialog(string title, string message, MessageDialog.OnClickClose? onClickClose)
    {
        var dialog = CreateMessageDialog();
        SetText(dialog.textTitle, title);
        SetText(dialog.textMessage, message);
        dialog.buttonClose?.SetActive(true);
        dialog.buttonOk?.SetActive(false);
        dialog.onClickClose += onClickClose;
        dialog.buttonConfirmationTrue?.SetActive(false);
        dialog.buttonConfirmationFalse?.SetActive(false);
        Pause();
        return dialog;
    }

    /// <summary>Makes a new dialog from the template in the current scene.</summary>
    public static MessageDialog CreateMessageDialog()
    {
        var runtime = Runtime.Current;
        var template = runtime.Resources.LoadTemplate(TEMPLATE_PATH)
            ?? throw new InvalidOperationException($"The dialog template \"{TEMPLATE_PATH}\" is not registered.");
        var obj = runtime.Instantiate(template);
        // The component may sit below the root or on an inactive object, and is still found.
        return obj.GetComponentInChildren<MessageDialog>(includeInactive: true)
            ?? throw new InvalidOperationException($"The template \"{TEMPLATE_PATH}\" has no MessageDialog.");
    }

    static void SetText(UiText? widget, string? text)
    {
        // A template may leave out a text widget; a null text shows as empty.
        if (widget is not null) widget.text = text ?? "";
    }

    static void Pause()
    {
        var time = Runtime.Current.Time;
        // Must be read before the zero is written: at scale 1 this stores 1, and Close later puts
        // 1 back.
        originalTimeScale = time.TimeScale;
        time.TimeScale = 0f;
    }
}
