using Vellmora.Engine;

namespace Vellmora.Game.Core;

/// <summary>
/// The back key of phones and tablets (Escape): one press performs the action once, however long it is held.
/// It does nothing on the desktop.
/// </summary>
public sealed class DeviceBackButton : Component
{
    public enum Action { exit = 0, custom = 1 }

    public Action action = Action.exit;
    public SceneObject? targetObject;
    /// <summary>The operation called on the target's components for <see cref="Action.custom"/>.</summary>
    public string functionTarget = "";
    bool blocked;

    protected override void OnFrame()
    {
        if (!Runtime.Platform.IsMobile) return;
        if (Runtime.Input.IsHeld(Key.Escape))
        {
            if (blocked) return;
            blocked = true;
            performAcition();
        }
        else
        {
            blocked = false;
        }
    }

    public void performAcition()
    {
        if (action == Action.exit) Runtime.Platform.Quit();
        else if (targetObject is not null && !string.IsNullOrEmpty(functionTarget)) targetObject.SendMessage(functionTarget);
    }
}
