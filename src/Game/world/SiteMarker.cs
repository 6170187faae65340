using Vellmora.Engine;

namespace Vellmora.Game.World;

/// <summary>Marks a site in the world with its id, for the job system to find.</summary>
public sealed class SiteMarker : Component
{
    public string siteId = "";
    public string kind = "";
}
