/*
 * Copies its three distances to each listed terrain once, on the first frame; later changes are
 * not passed on.
 */
using Vellmora.Engine;

namespace Vellmora.Game.Environment;

/// <summary>Sets how far the listed terrains draw their trees.</summary>
public sealed class TerrainVegetationController : Component
{
    public int treeDistance = 600;
    public int treeBillboardDistance = 700;
    public int treeCrossFadeLength = 5;
    public Terrain[] listOfTerrains = [];

    protected override void OnFirstFrame()
    {
        foreach (var t in listOfTerrains)
        {
            t.treeDistance = treeDistance;
            // QualityController's desktop setup writes this too, so whichever first frame runs
            // later decides.
            t.treeBillboardDistance = treeBillboardDistance;
            t.treeCrossFadeLength = treeCrossFadeLength;
        }
    }
}
