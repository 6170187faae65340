namespace Vellmora.Game.Core;

/// <summary>The layers the game names: what the minimap's camera draws, the cab's outside the driver's seat hides, what glows, the traffic the probes see.</summary>
public static class GameLayers
{
    public const string MINIMAP = "Minimap";
    public const string CABIN_EXTERNAL = "CabinExternal";
    public const string GLOW = "Glow";
    public const string TRAFFIC = "Traffic";
}
