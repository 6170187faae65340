using Vellmora.Engine;

namespace Vellmora.Game.Store;

/// <summary>One saved design of a truck model: its two paint colours, its decal names and a preview picture (JPEG, Base64).</summary>
public sealed class TruckCustomization
{
    public bool hasData;
    public string previewImageB64 = "";
    public Color[] listOfColors = [Color.White, Color.White];
    public string decalTextuteDoor = "";
    public string decalTextuteHood = "";
    public string decalTextuteBumper = "";
}
