/*
 * Drives the pause panel in a running drive: saving the recording, pausing by Escape or by losing
 * the window, recovering the truck, and leaving for the store, the desktop or the job list. Each
 * test waits until the truck is driving before it touches the panel. Choices that would lose
 * something go through a MessageDialog, so the tests answer it both ways and check that No leaves
 * everything as it was. Time scale and audio are checked as a pair, because the pause stops both.
 */
using System.Numerics;
using Vellmora.Engine;
using Vellmora.Game;

namespace Vellmora.Tests.Game.Core;

public class PausePanelTests
{
    [Fact]
    public void Save_the_last_drive_keeps_the_run_so_far_in_the_data_folder_and_says_where()
    {
        using var t = TestRuntime.WithDrive();
        Assert.True(t.RunUntilDriving());
        // A new folder, set before the first save, so the file found later can only come from this
        // test.
        t.Runtime.Platform.DataFolder = Directory.CreateTempSubdirectory("vellmora-drives-").FullName;
        var pause = t.Runtime.FindComponent<PausePanel>()!;
        var toasts = ((DesktopSharing)t.Runtime.Platform.Sharing).Toasts;
        pause.OnButtonSaveDriveClicked(); // a run that keeps no recording says so
        Assert.Equal(LocalizationManager.GetText("DRIVE_NOT_KEPT"), toasts.Last().Text);

        var recording = new DriveRecording { Seed = 5 };
        var recorder = new InputRecorder(recording);
        // Ten captures give the ten frames expected when the file is read back; seed 5 identifies
        // the recording.
        for (int i = 0; i < 10; i++) recorder.Capture(t.Runtime, 0.02f, []);
        t.Runtime.Service<DriveRecorder>().Recording = recording;
        pause.OnButtonSaveDriveClicked();
        var saved = Assert.Single(Directory.GetFiles(Path.Combine(t.Runtime.Platform.DataFolder, "drives")));
        // The message must contain the full path, so the player can find the file.
        Assert.Contains(saved, toasts.Last().Text);
        Assert.Equal((5, 10), (DriveRecording.Read(saved).Seed, DriveRecording.Read(saved).Frames.Count));
    }

    [Fact]
    public void Escape_pauses_the_drive_the_truck_is_recovered_onto_the_road_and_the_store_is_reached_after_asking()
    {
        using var t = TestRuntime.WithDrive();
        t.Runtime.Settings.SetInt(TutorialType.game_scene.ToString(), Constants.TUTORIAL_COMPLETED);
        Assert.True(t.RunUntilDriving());
        var pause = t.Runtime.FindComponent<PausePanel>()!;

        // The same key opens and closes the panel, and each press has to switch both time and
        // audio.
        t.Host.Press(Key.Escape);
        Assert.True(pause.IsOpen);
        Assert.Equal((0f, true), (t.Time.TimeScale, t.Runtime.Audio.Paused));
        t.Host.Press(Key.Escape);
        Assert.False(pause.IsOpen);
        Assert.Equal((Constants.DEFAUL_TIME_SCALE, false), (t.Time.TimeScale, t.Runtime.Audio.Paused));

        var controller = GameController.Instance!;
        var truck = controller.GetVehicle()!;
        // The truck is moved off its place and rolled by 90 degrees, so recovery has both position
        // and attitude to correct.
        truck.Transform.Position += new Vector3(6f, 0f, 3f);
        truck.Transform.Rotation = MathUtil.Euler(0f, 30f, 90f); // on its side
        t.Host.Seconds(1f);
        Assert.True(controller.RecoverTruck());
        var node = RouteCalculator.GetNearestWaypoint(truck.Transform.Position, new List<Waypoint>())!;
        // A dot product above 0.999 means within about 2.6 degrees of upright.
        Assert.True(Vector3.Dot(truck.Transform.Up, Vector3.UnitY) > 0.999f);
        Assert.True(Vector3.Distance(node.Transform.Position, truck.Transform.Position) < 1.5f);
        // No time has passed since the first recovery, so the second is refused.
        Assert.False(controller.RecoverTruck()); // once every five seconds
        // Physics runs for two seconds to show the truck was not set down unstable; 0.98 allows a
        // lean of about 11 degrees.
        t.Host.Seconds(2f);
        Assert.True(Vector3.Dot(truck.Transform.Up, Vector3.UnitY) > 0.98f, "it stays on its wheels");

        pause.Open();
        pause.OnButtonStoreClicked();
        var dialog = t.Runtime.FindComponent<MessageDialog>()!;
        Assert.Equal(LocalizationManager.GetText("LEAVE_MISSION"), dialog.textTitle!.text);
        dialog.OnButtonConfirmationTrue();
        Assert.True(t.RunUntil(() => t.Runtime.Scenes.ActiveSceneName == Constants.SCENE_TRUCK_STORE, 30f));
        // The drive was left while paused, so the time scale has to be restored on the way or the
        // store would stand still.
        Assert.Equal(Constants.DEFAUL_TIME_SCALE, t.Time.TimeScale);
    }

