using Vellmora.Engine;

namespace Vellmora.Game.Util;

/// <summary>Switches of which exactly one is on: switching one on turns the others off, and none can be switched off by itself.</summary>
public sealed class ExclusiveToggles : Component
{
    public UiToggle[] toggles = [];

    protected override void OnCreated()
    {
        foreach (var toggle in toggles) toggle.onValueChanged.AddListener(on => Follow(toggle, on));
    }

    void Follow(UiToggle changed, bool on)
    {
        if (on)
        {
            foreach (var other in toggles) if (other != changed) other.SetIsOnWithoutNotify(false);
        }
        else if (!toggles.Any(t => t.IsOn)) changed.SetIsOnWithoutNotify(true);
    }
}
