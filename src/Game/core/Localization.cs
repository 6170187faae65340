using Vellmora.Engine;

namespace Vellmora.Game;

/// <summary>Puts the text of <see cref="key"/> into the text widget on its object each time it is enabled.</summary>
public sealed class Localization : Component
{
    public string key = "";

    protected override void OnEnabled()
    {
        var text = LocalizationManager.GetText(key);
        if (string.IsNullOrEmpty(text)) return;
        var widget = GetComponent<UiText>();
        if (widget is not null) widget.text = text;
    }
}
