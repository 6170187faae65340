using Vellmora.Engine;

namespace Vellmora.Game.Vehicle;

/// <summary>A truck's camera data for one mode: the point it follows and its view values.</summary>
public sealed class CameraInfo
{
    public Transform? target;
    public float fieldOfView = 40f;
    public float fieldOfViewTrailer = 60f;
    public float distance = 14f;
    public float distanceTrailer = 14f;
    public float height = 3.5f;
    public float heightTrailer = 14f;
    public float rotationDamping = 3f;
    public float orbitMinDistance = 3.8f;
    public float orbitMinVerticalAngle = 1.8f;
    public float viewHeightRatio = 0.5f;
    public float heightDamping = 4.35f;
    public float velocityDamping = 8f;
}
