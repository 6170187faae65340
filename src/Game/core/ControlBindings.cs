using System.Globalization;
using Vellmora.Engine;

namespace Vellmora.Game.Core;

/// <summary>What the player does with a key or a gamepad button in the drive.</summary>
public enum ControlAction { Gas, Brake, SteerLeft, SteerRight, Reverse, Limiter, Camera, Horn, SignalLeft, SignalRight, Headlights, Recover, Pause }

/// <summary>
/// Which key does what in the drive, and which gamepad button. The keys can be changed in the controls panel
/// (stored with the settings); the arrow keys always steer and drive as well, and the gamepad's buttons are fixed.
/// </summary>
public sealed class ControlBindings
{
    public const string KEY_BINDINGS = "KEY_BINDINGS";

    public static readonly IReadOnlyDictionary<ControlAction, Key> Defaults = new Dictionary<ControlAction, Key>
    {
        [ControlAction.Gas] = Key.W, [ControlAction.Brake] = Key.S, [ControlAction.SteerLeft] = Key.A, [ControlAction.SteerRight] = Key.D,
        [ControlAction.Reverse] = Key.R, [ControlAction.Limiter] = Key.K, [ControlAction.Camera] = Key.C, [ControlAction.Horn] = Key.H,
        [ControlAction.SignalLeft] = Key.Q, [ControlAction.SignalRight] = Key.E, [ControlAction.Headlights] = Key.L,
        [ControlAction.Recover] = Key.Backspace, [ControlAction.Pause] = Key.Escape,
    };

    /// <summary>The arrows, which drive as well as the keys chosen: they cannot be given to anything else.</summary>
    public static readonly IReadOnlyDictionary<ControlAction, Key> Arrows = new Dictionary<ControlAction, Key>
    {
        [ControlAction.Gas] = Key.UpArrow, [ControlAction.Brake] = Key.DownArrow, [ControlAction.SteerLeft] = Key.LeftArrow, [ControlAction.SteerRight] = Key.RightArrow,
    };

    /// <summary>The gamepad's buttons; gas, brake and steering are its triggers and left stick.</summary>
    public static readonly IReadOnlyDictionary<ControlAction, GamepadButton> Buttons = new Dictionary<ControlAction, GamepadButton>
    {
        [ControlAction.Reverse] = GamepadButton.B, [ControlAction.Limiter] = GamepadButton.X, [ControlAction.Camera] = GamepadButton.Y,
        [ControlAction.Horn] = GamepadButton.LeftStick, [ControlAction.SignalLeft] = GamepadButton.LeftShoulder, [ControlAction.SignalRight] = GamepadButton.RightShoulder,
        [ControlAction.Headlights] = GamepadButton.DPadUp, [ControlAction.Recover] = GamepadButton.Back, [ControlAction.Pause] = GamepadButton.Start,
    };

    /// <summary>Keys kept for the game itself: the help overlay and full screen.</summary>
    public static readonly Key[] Reserved = [Key.F1, Key.F11];

    readonly Dictionary<ControlAction, Key> keys = new(Defaults);

    static readonly RuntimeLocal<ControlBindings?> current = new();

    /// <summary>The bindings of this run, read from the settings the first time.</summary>
    public static ControlBindings Current => current.Value ??= Read(Runtime.Current.Settings);

    public Key KeyOf(ControlAction action) => keys[action];

    /// <summary>Held now; nothing is while the controls panel takes the keys (a key pressed to bind it does not also act).</summary>
    public bool IsHeld(ControlAction action)
    {
        var input = Runtime.Current.Input;
        return KeyHeld(action) || (!ControlsPanel.HasTheKeys && input.GamepadConnected && Buttons.TryGetValue(action, out var button) && input.IsHeld(button));
    }

    /// <summary>The action's key or its arrow held, the gamepad left out (its analogue parts are read apart).</summary>
    public bool KeyHeld(ControlAction action)
    {
        if (ControlsPanel.HasTheKeys) return false;
        var input = Runtime.Current.Input;
        return input.IsHeld(keys[action]) || (Arrows.TryGetValue(action, out var arrow) && input.IsHeld(arrow));
    }

