using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game;

/// <summary>
/// The stretch of lane before a signal where traffic waits: a crossing's blocking volume (holding while it is
/// switched on) or a single signal's approach (holding while the signal shows red).
/// </summary>
public sealed class TrafficStopVolume : Component
{
    /// <summary>The way the held traffic travels, on the ground plane.</summary>
    public Vector2 direction;
    /// <summary>The single signal that governs it, if any; a crossing switches the volume itself.</summary>
    public TraficLightController? signal;

    public bool Holds => signal is null ? SceneObject.ActiveInHierarchy : signal.currentStatus == TraficLightController.TraficLightStatus.red;
}
