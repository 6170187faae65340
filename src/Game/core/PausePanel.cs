using Vellmora.Engine;

namespace Vellmora.Game.Core;

/// <summary>
/// The pause panel of the drive: Escape (or the pause button) opens it over a dimmed, stopped and silent game,
/// with Resume, Job list, Recover the truck, Workshop, Store and Quit. Backspace recovers the truck without it.
/// </summary>
public sealed class PausePanel : Component
{
    public SceneObject? panel;
    public GameController? gameController;

    public bool IsOpen => panel is { ActiveSelf: true };

    // Only a focus seen and then lost pauses: a window that never had it (a display without a window manager) does not.
    bool? hadFocus;

    protected override void OnFrame()
    {
        // A drive left for another window pauses, as it would under the player's own hand.
        bool focused = Runtime.Input.WindowFocused;
        if (hadFocus == true && !focused && !IsOpen && ScreenFader.IsScreenClear && !MessageDialog.AnyShown) Open();
        hadFocus = focused;
        // Keys wait while a dialog asks something (it has the game paused for its own answer), and while the
        // screen fades: pausing then would stop the fade and leave the screen black.
        if (!ScreenFader.IsScreenClear || MessageDialog.AnyShown || ControlsPanel.HasTheKeys) return;
        var keys = ControlBindings.Current;
        if (keys.WasPressed(ControlAction.Pause))
        {
            if (IsOpen) OnButtonResumeClicked();
            else Open();
        }
        else if (keys.WasPressed(ControlAction.Recover) && !IsOpen)
        {
            gameController?.RecoverTruck();
        }
    }

    public void Open()
    {
        if (panel is null) return;
        panel.SetActive(true);
        Runtime.Time.TimeScale = 0f;
        Runtime.Audio.Paused = true;
    }

    public void OnButtonResumeClicked()
    {
        panel?.SetActive(false);
        Runtime.Time.TimeScale = Constants.DEFAUL_TIME_SCALE;
        Runtime.Audio.Paused = false;
    }

    /// <summary>The job list pauses the drive itself; it starts the running job again, so a load on the truck is asked about first.</summary>
    public void OnButtonJobListClicked()
    {
        if (gameController is { LoadAtStake: true }) AskFirst("RESTART_JOB", "RESTART_JOB_QUESTION", () => gameController.ShowPanelJobList());
        else
        {
            OnButtonResumeClicked();
            gameController?.ShowPanelJobList();
        }
    }

    public void OnButtonRecoverClicked()
    {
        OnButtonResumeClicked();
        gameController?.RecoverTruck();
    }

    public void OnButtonWorkshopClicked() => Leave("LEAVE_MISSION_QUESTION_TO_WORKSHOP", () => gameController?.LeaveForWorkshop());

    public void OnButtonStoreClicked() => Leave("LEAVE_MISSION_QUESTION", () => gameController?.LeaveForStore());

    /// <summary>Asks first, as the other ways out do: a job under way is lost with the game (all else is kept as it happens).</summary>
    /// <summary>Keeps the run so far as a recording in the data folder (to be played with --replay) and says where.</summary>
    public void OnButtonSaveDriveClicked()
    {
        string text;
        try
        {
            text = Runtime.Service<DriveRecorder>().SaveTo(Runtime.Platform.DataFolder, Runtime.Platform.LocalNow) is { } path
                ? LocalizationManager.GetText("DRIVE_SAVED").Replace("#FILE#", path, StringComparison.Ordinal)
                : LocalizationManager.GetText("DRIVE_NOT_KEPT");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Runtime.Log.Warning($"The drive could not be saved: {e.Message}");
            text = LocalizationManager.GetText("DRIVE_NOT_SAVED");
        }
        Runtime.Platform.Sharing.ShowToast(text, true);
    }

    public void OnButtonQuitClicked() => AskFirst("QUIT", "QUIT_QUESTION", () => Runtime.Platform.Quit());

    void Leave(string questionKey, Action leave)
    {
        if (gameController is { JobUnderWay: true }) AskFirst("LEAVE_MISSION", questionKey, leave);
        else
        {
            OnButtonResumeClicked();
            leave();
        }
    }

    /// <summary>
    /// Asks over the open panel. Yes closes the panel and goes on once the dialog has gone (it gives back the time
    /// it found when it closes); No leaves the panel open and the game paused, as it was.
    /// </summary>
    void AskFirst(string titleKey, string questionKey, Action onYes)
    {
        // The dialog stops the game itself and gives back the time it found: a running one, never a stopped one.
        Runtime.Time.TimeScale = Constants.DEFAUL_TIME_SCALE;
        MessageDialogCreator.ShowMessageDialog(LocalizationManager.GetText(titleKey), LocalizationManager.GetText(questionKey),
            LocalizationManager.GetText("YES"), LocalizationManager.GetText("NO"),
            _ => StartRoutine(AfterDialog(() => { OnButtonResumeClicked(); onYes(); })),
            () => StartRoutine(AfterDialog(() => { if (IsOpen) Runtime.Time.TimeScale = 0f; })), null);
    }

    System.Collections.IEnumerator AfterDialog(Action then)
    {
        yield return Wait.Until(() => !MessageDialog.AnyShown);
        then();
    }
}