    /// <summary>The action's key as the panel and the help show it, with its arrow when it has one ("W / ↑").</summary>
    public string KeysText(ControlAction action) =>
        NameOf(keys[action]) + (Arrows.TryGetValue(action, out var arrow) ? " / " + NameOf(arrow) : "");

    public bool WasPressed(ControlAction action)
    {
        if (ControlsPanel.HasTheKeys) return false;
        var input = Runtime.Current.Input;
        return input.WasPressed(keys[action]) || (Arrows.TryGetValue(action, out var arrow) && input.WasPressed(arrow))
            || (input.GamepadConnected && Buttons.TryGetValue(action, out var button) && input.WasPressed(button));
    }

    /// <summary>The action a key is taken by (chosen, or an arrow), if any.</summary>
    public ControlAction? TakenBy(Key key)
    {
        foreach (var (action, k) in keys) if (k == key) return action;
        foreach (var (action, k) in Arrows) if (k == key) return action;
        return null;
    }

    /// <summary>Gives <paramref name="action"/> the key; refused (false, with the action that has it) when another action has it or it is the game's own.</summary>
    public bool TryBind(ControlAction action, Key key, out ControlAction? takenBy, ISettingsStore? store = null)
    {
        takenBy = TakenBy(key);
        if (key == Key.None || Reserved.Contains(key) || (takenBy is { } other && other != action)) return false;
        takenBy = null;
        keys[action] = key;
        Write(store ?? Runtime.Current.Settings);
        return true;
    }

    public void ResetToDefaults(ISettingsStore? store = null)
    {
        foreach (var (action, key) in Defaults) keys[action] = key;
        Write(store ?? Runtime.Current.Settings);
    }

    /// <summary>Stored as "Gas=W;Brake=S;…". Stored bindings that give one key to two actions, or a key the game keeps, are
    /// not used: the defaults are, and the log says so.</summary>
    public static ControlBindings Read(ISettingsStore store)
    {
        var bindings = new ControlBindings();
        foreach (var entry in store.GetString(KEY_BINDINGS).Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = entry.Split('=');
            if (parts.Length == 2 && Enum.TryParse<ControlAction>(parts[0], out var action) && Enum.IsDefined(action)
                && Enum.TryParse<Key>(parts[1], out var key) && Enum.IsDefined(key) && key != Key.None)
                bindings.keys[action] = key;
        }
        var used = bindings.keys.Values.Concat(Arrows.Values).ToList();
        if (used.Distinct().Count() != used.Count || used.Any(Reserved.Contains))
        {
            Runtime.Current.Log.Warning($"The stored keys ({store.GetString(KEY_BINDINGS)}) give one key to two things; the default keys are used.");
            return new ControlBindings();
        }
        return bindings;
    }

    void Write(ISettingsStore store) =>
        store.SetString(KEY_BINDINGS, string.Join(';', keys.OrderBy(k => k.Key).Select(k => string.Create(CultureInfo.InvariantCulture, $"{k.Key}={k.Value}"))));

    /// <summary>Forgets the bindings read, so that the next use reads the store again (a new run).</summary>
    public static void Forget() => current.Value = null;

    /// <summary>A key's name as the panel and the help show it.</summary>
    public static string NameOf(Key key) => key switch
    {
        Key.UpArrow => "↑", Key.DownArrow => "↓", Key.LeftArrow => "←", Key.RightArrow => "→",
        Key.Backspace => "Backspace", Key.Escape => "Esc", Key.Space => "Space", Key.Enter => "Enter",
        _ => key.ToString(),
    };

    public static string NameOf(GamepadButton button) => button switch
    {
        GamepadButton.LeftShoulder => "LB", GamepadButton.RightShoulder => "RB", GamepadButton.LeftStick => "L3", GamepadButton.RightStick => "R3",
        GamepadButton.DPadUp => "D-pad",
        _ => button.ToString(),
    };

    /// <summary>The gamepad's part for each action: a button, or the analogue trigger or stick.</summary>
    public static string PadPart(ControlAction action) => action switch
    {
        ControlAction.Gas => "RT", ControlAction.Brake => "LT", ControlAction.SteerLeft or ControlAction.SteerRight => "L stick",
        _ => Buttons.TryGetValue(action, out var b) ? NameOf(b) : "",
    };
}
