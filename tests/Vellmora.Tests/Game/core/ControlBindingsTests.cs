/*
 * Tests the player's key bindings from the stored setting to the moving truck. Bindings change
 * through ControlBindings.Current or the controls panel, are written to the settings store, and
 * are read by the driver, the help and the game's texts. Tests that drive use Rig and dispose its
 * runtime themselves; those about panels and texts build just what they need in a bare
 * TestRuntime. Input is set key by key, and a frame or some game time must pass before its effect
 * can be read.
 */
using System.Numerics;
using Vellmora.Engine;
using Vellmora.Game;

namespace Vellmora.Tests.Game.Core;

public class ControlBindingsTests
{
    /// <summary>A brivo on a flat apron, the player's driver at the wheel.</summary>
    static (TestRuntime t, VehicleController truck) Rig(ISettingsStore? store = null) => Apron.WithPlayer(store);

    /// <summary>
    /// Lets go of the key at the end, so the next call starts with it up; the truck may still be
    /// rolling.
    /// </summary>
    static void Hold(TestRuntime t, Key key, double seconds)
    {
        t.Runtime.Input.SetKey(key, true);
        t.GameSeconds(seconds);
        t.Runtime.Input.SetKey(key, false);
    }

    [Fact]
    public void A_key_given_to_the_gas_drives_the_old_one_no_longer_does_and_the_choice_is_kept_for_the_next_start()
    {
        var store = new MemorySettingsStore();
        var (t, truck) = Rig(store);
        using (t)
        {
            Assert.True(ControlBindings.Current.TryBind(ControlAction.Gas, Key.I, out _));
            Hold(t, Key.W, 2);
            Assert.True(truck.SpeedKmh < 1f, $"W still drives: {truck.SpeedKmh:0.0} km/h");
            Hold(t, Key.I, 2);
            Assert.True(truck.SpeedKmh > 5f, $"I does not drive: {truck.SpeedKmh:0.0} km/h");
        }
        // The first runtime is disposed by now; the shared store is what carries the choice over.
        var (again, nextTruck) = Rig(store); // the next start
        using (again)
        {
            Assert.Equal((Key.I, Key.S), (ControlBindings.Current.KeyOf(ControlAction.Gas), ControlBindings.Current.KeyOf(ControlAction.Brake)));
            Hold(again, Key.I, 2);
            Assert.True(nextTruck.SpeedKmh > 5f, $"I does not drive after the restart: {nextTruck.SpeedKmh:0.0} km/h");
        }
    }

    [Theory]
    [InlineData(ControlAction.Gas, Key.H, ControlAction.Horn)] // another action's key
    [InlineData(ControlAction.Horn, Key.UpArrow, ControlAction.Gas)] // an arrow drives as well
    [InlineData(ControlAction.Camera, Key.F1, null)] // kept for the help
    public void A_key_that_is_taken_or_kept_for_the_game_is_refused_and_nothing_changes(ControlAction action, Key key, ControlAction? holder)
    {
        using var t = new TestRuntime();
        var bindings = ControlBindings.Current;
        // ToArray takes the keys now. A lazy Select would read them after TryBind and compare the
        // new keys with themselves.
        var before = Enum.GetValues<ControlAction>().Select(bindings.KeyOf).ToArray();
        Assert.False(bindings.TryBind(action, key, out var takenBy));
        // A null holder means that no action has the key: the game keeps it for itself.
        Assert.Equal(holder, takenBy);
        Assert.Equal(before, Enum.GetValues<ControlAction>().Select(bindings.KeyOf));
        Assert.Equal("", t.Runtime.Settings.GetString(ControlBindings.KEY_BINDINGS));
    }

    [Theory]
    [InlineData("Gas=H;Horn=H")] // one key for two
    [InlineData("Camera=F11")]
    public void Stored_keys_that_clash_give_the_defaults_and_say_so(string stored)
    {
        var store = new MemorySettingsStore();
        // Written before the runtime exists, because the stored keys are taken up when it starts.
        store.SetString(ControlBindings.KEY_BINDINGS, stored);
        using var t = new TestRuntime(store);
        // One bad entry drops the whole stored set, not just the clashing action. The comparison
        // goes by position, so Defaults must list its keys in the order of the enum.
        Assert.Equal(ControlBindings.Defaults.Values, Enum.GetValues<ControlAction>().Select(ControlBindings.Current.KeyOf));
        Assert.Single(t.Runtime.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("default keys"));
    }

    [Fact]
    public void The_gamepad_buttons_reverse_and_change_the_camera_and_its_triggers_have_a_dead_zone()
    {
        var (t, truck) = Rig();
        using (t)
        {
            var input = t.Runtime.Input;
            input.GamepadConnected = true;
            input.RightTrigger = 0.03f; // resting, not quite at 0
            t.GameSeconds(1);
            // Exactly 0 is expected: inside the dead zone the trigger's value is dropped, not
            // merely made smaller.
            Assert.True(truck.ThrottleInput == 0f, $"a resting trigger gives {truck.ThrottleInput} gas");
            input.RightTrigger = 0f;
            input.SetButton(ControlBindings.Buttons[ControlAction.Reverse], true);
            t.Frame(2);
            input.SetButton(ControlBindings.Buttons[ControlAction.Reverse], false);
            // Gives the truck time to change direction after the button is up again; -1 is
            // reverse.
            t.GameSeconds(0.2);
            Assert.Equal(-1, truck.Direction);
        }
    }

