using Vellmora.Engine;

namespace Vellmora.Game.Platform;

/// <summary>
/// The game's links (the dealership's page, the radio's station, other games): opened in the browser with a
/// notice that says so, or a notice that says it could not be, so a press never does nothing visible.
/// </summary>
public static class LinkNotice
{
    public static void Open(string link)
    {
        var platform = Runtime.Current.Platform;
        string key = platform.OpenLink(link) ? "LINK_OPENED" : "LINK_NOT_OPENED";
        platform.Sharing.ShowToast(LocalizationManager.GetText(key).Replace("#LINK#", link), true);
    }
}
