using Vellmora.Engine;

namespace Vellmora.Game;

/// <summary>
/// The pause panel of the drive: Escape (or the pause button) opens it over a dimmed, stopped and silent game,
/// with Resume, Job list, Recover the truck, Workshop, Store and Quit. Backspace recovers the truck without it.
/// </summary>
public sealed class PausePanel : Component
{
    public SceneObject? panel;
    public GameController? gameController;

    public bool IsOpen => panel is { ActiveSelf: true };

    protected override void OnFrame()
    {
        // Keys wait while a dialog asks something (it has the game paused for its own answer), and while the
        // screen fades: pausing then would stop the fade and leave the screen black.
        if (!ScreenFader.IsScreenClear || MessageDialog.AnyShown) return;
        if (Runtime.Input.WasPressed(Key.Escape))
        {
            if (IsOpen) OnButtonResumeClicked();
            else Open();
        }
        else if (Runtime.Input.WasPressed(Key.Backspace) && !IsOpen)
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

    /// <summary>The job list pauses the drive itself.</summary>
    public void OnButtonJobListClicked()
    {
        OnButtonResumeClicked();
        gameController?.ShowPanelJobList();
    }

    public void OnButtonRecoverClicked()
    {
        OnButtonResumeClicked();
        gameController?.RecoverTruck();
    }

    // The dialog that asks pauses the game itself and gives back the time it found: the panel closes first,
    // so that the fade after a yes runs.
    public void OnButtonWorkshopClicked()
    {
        OnButtonResumeClicked();
        gameController?.OnButtonWorkshopClicked();
    }

    public void OnButtonStoreClicked()
    {
        OnButtonResumeClicked();
        gameController?.OnButtonGoToStoreClicked();
    }

    /// <summary>Asks first, as the other ways out do: a job under way is lost with the game (all else is kept as it happens).</summary>
    public void OnButtonQuitClicked()
    {
        OnButtonResumeClicked();
        MessageDialogCreator.ShowMessageDialog(LocalizationManager.GetText("QUIT"), LocalizationManager.GetText("QUIT_QUESTION"),
            LocalizationManager.GetText("YES"), LocalizationManager.GetText("NO"), _ => Runtime.Platform.Quit(), null, null);
    }
}
