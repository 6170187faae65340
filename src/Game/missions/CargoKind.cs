namespace Vellmora.Game.Missions;

/// <summary>What a job carries; each kind has its look on the truck and in the world.</summary>
public enum CargoKind { crates, pallets, logs, gravel, tank, container }

/// <summary>Which loads each cargo body takes.</summary>
public static class CargoBodies
{
    public static CargoKind[] Loads(CargoBody body) => body switch
    {
        CargoBody.Box => [CargoKind.crates, CargoKind.pallets],
        CargoBody.Flatbed => [CargoKind.logs, CargoKind.pallets],
        CargoBody.Tipper => [CargoKind.gravel],
        CargoBody.Tank => [CargoKind.tank],
        CargoBody.Sleeper => [CargoKind.container],
        _ => [],
    };
}
