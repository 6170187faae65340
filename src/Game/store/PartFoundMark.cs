using Vellmora.Engine;

namespace Vellmora.Game.Store;

/// <summary>A row of the vintage truck's panel: a green dot when its part has been found, a faint grey one when not.</summary>
public sealed class PartFoundMark : Component
{
    public static readonly Color Found = new(0.3f, 0.85f, 0.4f, 1f);
    public static readonly Color Missing = new(0.55f, 0.58f, 0.62f, 1f);

    public RuskerPart part;
    UiImage? mark;

    protected override void OnEnabled()
    {
        mark ??= UiFactory.Box(SceneObject, "Mark", new System.Numerics.Vector2(0f, 0.5f), new System.Numerics.Vector2(18f, 0f), new System.Numerics.Vector2(18f, 18f), Missing, 9f).GetComponent<UiImage>()!;
        mark.color = RuskerPartsManager.HasPart(part) ? Found : Missing with { a = 0.45f };
    }
}
