using Vellmora.Engine;

namespace Vellmora.Game.Environment;

/// <summary>
/// Puts every mesh's material on the cheap shader at the lowest level and back on the standard one above it,
/// checking the level once a second (the global instance does the work).
/// </summary>
public sealed class MaterialByQuality : Component
{
    public bool isGlobal = true;
    int lastLevel = -1;

    protected override void OnFirstFrame()
    {
        if (isGlobal) ScheduleRepeating(nameof(Check), 1f, 1f);
    }

    public void Check()
    {
        int level = Runtime.Rendering.QualityLevel;
        if (level == lastLevel) return;
        lastLevel = level;
        string shader = level == Constants.QUALITY_LEVEL_SIMPLE ? Material.SimpleShader : Material.StandardShader;
        foreach (var renderer in Runtime.FindComponents<MeshRenderer>(includeInactive: true))
        {
            if (renderer.material is { } m) m.Shader = shader;
        }
    }
}
