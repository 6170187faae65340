using Vellmora.Engine;

namespace Vellmora.Game.Util;

/// <summary>Turns its object about the vertical axis as the player drags ("Mouse X"), degrees per axis unit and second.</summary>
public sealed class DragTurn : Component
{
    public float speed = 60f;

    protected override void OnFrame()
    {
        float x = Runtime.Input.GetAxis(InputState.MouseX);
        if (x == 0f) return;
        var e = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = e with { Y = e.Y + x * speed * Runtime.Time.UnscaledDeltaTime * 60f };
    }
}
