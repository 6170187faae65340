using Vellmora.Engine;

namespace Vellmora.Game.Core;

/// <summary>Puts the text of <see cref="key"/> into the text widget on its object each time it is enabled.</summary>
public sealed class Localization : Component
{
    public string key = "";

    protected override void OnEnabled() => Refresh();

    /// <summary>Shows the text of the key now (after the key was changed).</summary>
    public void Refresh()
    {
        var text = LocalizationManager.GetText(key);
        if (string.IsNullOrEmpty(text)) return;
        var widget = GetComponent<UiText>();
        if (widget is not null) widget.text = text;
    }
}
