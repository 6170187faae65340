using Vellmora.Engine;

namespace Vellmora.Game.Util;

/// <summary>
/// When enabled, moves its children out to become its siblings, right after it and in their order, then
/// puts the selection mark last among the parent's children so that it is drawn on top.
/// </summary>
public sealed class UnparentChild : Component
{
    internal Transform? selectionMark;

    protected override void OnEnabled()
    {
        var parent = Transform.Parent;
        int place = Transform.GetSiblingIndex() + 1;
        while (Transform.ChildCount > 0)
        {
            var child = Transform.GetChild(0);
            child.SetParent(parent);
            child.SetSiblingIndex(place++);
        }
        selectionMark?.SetAsLastSibling();
    }
}
