using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game.World;

/// <summary>A place the later systems bring to life, laid out from the map: what it is and its figures.</summary>
public sealed class MapMarker : Component
{
    /// <summary>"crossing" or "single" (traffic lights), "zone" (speed limit), "trafficLoop", "spawn", "townArea".</summary>
    public string kind = "";
    public string town = "";
    /// <summary>The speed limit of a zone, km/h.</summary>
    public int speedLimit;
    /// <summary>The points of a traffic loop, in driving order.</summary>
    public Vector3[] points = [];
    /// <summary>The size of a zone or a town area.</summary>
    public Vector3 size;
}
