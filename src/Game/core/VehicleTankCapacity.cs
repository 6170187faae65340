namespace Vellmora.Game.Core;

/// <summary>Tank sizes in litres, by truck name; looked up from a <see cref="VehicleType"/> name.</summary>
public enum VehicleTankCapacity
{
    brivo = 150,
    tarvok = 450,
    mirel = 210,
    zafko = 300,
    dunvo = 390,
    quelm = 250,
    kestor = 450,
}
