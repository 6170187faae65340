namespace Vellmora.Game.Core;

/// <summary>Where a decal sits on a truck: left door, right door, hood, bumper.</summary>
public enum DecalPosition
{
    left = 0,
    right = 1,
    hood = 2,
    bumper = 3,
}
