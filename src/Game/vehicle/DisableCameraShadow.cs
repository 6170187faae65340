using Vellmora.Engine;

namespace Vellmora.Game.Vehicle;

/// <summary>
/// A mirror's camera: it draws its picture without shadows (pictures drawn into a texture never
/// get the shadow pass), and at the lowest graphics level is switched off, the mirror then showing plain chrome.
/// </summary>
public sealed class DisableCameraShadow : Component
{
    public Material? dynamicMirror, staticMirror;
    public MeshRenderer? mirror;
    Camera? mirrorCamera;
    bool subscribed;

    protected override void OnFirstFrame()
    {
        mirrorCamera = GetComponent<Camera>();
        OnQualityChange();
    }

    protected override void OnEnabled()
    {
        if (QualityController.Instance is null || subscribed) return;
        QualityController.onQualityChange.Add(OnQualityChange);
        subscribed = true;
    }

    protected override void OnDisabled()
    {
        if (!subscribed) return;
        QualityController.onQualityChange.Remove(OnQualityChange);
        subscribed = false;
    }

    public void OnQualityChange()
    {
        if (mirrorCamera is null) return;
        int level = Runtime.Rendering.QualityLevel < 0 ? Constants.QUALITY_LEVEL_FANTASTIC : Runtime.Rendering.QualityLevel;
        if (mirrorCamera.Enabled && level <= Constants.QUALITY_LEVEL_SIMPLE)
        {
            mirrorCamera.Enabled = false;
            Swap(Constants.MATERIAL_DYNAMIC_MIRROR, staticMirror);
        }
        else if (!mirrorCamera.Enabled && level >= Constants.QUALITY_LEVEL_GOOD)
        {
            mirrorCamera.Enabled = true;
            Swap(Constants.MATERIAL_STATIC_MIRROR, dynamicMirror);
        }
    }

    void Swap(string nameFragment, Material? replacement)
    {
        if (mirror?.material is { } current && replacement is not null && current.Name.Contains(nameFragment, StringComparison.Ordinal)) mirror.material = replacement;
    }
}
