using Vellmora.Engine;

namespace Vellmora.Game.Util;

/// <summary>Shows and hides a text every <see cref="interval"/> seconds while enabled.</summary>
public sealed class BlinkText : Component
{
    public UiText? text;
    /// <summary>Seconds; above 0.</summary>
    public float interval = 0.5f;

    protected override void OnEnabled() => ScheduleRepeating(nameof(performAction), interval, interval);

    protected override void OnDisabled() => CancelScheduled(nameof(performAction));

    public void performAction()
    {
        if (text is not null) text.Enabled = !text.Enabled;
    }
}
