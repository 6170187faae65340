using Vellmora.Engine;

namespace Vellmora.Game.Vehicle;

/// <summary>How the player drives: the on-screen wheel, the tilt of the device, or (the desktop's default) keys and a gamepad.</summary>
public static class ControlChoice
{
    /// <summary>The stored choice; with none stored, the keyboard on a desktop and the on-screen wheel on a phone.</summary>
    public static int Current(Runtime runtime) =>
        runtime.Settings.HasKey(Constants.KEY_CONTROL_TYPE) ? runtime.Settings.GetInt(Constants.KEY_CONTROL_TYPE)
        : runtime.Platform.IsMobile ? Constants.CONTROL_TYPE_STEERING_WHEEL : Constants.CONTROL_TYPE_KEYBOARD;
}
