using Vellmora.Engine;

namespace Vellmora.Game.Vehicle;

/// <summary>
/// Keeps the player's truck in the world. A truck under the lake's surface, below the ground, or falling fast
/// (through a gap in the world) is out of the world: while it is, its speed counts as 0 for the gauges and the
/// speeding rule and it burns no fuel; after <see cref="RESCUE_SECONDS"/> of it the truck is put back on its wheels
/// on the nearest road, free of charge (the world let it out, not the player), and the guidance line says so.
/// </summary>
public sealed class TruckRescue : Component
{
    public const float RESCUE_SECONDS = 3f;
    /// <summary>How far below the ground the truck's origin may be before it counts as under it (wheels sink into a kerb's edge).</summary>
    public const float BELOW_GROUND_METRES = 2.5f;
    /// <summary>A fall faster than this, in m/s, is a fall through the world: no road drops a truck like that.</summary>
    public const float FALLING_SPEED = 15f;

    /// <summary>The ground as built, at a point (x, z).</summary>
    public Func<float, float, float>? groundHeight;
    /// <summary>The natural ground, without roads: below the water level it is the lake's bed.</summary>
    public Func<float, float, float>? naturalHeight;
    public float waterLevel = float.NegativeInfinity;
    float outFor;

    static readonly RuntimeLocal<bool> outOfWorldLocal = new();
    /// <summary>Whether the player's truck is under water, below the ground or falling through the world now.</summary>
    public static bool OutOfWorld { get => outOfWorldLocal.Value; private set => outOfWorldLocal.Value = value; }

    /// <summary>Rescues made in this drive.</summary>
    public int Rescues { get; private set; }

    /// <summary>Right after the vehicles: the speed feed and the rules read the answer in the same step.</summary>
    protected override int StepOrder => Engine.StepOrder.Vehicles;

    protected override void OnDisabled() => OutOfWorld = false;

    protected override void OnPhysicsStep()
    {
        if (GameController.carControllerV3 is not { IsDestroyed: false } truck)
        {
            OutOfWorld = false;
            return;
        }
        var p = truck.Transform.Position;
        bool underWater = naturalHeight is not null && naturalHeight(p.X, p.Z) < waterLevel && p.Y < waterLevel - 0.5f;
        bool belowGround = groundHeight is not null && p.Y < groundHeight(p.X, p.Z) - BELOW_GROUND_METRES;
        bool falling = truck.Body is { } body && body.Velocity.Y < -FALLING_SPEED;
        OutOfWorld = underWater || belowGround || falling;
        outFor = OutOfWorld ? outFor + Runtime.Time.DeltaTime : 0f;
        if (outFor < RESCUE_SECONDS) return;
        outFor = 0f;
        if (DriveSession.Current.Controller?.RecoverTruck(force: true) != true) return;
        Rescues++;
        OutOfWorld = false;
        Runtime.Log.Info($"The truck left the world at ({p.X:0}, {p.Y:0}, {p.Z:0}) and was put back on the road.");
        GuidanceLine.Flash(LocalizationManager.GetText("TRUCK_BACK_ON_ROAD"));
    }
}
