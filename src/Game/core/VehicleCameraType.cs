namespace Vellmora.Game.Core;

/// <summary>The camera modes; <see cref="previous"/> asks to return to the camera used before the last change.</summary>
public enum VehicleCameraType
{
    first_person = 0,
    third_person = 1,
    left_side = 2,
    right_side = 3,
    roof = 4,
    top = 5,
    chopper = 6,
    orbit = 7,
    previous = 8,
}
