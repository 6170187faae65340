using System.Numerics;

namespace Vellmora.Game.Vehicle;

/// <summary>Where the proving ground's circle and slope lie: the scene builds them there, and the trial drives them.</summary>
public static class ProvingGroundTrack
{
    public const float CircleRadius = 40f;
    public static readonly Vector3 CircleCenter = new(-260f, 0f, 0f);
    public static readonly Vector3 SlopeStart = new(220f, 0f, -60f);
    public const float SlopeGrade = 0.10f;
    public const float SlopeLength = 160f;
}
