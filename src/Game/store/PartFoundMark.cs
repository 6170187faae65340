using Vellmora.Engine;

namespace Vellmora.Game;

/// <summary>A row of the vintage truck's panel: a tick when its part has been found, an empty ring when not.</summary>
public sealed class PartFoundMark : Component
{
    public static readonly Color Found = new(0.3f, 0.85f, 0.4f, 1f);
    public static readonly Color Missing = new(0.55f, 0.58f, 0.62f, 1f);

    public RuskerPart part;
    UiText? mark;

    protected override void OnEnabled()
    {
        mark ??= UiFactory.Text(SceneObject, "Mark", "", 22f, new System.Numerics.Vector2(0f, 0.5f), new System.Numerics.Vector2(16f, 0f), new System.Numerics.Vector2(30f, 30f), bold: true);
        bool found = RuskerPartsManager.HasPart(part);
        mark.text = found ? "✔" : "○";
        mark.color = found ? Found : Missing;
    }
}
