using System.Numerics;

namespace Vellmora.Engine;

/// <summary>Fades and blocks a widget subtree as a whole.</summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
}