    [Fact]
    public void Quit_asks_first_and_no_leaves_the_pause_panel_as_it_was()
    {
        using var t = TestRuntime.WithDrive();
        Assert.True(t.RunUntilDriving());
        var pause = t.Runtime.FindComponent<PausePanel>()!;
        pause.Open();
        pause.OnButtonQuitClicked();
        Assert.False(t.Runtime.QuitRequested);
        t.Runtime.FindComponent<MessageDialog>()!.OnButtonConfirmationFalse();
        t.Host.Seconds(0.5f);
        Assert.False(t.Runtime.QuitRequested);
        Assert.True(pause.IsOpen);
        // The dialog opened with time already at 0, so answering No must return to the paused
        // state and not to the driving one.
        Assert.Equal((0f, true), (t.Time.TimeScale, t.Runtime.Audio.Paused));
        pause.OnButtonQuitClicked();
        // The first dialog may still be found while it closes, so the one not closing is the new
        // question.
        t.Runtime.FindComponents<MessageDialog>().Single(d => !d.IsClosing).OnButtonConfirmationTrue();
        t.Host.Seconds(0.5f);
        Assert.True(t.Runtime.QuitRequested);
        Assert.DoesNotContain(t.Runtime.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void The_job_list_asks_before_it_takes_a_load_off_and_no_keeps_the_load()
    {
        using var t = TestRuntime.WithDrive();
        Assert.True(t.RunUntilDriving());
        var pause = t.Runtime.FindComponent<PausePanel>()!;
        var game = GameController.Instance!;
        pause.Open();
        pause.OnButtonJobListClicked(); // nothing loaded yet: no question
        // With no load there is nothing to lose, so the list opens directly.
        Assert.Null(t.Runtime.FindComponents<MessageDialog>().FirstOrDefault(d => !d.IsClosing));
        Assert.True(game.panelJobList!.ActiveSelf);
        game.OnButtonCloseJobListClicked();

        // The checkpoint is reported directly instead of driving to it; the six seconds that
        // follow let the loading finish.
        game.GetVehicle()!.GetComponent<TruckCargoController>()!.OnFirstCheckPoint(TestRuntime.FirstJob);
        t.Host.Seconds(6f);
        Assert.True(FuelController.truckLoaded);
        pause.Open();
        pause.OnButtonJobListClicked();
        var dialog = t.Runtime.FindComponents<MessageDialog>().Single(d => !d.IsClosing);
        Assert.Equal(LocalizationManager.GetText("RESTART_JOB_QUESTION"), dialog.textMessage!.text);
        // After No, three things must hold: the load stays, the list stays shut and the pause
        // panel stays open.
        dialog.OnButtonConfirmationFalse();
        t.Host.Seconds(0.5f);
        Assert.True(FuelController.truckLoaded);
        Assert.False(game.panelJobList.ActiveSelf);
        Assert.True(pause.IsOpen);
        pause.OnButtonJobListClicked();
        t.Runtime.FindComponents<MessageDialog>().Single(d => !d.IsClosing).OnButtonConfirmationTrue();
        t.Host.Seconds(0.5f);
        Assert.True(game.panelJobList.ActiveSelf);
        Assert.False(FuelController.truckLoaded); // the job starts again
        // The list replaces the pause panel with time still stopped.
        Assert.Equal(0f, t.Time.TimeScale);
    }

    [Fact]
    public void Leaving_the_window_for_another_pauses_the_drive()
    {
        using var t = TestRuntime.WithDrive();
        t.Runtime.Settings.SetInt(TutorialType.game_scene.ToString(), Constants.TUTORIAL_COMPLETED);
        Assert.True(t.RunUntilDriving());
        var pause = t.Runtime.FindComponent<PausePanel>()!;
        t.Frame(2);
        Assert.False(pause.IsOpen);
        // The focus change takes effect as frames run, hence the frames after each switch.
        t.Runtime.Input.WindowFocused = false;
        t.Frame(2);
        Assert.True(pause.IsOpen);
        Assert.Equal(0f, t.Time.TimeScale);
        // Regaining focus must not resume the drive by itself, or the truck would move before the
        // player is ready.
        t.Runtime.Input.WindowFocused = true;
        t.Frame(2);
        Assert.True(pause.IsOpen); // back in the window, the player resumes when ready
    }
}
