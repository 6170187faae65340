using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game.Store;

/// <summary>A button that fans out a row of option buttons beside it and folds them back.</summary>
public sealed class ButtonMultiOptions : Component
{
    public const string HIDE_OPTIONS = "HideOptions";
    /// <summary>Where folded options rest, under the button.</summary>
    public static readonly Vector2 FoldedPosition = new(50f, -50f);

    public float animationTime = 0.2f;
    public float offset = 120f, setp = 110f;
    public UiRect[] listOfRectTransform = [];
    bool visible;

    public bool IsVisible => visible;

    public void OnButtonShowCamerasClicked()
    {
        if (visible) HideOptions();
        else ShowOptions();
    }

    public void ShowOptions()
    {
        // Any other open row under the same grandparent folds first.
        (Transform.Parent?.Parent?.SceneObject ?? SceneObject).BroadcastMessage(HIDE_OPTIONS);
        for (int i = 0; i < listOfRectTransform.Length; i++) Slide(listOfRectTransform[i], offset + setp * i);
        visible = true;
    }

    public void HideOptions()
    {
        if (!visible) return;
        foreach (var rect in listOfRectTransform) Slide(rect, FoldedPosition.X, FoldedPosition.Y);
        visible = false;
    }

    void Slide(UiRect rect, float x, float? y = null)
    {
        var tweens = Runtime.Tweens;
        tweens.Stop(rect.SceneObject);
        var from = rect.anchoredPosition;
        var to = new Vector2(x, y ?? from.Y);
        tweens.Value(rect.SceneObject, 0f, 1f, animationTime, t => rect.anchoredPosition = Vector2.Lerp(from, to, t));
    }
}
