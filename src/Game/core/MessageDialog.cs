using Vellmora.Engine;

namespace Vellmora.Game.Core;

/// <summary>
/// A modal dialog: a title, a message and either two confirmation buttons, one OK button or one close
/// button. A press calls the caller's callbacks, restores the saved time scale and removes the dialog.
/// </summary>
public sealed class MessageDialog : Component
{
    public delegate void OnConfirmationTrue(object? data);
    public delegate void OnConfirmationFalse();
    public delegate void OnClickOk(object? data);
    public delegate void OnClickClose();

    /// <summary>How long the dialog stays after its first press, in real seconds (it also goes while the game stays paused).</summary>
    public const float CLOSE_DELAY = 0.1f;

    static readonly RuntimeLocal<HashSet<MessageDialog>> shown = new(() => new());

    /// <summary>Whether a dialog is up in this runtime (without searching the scenes for one).</summary>
    public static bool AnyShown => shown.Value.Count > 0;

    protected override void OnEnabled() => shown.Value.Add(this);

    protected override void OnDisabled() => shown.Value.Remove(this);

    public SceneObject? buttonConfirmationTrue;
    public SceneObject? buttonConfirmationFalse;
    public SceneObject? buttonClose;
    public SceneObject? buttonOk;
    public UiText? textButtonConfirmationTrue;
    public UiText? textButtonConfirmationFalse;
    public UiText? textButtonOk;
    public UiText? textTitle;
    public UiText? textMessage;
    public object? data;
    public OnConfirmationTrue? onConfirmationTrue;
    public OnConfirmationFalse? onConfirmationFalse;
    public OnClickOk? onClickOk;
    public OnClickClose? onClickClose;

    bool closing;

    public bool IsClosing => closing;

    public void OnButtonConfirmationTrue()
    {
        if (!BeginPress()) return;
        onConfirmationTrue?.Invoke(data);
        Close();
    }

    public void OnButtonConfirmationFalse()
    {
        if (!BeginPress()) return;
        onConfirmationFalse?.Invoke();
        Close();
    }

    public void OnButtonOkClicked()
    {
        if (!BeginPress()) return;
        onClickOk?.Invoke(data);
        Close();
    }

    public void OnButtonCloseClicked()
    {
        if (!BeginPress()) return;
        onClickClose?.Invoke();
        Close();
    }

    /// <summary>Restores the time scale saved when the dialog opened and removes the dialog shortly after.</summary>
    public void Close()
    {
        float timeScale = MessageDialogCreator.originalTimeScale;
        if (timeScale == 0f) Runtime.Log.Error("Original time scale can not be '0'.");
        Runtime.Time.TimeScale = timeScale;
        closing = true;
        Runtime.Destroy(SceneObject, CLOSE_DELAY, realTime: true);
    }

    // A dialog answers its first press only: a double click must not buy a truck twice.
    bool BeginPress() => !closing;
}
