using System.Numerics;

namespace Vellmora.Engine;

/// <summary>
/// The root of a user-interface layer drawn over the 3D view. Widgets are laid out in canvas units of a
/// 1280×720 reference screen, scaled to the window by blending width and height scale.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultReference = new(1280f, 720f);

    /// <summary>Higher orders are drawn later, on top, and receive pointer events first.</summary>
    public int sortOrder;
    public Vector2 referenceResolution = DefaultReference;
    /// <summary>0 scales by width, 1 by height.</summary>
    public float matchWidthOrHeight = 0.5f;

    /// <summary>Pixels per canvas unit for a screen of this size.</summary>
    public float ScaleFor(Vector2 screen)
    {
        float logW = MathF.Log2(screen.X / referenceResolution.X);
        float logH = MathF.Log2(screen.Y / referenceResolution.Y);
        return MathF.Pow(2f, logW + (logH - logW) * matchWidthOrHeight);
    }

    /// <summary>The canvas size in canvas units for a screen of this size.</summary>
    public Vector2 SizeFor(Vector2 screen) => screen / ScaleFor(screen);

    protected internal override void OnEnabled() => Runtime.Ui.AddCanvas(this);
    protected internal override void OnDisabled() => Runtime.Ui.RemoveCanvas(this);
}
