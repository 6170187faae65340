/*
 * Swaps an image's colour through a repeating scheduled call, which starts on enabling when
 * autostart is set and is cancelled on disabling.
 */
using Vellmora.Engine;

namespace Vellmora.Game.Util;

/// <summary>Switches its image between two colours every <see cref="blinkSpeed"/> seconds.</summary>
public sealed class BlinkColor : Component
{
    public Color color1 = Color.White;
    public Color color2 = Color.White;
    /// <summary>Seconds per step; above 0.</summary>
    public float blinkSpeed = 0.5f;
    public bool autostart = true;
    UiImage? image;

    protected override void OnFirstFrame() => image = GetComponent<UiImage>();

    protected override void OnEnabled()
    {
        if (autostart) ScheduleRepeating(nameof(Blink), 0f, blinkSpeed);
    }

    protected override void OnDisabled() => CancelScheduled(nameof(Blink));

    public void Blink()
    {
        image ??= GetComponent<UiImage>();
        if (image is null) return;
        // Any colour other than color1 leads to color1, so an image that starts with a third
        // colour shows color1 first.
        image.color = image.color == color1 ? color2 : color1;
    }
}
