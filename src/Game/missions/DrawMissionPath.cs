/*
 * On the first frame, joins each numbered child to the next with a line held by the lower-numbered
 * one, so three children give 1–2 and 2–3; the positions are read only then.
 */
using Vellmora.Engine;

namespace Vellmora.Game.Missions;

/// <summary>Draws a fixed polyline on the minimap through its children named "1", "2", "3", …</summary>
public sealed class DrawMissionPath : Component
{
    public const float LINE_WIDTH = 20f;
    public Material? material;

    protected override void OnFirstFrame()
    {
        int count = Transform.ChildCount;
        int minimap = Runtime.Layers.NameToLayer(GameLayers.MINIMAP);
        for (int i = 1; i < count; i++)
        {
            var from = Transform.Find(i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            var to = Transform.Find((i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
            // A missing number drops the segments on both sides of it, and a child that already
            // has a line keeps it unchanged.
            if (from is null || to is null || from.SceneObject.GetComponent<LineRenderer>() is not null) continue;
            from.SceneObject.Layer = minimap;
            var line = from.SceneObject.AddComponent<LineRenderer>();
            line.material = material;
            line.width = LINE_WIDTH;
            line.positions = [from.Position, to.Position];
        }
    }
}
