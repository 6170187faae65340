namespace Vellmora.Engine;

/// <summary>A short text standing in the world (a gear read-out in the cab), drawn facing the camera.</summary>
public sealed class TextMesh : Component
{
    public string text = "";
    public Color color = Color.White;
    /// <summary>Height of the letters in metres.</summary>
    public float characterSize = 0.05f;

    protected internal override void OnEnabled() => RenderRegistry.Add(Runtime.RenderRegistry.Texts, this);
    protected internal override void OnDisabled() => Runtime.RenderRegistry.Texts.Remove(this);
}
