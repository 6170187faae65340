/*
 * Runs message dialogs inside a started game and checks what they do to the time scale, the
 * callbacks and the clicks behind them. Driving supplies a game at the normal time scale; each
 * test then opens a dialog through an overload of ShowMessageDialog, runs a frame and clicks.
 * Opening stops game time and answering brings it back, so the tests compare TimeScale on both
 * sides of the click.
 */
using Vellmora.Game;

namespace Vellmora.Tests.Game.Core;

public class DialogTests
{
    /// <summary>
    /// The time scale is set before a dialog opens, because that is the value the tests expect back
    /// after an answer. The caller disposes of the runtime.
    /// </summary>
    static TestRuntime Driving()
    {
        var t = TestRuntime.WithGame();
        t.Time.TimeScale = Constants.DEFAUL_TIME_SCALE;
        return t;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_confirmation_dialog_pauses_and_either_button_restores_the_time_scale(bool yes)
    {
        using var t = Driving();
        var answers = new List<object?>();
        // The yes callback receives the last argument, 42, while the no callback takes nothing and
        // adds "no" itself. One list for both lets Assert.Single also show that the other callback
        // did not run.
        var dialog = MessageDialogCreator.ShowMessageDialog("Title", "Question?", "Yes", "No", d => answers.Add(d), () => answers.Add("no"), 42);
        Assert.Equal(0f, t.Time.TimeScale);
        Assert.True(dialog.buttonConfirmationTrue!.ActiveInHierarchy);
        Assert.False(dialog.buttonOk!.ActiveInHierarchy);
        Assert.False(dialog.buttonClose!.ActiveInHierarchy);
        Assert.Equal("Question?", dialog.textMessage!.text);
        t.Frame();

        t.Host.Click(yes ? dialog.buttonConfirmationTrue : dialog.buttonConfirmationFalse!);
        Assert.Equal(yes ? 42 : "no", Assert.Single(answers));
        Assert.Equal(Constants.DEFAUL_TIME_SCALE, t.Time.TimeScale);
        // The time scale is checked straight after the click, but the dialog object gets 0.15 s to
        // disappear.
        t.Host.Seconds(0.15f);
        Assert.True(dialog.IsDestroyed);
    }

    [Fact]
    public void Information_and_close_dialogs_show_only_their_button_and_work_without_callbacks()
    {
        using var t = Driving();
        var info = MessageDialogCreator.ShowMessageDialog("", "Notice", "OK", null, null);
        Assert.True(info.buttonOk!.ActiveInHierarchy);
        Assert.False(info.buttonConfirmationTrue!.ActiveInHierarchy);
        Assert.Equal("OK", info.textButtonOk!.text);
        t.Frame();
        // Both callbacks are null here, so the click has nothing to call and must still restore
        // the time scale.
        t.Host.Click(info.buttonOk);
        Assert.Equal(Constants.DEFAUL_TIME_SCALE, t.Time.TimeScale);

        var close = MessageDialogCreator.ShowMessageDialog("T", "M", null);
        Assert.True(close.buttonClose!.ActiveInHierarchy);
        Assert.False(close.buttonOk!.ActiveInHierarchy);
        t.Frame();
        t.Host.Click(close.buttonClose);
        Assert.Equal(Constants.DEFAUL_TIME_SCALE, t.Time.TimeScale);
    }

    [Fact]
    public void A_dialog_opened_while_paused_logs_the_zero_time_scale_and_leaves_the_game_paused_but_goes_away()
    {
        using var t = Driving();
        // The yes callback opens a second dialog while the first still holds time at 0, so the
        // second finds 0 as the scale to return to and logs it.
        var outer = MessageDialogCreator.ShowMessageDialog("", "Buy?", "Yes", "No",
            _ => MessageDialogCreator.ShowMessageDialog("", "Not enough cash", "OK", null, null), null, null);
        t.Frame();
        t.Host.Click(outer.buttonConfirmationTrue!);
        Assert.True(t.Runtime.Log.Contains("Original time scale can not be '0'."));
        Assert.Equal(0f, t.Time.TimeScale);
        // Game time stands still at this point, so the outer dialog can go only if its removal
        // does not wait on scaled time.
        t.Host.Seconds(0.2f);
        Assert.True(outer.IsDestroyed, "a closed dialog does not linger while the game stays paused");
        Assert.Single(t.Runtime.FindComponents<MessageDialog>());
    }

    [Fact]
    public void A_double_click_answers_only_once()
    {
        using var t = Driving();
        int bought = 0;
        var dialog = MessageDialogCreator.ShowMessageDialog("", "Buy?", "Yes", "No", _ => bought++, null, null);
        t.Frame();
        // Both clicks arrive with no frame between them, before the dialog has had a chance to be
        // removed.
        t.Runtime.Ui.Click(dialog.buttonConfirmationTrue!);
        t.Runtime.Ui.Click(dialog.buttonConfirmationTrue!);
        t.Frame(2);
        Assert.Equal(1, bought);
    }

    [Fact]
    public void The_dialog_blocks_clicks_on_what_is_behind_it()
    {
        using var t = Driving();
        var canvas = UiFactory.Canvas(t.Scene.CreateObject("Hud"), 0);
        int clicks = 0;
        var (button, _) = UiFactory.Button(canvas, "Behind", "x", new System.Numerics.Vector2(0.5f), System.Numerics.Vector2.Zero, new System.Numerics.Vector2(200, 80), UiFactory.Neutral, () => clicks++);
        // Opened after the button and left unanswered, so it lies over the button when the click
        // comes.
        MessageDialogCreator.ShowMessageDialog("", "Modal", "OK", null, null);
        t.Frame();
        t.Host.Click(button);
        Assert.Equal(0, clicks);
    }
}
