using Vellmora.Engine;

namespace Vellmora.Game.Vehicle;

/// <summary>The gear read-out both dashboards show.</summary>
public static class GearText
{
    /// <summary>"N" in neutral or while shifting, the gear from 1 going forward, "R" otherwise.</summary>
    public static string For(bool neutral, bool shifting, int direction, int gear)
    {
        if (neutral || shifting) return "N";
        if (direction == 1) return (gear + 1).ToString("0", System.Globalization.CultureInfo.InvariantCulture);
        return "R";
    }

    public static string For(VehicleController c) => For(c.IsNeutral, c.IsShifting, c.Direction, c.CurrentGear);
}
