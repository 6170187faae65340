namespace Vellmora.Engine;

/// <summary>
/// Where a component runs among the others in each physics step (and each frame): lower first, then in the
/// order they were switched on. What reads a vehicle must run after the vehicles so that it sees this step's state.
/// </summary>
public static class StepOrder
{
    public const int Vehicles = -300;
    /// <summary>Gauges and read-outs of the speed.</summary>
    public const int Dashboard = -200;
    /// <summary>Fuel, speeding, checkpoints: rules that read the speed the dashboard shows.</summary>
    public const int RoadRules = -100;
    public const int Default = 0;
}
