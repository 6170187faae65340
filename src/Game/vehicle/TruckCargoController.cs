using Vellmora.Engine;

namespace Vellmora.Game;

/// <summary>Where a truck carries its job's cargo; the job system fills it.</summary>
public sealed class TruckCargoController : Component
{
    /// <summary>The point the cargo is put at on the load bed.</summary>
    public Transform? cargoPoint;
}