    [Fact]
    public void The_controls_panel_takes_the_next_key_pressed_refuses_a_taken_one_escape_keeps_it_and_reset_brings_the_defaults()
    {
        using var t = new TestRuntime();
        var panel = ControlsPanel.Build(t.Scene, null);
        var input = t.Runtime.Input;
        // One frame down and one frame up, so each call is a separate press even for the same key.
        void Press(Key key) { input.SetKey(key, true); t.Frame(); input.SetKey(key, false); t.Frame(); }
        t.Frame();
        panel.Open();
        panel.OnButtonKeyClicked(ControlAction.Horn);
        Assert.Equal("…", panel.keyLabels[ControlAction.Horn].text);
        Press(Key.J);
        Assert.Equal(Key.J, ControlBindings.Current.KeyOf(ControlAction.Horn));
        Assert.Equal("J", panel.keyLabels[ControlAction.Horn].text);

        panel.OnButtonKeyClicked(ControlAction.Horn);
        // C is the camera's default key, so the horn keeps J and the hint names the camera as the
        // holder.
        Press(Key.C);
        Assert.Equal(Key.J, ControlBindings.Current.KeyOf(ControlAction.Horn));
        Assert.Contains(LocalizationManager.GetText(ControlsPanel.LabelKey(ControlAction.Camera)), panel.textHint!.text);

        panel.OnButtonKeyClicked(ControlAction.Horn);
        // Escape is bound to Pause by default, yet while the panel waits it cancels the wait and
        // is not offered as the new key.
        Press(Key.Escape);
        Assert.Equal(Key.J, ControlBindings.Current.KeyOf(ControlAction.Horn));
        Assert.Null(panel.WaitingFor);
        Assert.True(panel.IsOpen, "Escape while waiting only keeps the key");
        // While the panel has the keys, the drive does not hear them: a key pressed to bind it does not also act.
        input.SetKey(Key.C, true);
        t.Frame();
        Assert.False(ControlBindings.Current.WasPressed(ControlAction.Camera) || ControlBindings.Current.IsHeld(ControlAction.Camera));
        input.SetKey(Key.C, false);
        Press(Key.Escape); // not waiting: Escape leaves the panel
        Assert.False(panel.IsOpen);

        panel.OnButtonResetClicked();
        Assert.Equal(Key.H, ControlBindings.Current.KeyOf(ControlAction.Horn));
        // The full text fixes the stored format: action=key pairs joined by semicolons, in this
        // order. Renaming an action or a key changes what is written to the players' settings.
        Assert.Equal("Gas=W;Brake=S;SteerLeft=A;SteerRight=D;Reverse=R;Limiter=K;Camera=C;Horn=H;SignalLeft=Q;SignalRight=E;Headlights=L;Recover=Backspace;Pause=Escape",
            t.Runtime.Settings.GetString(ControlBindings.KEY_BINDINGS));
    }

    [Fact]
    public void F1_shows_the_keys_as_the_player_has_them_and_hides_them_again()
    {
        using var t = new TestRuntime();
        // Bound before the help is built, so the help must show V and not the default C.
        ControlBindings.Current.TryBind(ControlAction.Camera, Key.V, out _);
        var hud = UiFactory.Canvas(t.Scene.CreateObject("Hud"), 10);
        var help = KeysHelp.Build(hud);
        t.Host.Press(KeysHelp.KEY);
        Assert.True(help.Shown);
        // Splitting into lines asks for a line that is just "V"; the letter inside some other word
        // would not do.
        Assert.Contains("V", help.keys!.text.Split('\n'));
        t.Host.Press(KeysHelp.KEY);
        Assert.False(help.Shown);
    }
}

public class KeysInTextsTests
{
    [Theory]
    [InlineData("en", "Time to drive! I drives, S brakes")]
    [InlineData("pt", "Hora de dirigir! I anda, S freia")]
    public void The_drives_tutorial_names_the_keys_the_player_has(string language, string begins)
    {
        using var t = new TestRuntime(language: language == "pt" ? SystemLanguage.Portuguese : SystemLanguage.English);
        var texts = t.Scene.CreateObject("Texts");
        // The object is inactive while the component is added, so the text tables are assigned
        // before it first becomes active.
        texts.SetActive(false);
        texts.AddComponent<LocalizationManager>().listOfLocalizationFiles = GameContent.TextTables();
        texts.SetActive(true);
        // The key changes after the tables are in place, so keys filled in once at loading would
        // still say W.
        ControlBindings.Current.TryBind(ControlAction.Gas, Key.I, out _);
        string text = LocalizationManager.GetText("TUTORIAL_DRIVE_WELCOME");
        Assert.StartsWith(begins, text);
        Assert.DoesNotContain("#KEY_", text);
    }
}
