using Vellmora.Engine;

namespace Vellmora.Game;

/// <summary>Two switches of which exactly one is on: switching one on turns the other off, and neither can be switched off by itself.</summary>
public sealed class ToggleGroupPair : Component
{
    public UiToggle? first, second;

    protected override void OnCreated()
    {
        first?.onValueChanged.AddListener(on => Follow(first, second, on));
        second?.onValueChanged.AddListener(on => Follow(second, first, on));
    }

    static void Follow(UiToggle? changed, UiToggle? other, bool on)
    {
        if (changed is null || other is null) return;
        if (on) other.SetIsOnWithoutNotify(false);
        else if (!other.IsOn) changed.SetIsOnWithoutNotify(true);
    }

    /// <summary>Whoever set one of them (the store, from the stored choice) leaves the other to this.</summary>
    protected override void OnAfterFrame()
    {
        if (first is not null && second is not null && first.IsOn == second.IsOn) second.SetIsOnWithoutNotify(!first.IsOn);
    }
}
