using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game.Vehicle;

/// <summary>The chase view's settings; distance, height and turn rate come from the truck's camera data.</summary>
public sealed class CameraSmoothFollowSettings
{
    public float distance = 10f;
    public float height = 5f;
    public float viewHeightRatio = 0.5f;
    public float heightDamping = 2f;
    public float rotationDamping = 3f;
    public bool followVelocity = true;
    public float velocityDamping = 5f;
}

/// <summary>The orbit view's settings: degrees per unit of drag and of scroll, the pitch range, the damping.</summary>
public sealed class CameraOrbitSettings
{
    public float distance = 10f;
    public float horizontalSpeed = 5f;
    public float verticalSpeed = 2.5f;
    public float distanceSpeed = 10f;
    public float minVerticalAngle = -20f;
    public float maxVerticalAngle = 80f;
    public float minDistance = 5f;
    public float maxDistance = 50f;
    public float orbitDamping = 4f;
    public float distanceDamping = 4f;
}

/// <summary>The chopper view's container and its offset from the truck.</summary>
public sealed class CameraChopperFollowSettings
{
    public SceneObject? cameraContainer;
    public Vector3 positionVariation;
}
