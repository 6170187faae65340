using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game.Vehicle;

/// <summary>A faded object: its renderer, its own material and the see-through copy made for it.</summary>
public sealed class FadeoutLOSInfo
{
    public MeshRenderer? renderer;
    public Material? originalMaterials;
    public Material? alphaMaterials;
    public bool needFadeOut = true;
}

/// <summary>
/// Makes the scenery between a camera and what it looks at see-through while it is in the way, and solid again
/// when it no longer is: five rays, from the camera and four points round it, find what blocks the view.
/// </summary>
public sealed class FadeoutLineOfSight : Component
{
    /// <summary>Layers whose objects can fade (the towns' building blocks are on layer 1).</summary>
    public int layerMask = 2;
    public Vector3? target;
    /// <summary>When set, the target follows this transform (raised by <see cref="targetHeight"/>).</summary>
    public Transform? targetTransform;
    public float targetHeight = 1.5f;
    public float fadeSpeed = 1f;
    public float occlusionRadius = 0.3f;
    public float fadedOutAlpha = 0.3f;
    public readonly List<FadeoutLOSInfo> fadedOutObjects = new();
    readonly List<RaycastHit> hits = new();

    public FadeoutLOSInfo? FindLosInfo(MeshRenderer renderer)
    {
        foreach (var info in fadedOutObjects) if (info.renderer == renderer) return info;
        return null;
    }

    protected override void OnPhysicsStep()
    {
        if (targetTransform is { SceneObject.IsDestroyed: false } follow) target = follow.Position + Vector3.UnitY * targetHeight;
        if (target is not { } aim) return;
        var eye = Transform.Position;
        float distance = Vector3.Distance(eye, aim);
        foreach (var info in fadedOutObjects) info.needFadeOut = false;
        if (distance > 0.01f)
        {
            var direction = (aim - eye) / distance;
            float r = occlusionRadius;
            Span<Vector3> offsets = [Vector3.Zero, new(0f, r, 0f), new(0f, -r, 0f), new(r, 0f, 0f), new(-r, 0f, 0f)];
            foreach (var offset in offsets)
            {
                var origin = eye + Vector3.Transform(offset, Transform.Rotation);
                Runtime.Physics.RaycastAll(origin, direction, hits, distance, layerMask);
                foreach (var hit in hits) Block(hit.collider?.SceneObject.GetComponent<MeshRenderer>());
            }
        }
        Fade(fadeSpeed * Runtime.Time.DeltaTime);
    }

    void Block(MeshRenderer? renderer)
    {
        if (renderer is null || !renderer.Enabled || renderer.material is not { } material) return;
        if (FindLosInfo(renderer) is { } known)
        {
            known.needFadeOut = true;
            return;
        }
        // A see-through copy that keeps only the colour and picture of the material it stands in for.
        var copy = new Material(material.Name + " (faded)", material.Color) { Texture = material.Texture, Transparent = true, Shader = material.Shader };
        renderer.material = copy;
        fadedOutObjects.Add(new FadeoutLOSInfo { renderer = renderer, originalMaterials = material, alphaMaterials = copy, needFadeOut = true });
    }

    void Fade(float step)
    {
        for (int i = 0; i < fadedOutObjects.Count; i++)
        {
            var info = fadedOutObjects[i];
            var copy = info.alphaMaterials!;
            float alpha = copy.Color.a;
            if (info.needFadeOut)
            {
                copy.Color = copy.Color with { a = MathF.Max(alpha - step, fadedOutAlpha) };
                continue;
            }
            alpha = MathF.Min(alpha + step, 1f);
            copy.Color = copy.Color with { a = alpha };
            if (alpha < 0.99f) continue;
            if (info.renderer is { IsDestroyed: false } renderer) renderer.material = info.originalMaterials;
            fadedOutObjects.RemoveAt(i);
            i--;
        }
    }
}
