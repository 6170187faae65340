using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game.Environment;

/// <summary>
/// Keeps a flare's strength on screen the same whatever its distance: brightness = reference distance × its own
/// brightness ÷ its depth in front of the main camera. A flare beside or behind the camera, or behind
/// something solid, is not shown.
/// </summary>
public sealed class LensFlareController : Component
{
    public LensFlare? lensFlare;
    public float defaultBrightness = 1f;
    public float distanceReference = 4.5f;
    /// <summary>Layers that hide the flare when they stand between it and the camera.</summary>
    public int occluderLayers = 1;
    /// <summary>With a sun set, the flare stands where the sun is seen: this far from the camera against its light.</summary>
    public Light? sun;
    public const float SunDistance = 600f;

    protected override void OnFirstFrame()
    {
        lensFlare ??= GetComponent<LensFlare>();
        if (lensFlare is not null) defaultBrightness = lensFlare.brightness;
    }

    protected override void OnPhysicsStep()
    {
        if (lensFlare is null || MainCamera.current is not { } camera) return;
        var eye = camera.Transform.Position;
        if (sun is not null) Transform.Position = eye - sun.Transform.Forward * SunDistance;
        var toFlare = Transform.Position - eye;
        float depth = Vector3.Dot(toFlare, camera.Transform.Forward);
        if (depth <= 0.01f)
        {
            lensFlare.occluded = true;
            return;
        }
        lensFlare.brightness = distanceReference * defaultBrightness / depth;
        float distance = toFlare.Length();
        lensFlare.occluded = Runtime.Physics.Raycast(eye, toFlare / distance, out _, distance, occluderLayers);
    }
}
