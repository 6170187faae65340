namespace Vellmora.Engine;

/// <summary>A short text standing in the world (a gear read-out in the cab), drawn facing the camera.</summary>
public sealed class TextMesh : Component
{
    public string text = "";
    public Color color = Color.White;
    /// <summary>Height of the letters in metres.</summary>
    public float characterSize = 0.05f;
    /// <summary>Printed on one side of a board: its transform's forward points at the readers, and from behind it is not seen.</summary>
    public bool oneSided;

    /// <summary>Whether a camera at <paramref name="eye"/> sees the text (a one-sided text only from in front).</summary>
    public bool SeenFrom(System.Numerics.Vector3 eye) => !oneSided || System.Numerics.Vector3.Dot(eye - Transform.Position, Transform.Forward) > 0f;

    protected internal override void OnEnabled() => Runtime.RenderRegistry.Texts.Add(this);
    protected internal override void OnDisabled() => Runtime.RenderRegistry.Texts.Remove(this);
}
