using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game.Platform;

/// <summary>Shows the platform's toasts one after another at the bottom of the screen: 2 s for a short one, 3.5 s for a long one.</summary>
public sealed class ToastView : Component
{
    public UiText? text;
    public SceneObject? box;
    float left;

    protected override void OnFrame()
    {
        if (left > 0f)
        {
            left -= Runtime.Time.UnscaledDeltaTime;
            if (left <= 0f) box?.SetActive(false);
            return;
        }
        if (Runtime.Platform.Sharing is not DesktopSharing { Toasts.Count: > 0 } sharing) return;
        var toast = sharing.Toasts.Dequeue();
        if (text is not null) text.text = toast.Text;
        box?.SetActive(true);
        left = toast.Long ? 3.5f : 2f;
    }

    /// <summary>The toast's place on a canvas of its own, over everything.</summary>
    public static ToastView Build(SceneObject parent)
    {
        var canvas = UiFactory.Canvas(parent.CreateChild("CanvasToast"), 95);
        var box = UiFactory.Box(canvas, "Toast", new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(900f, 56f), new Color(0.05f, 0.06f, 0.08f, 0.9f), 16f);
        var view = canvas.AddComponent<ToastView>();
        view.text = UiFactory.Text(box, "Text", "", 20f, new Vector2(0.5f), Vector2.Zero, new Vector2(870f, 50f));
        view.box = box;
        box.SetActive(false);
        return view;
    }
}
