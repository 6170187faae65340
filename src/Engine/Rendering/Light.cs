namespace Vellmora.Engine;

public enum LightKind { Directional, Point }

/// <summary>A light: directional lights shine along their object's +z; one of them may cast the shadows.</summary>
public sealed class Light : Component
{
    public LightKind kind = LightKind.Directional;
    public Color color = new(1f, 0.96f, 0.88f, 1f);
    public float intensity = 1f;
    public float range = 10f;
    public bool castsShadows;

    protected internal override void OnEnabled() => Runtime.RenderRegistry.Lights.Add(this);
    protected internal override void OnDisabled() => Runtime.RenderRegistry.Lights.Remove(this);
}
