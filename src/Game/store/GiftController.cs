using Vellmora.Engine;

namespace Vellmora.Game.Store;

/// <summary>A link button that records an analytics event and opens its link.</summary>
public sealed class GiftController : Component
{
    public string analyticsTag = "";
    public string giftUrl = "";

    public void OnButtonGiftClicked()
    {
        if (analyticsTag.Length > 0) Runtime.Platform.RecordEvent(analyticsTag);
        LinkNotice.Open(giftUrl);
    }
}
