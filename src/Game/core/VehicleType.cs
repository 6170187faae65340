namespace Vellmora.Game.Core;

/// <summary>The drivable models: seven trucks, a car, the vintage truck of the parts hunt, and none. The names double as text.</summary>
public enum VehicleType
{
    brivo = 0,
    tarvok = 1,
    mirel = 2,
    zafko = 3,
    dunvo = 4,
    quelm = 5,
    kestor = 6,
    lumbrel = 7,
    rusker = 8,
    none = 9,
}
