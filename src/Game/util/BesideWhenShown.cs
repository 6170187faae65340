using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game.Util;

/// <summary>Keeps a group of widgets beside another one while that one is shown, and moves it by <see cref="shift"/> into its place while it is hidden.</summary>
public sealed class BesideWhenShown : Component
{
    public SceneObject? other;
    public Vector2 shift;
    UiRect? rect;
    Vector2 home;

    protected override void OnFirstFrame()
    {
        rect = GetComponent<UiRect>();
        home = rect?.anchoredPosition ?? Vector2.Zero;
    }

    protected override void OnAfterFrame()
    {
        if (rect is null || other is null) return;
        rect.anchoredPosition = other.ActiveInHierarchy ? home : home + shift;
    }
}
