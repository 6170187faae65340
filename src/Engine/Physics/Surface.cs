namespace Vellmora.Engine;

/// <summary>What a tyre rolls on: how much of its grip it keeps, and what it adds to the rolling resistance.</summary>
public sealed record Surface(string Name, float Grip, float ExtraRollingResistance)
{
    public static readonly Surface Asphalt = new("asphalt", 1f, 0f);
    public static readonly Surface Gravel = new("gravel", 0.72f, 0.035f);
    public static readonly Surface Grass = new("grass", 0.58f, 0.06f);

    public bool IsLoose => this != Asphalt;
}
