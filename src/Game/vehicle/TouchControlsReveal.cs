using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game.Vehicle;

/// <summary>
/// With keys and a gamepad chosen, the on-screen wheel, pedals and turn-signal buttons are out of sight (and let
/// the pointer through); a press of the pointer where one of them stands brings them all back, and they stay while
/// the mouse is used. A driving key pressed after <see cref="IDLE_SECONDS"/> without the pointer hides them again.
/// With the wheel or the tilt chosen they are always shown.
/// </summary>
public sealed class TouchControlsReveal : Component
{
    public const float IDLE_SECONDS = 10f;
    static readonly ControlAction[] Driving = [ControlAction.Gas, ControlAction.Brake, ControlAction.SteerLeft, ControlAction.SteerRight];

    public CanvasGroup? group;
    /// <summary>The controls whose places bring them back when pressed.</summary>
    public SceneObject[] widgets = [];
    public bool keyboardMode;
    double lastPointer = double.NegativeInfinity;

    /// <summary>Whether the on-screen controls are drawn now.</summary>
    public bool Shown => group is null || group.alpha > 0f;

    protected override void OnEnabled()
    {
        keyboardMode = ControlChoice.Current(Runtime) == Constants.CONTROL_TYPE_KEYBOARD;
        Show(!keyboardMode);
        Runtime.Ui.PointerPressed += OnPointerPressed;
    }

    protected override void OnDisabled() => Runtime.Ui.PointerPressed -= OnPointerPressed;

    void OnPointerPressed(Vector2 screen)
    {
        if (!keyboardMode) return;
        if (Shown) { lastPointer = Runtime.Time.RealTime; return; }
        foreach (var widget in widgets)
        {
            if (!widget.ActiveInHierarchy || Runtime.Ui.CanvasOf(widget) is not { } canvas) continue;
            if (!Runtime.Ui.RectOf(widget).Contains(screen / canvas.ScaleFor(Runtime.Ui.ScreenSize))) continue;
            lastPointer = Runtime.Time.RealTime;
            Show(true);
            return;
        }
    }

    protected override void OnFrame()
    {
        if (!keyboardMode || !Shown || Runtime.Time.RealTime - lastPointer < IDLE_SECONDS) return;
        // The keys the player drives with (the chosen ones and the arrows).
        if (Driving.Any(ControlBindings.Current.WasPressed)) Show(false);
    }

    void Show(bool shown)
    {
        if (group is null) return;
        group.alpha = shown ? 1f : 0f;
        group.blocksRaycasts = shown;
        group.interactable = shown;
    }
}
