using System.Numerics;

namespace Vellmora.Engine;

/// <summary>
/// A stretch of ground with the trees planted on it. The trees come as groups of merged meshes: each group a
/// share of the trees, each mesh a patch of ground. The terrain shows the groups its density allows, and of
/// them the patches within the tree distance of the main camera, while it draws trees at all.
/// </summary>
public sealed class Terrain : Component
{
    public bool drawTreesAndFoliage = true;
    public float treeDistance = 5000f;
    public float treeBillboardDistance = 700f;
    public float treeCrossFadeLength = 5f;
    /// <summary>The ground's allowed error in pixels; the ground here is one fixed mesh, so it is kept for what reads it.</summary>
    public float heightmapPixelError = 5f;
    public float basemapDistance = 1000f;
    /// <summary>Share of the tree groups drawn, 0..1.</summary>
    public float treeDensity = 1f;
    public List<MeshRenderer>[] treeGroups = [];

    float nextCheck;

    protected internal override void OnFrame()
    {
        nextCheck -= Runtime.Time.UnscaledDeltaTime;
        if (nextCheck > 0f) return;
        nextCheck = 0.25f;
        Refresh(Camera.Main?.Transform.Position);
    }

    /// <summary>Shows and hides the tree patches for a camera at <paramref name="eye"/> (none: by group only).</summary>
    public void Refresh(Vector3? eye)
    {
        int groupsShown = (int)MathF.Ceiling(Math.Clamp(treeDensity, 0f, 1f) * treeGroups.Length - 1e-4f);
        float reach = treeDistance * treeDistance;
        for (int g = 0; g < treeGroups.Length; g++)
        {
            foreach (var r in treeGroups[g])
            {
                bool show = drawTreesAndFoliage && g < groupsShown;
                if (show && eye is { } e && r.mesh is not null)
                {
                    var (min, max) = Frustum.WorldBounds(r.mesh, r.Transform.LocalToWorld);
                    show = Vector3.DistanceSquared(e, Vector3.Clamp(e, min, max)) <= reach;
                }
                if (r.Enabled != show) r.Enabled = show;
            }
        }
    }
}
