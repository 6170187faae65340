namespace Vellmora.Game.Store;

/// <summary>The seven missing parts of the vintage truck; the value names are part of their settings keys.</summary>
public enum RuskerPart
{
    frontLeftWheel = 0,
    frontRightWheell = 1,
    rearLeftWheel = 2,
    rearRightWheell = 3,
    drive_shaft = 4,
    sub_frame = 5,
    front_axe = 6,
}
