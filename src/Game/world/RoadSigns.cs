using System.Globalization;
using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game;

/// <summary>Speed-limit signs where each road zone begins, on the right of the way the truck drives, one for each direction.</summary>
public static class RoadSigns
{
    public static void Build(Scene scene, WorldLayout world)
    {
        var batch = new StaticBatch("SpeedSigns");
        var pole = WorldKit.Paint("SignPole", new Color(0.6f, 0.62f, 0.65f));
        var ring = WorldKit.Paint("SignRing", new Color(0.82f, 0.1f, 0.1f));
        var face = WorldKit.Paint("SignFace", new Color(0.97f, 0.97f, 0.97f));
        var root = scene.CreateObject("SpeedSignTexts");
        {
            foreach (var s in world.Segments.Where(s => s.Town == ""))
            {
                var mid = Vector2.Lerp(s.A, s.B, 0.5f);
                var along = Vector2.Normalize(s.B - s.A);
                foreach (var d in new[] { along, -along })
                {
                    var right = new Vector2(d.Y, -d.X);
                    var at = mid - d * (s.Length * 0.3f) + right * (s.Width / 2f + 1.4f);
                    float ground = world.RoadHeight(at);
                    float yaw = MathUtil.Heading(-d); // facing the oncoming truck
                    var p = new Vector3(at.X, ground, at.Y);
                    batch.Box(p + new Vector3(0f, 1.2f, 0f), new Vector3(0.12f, 2.4f, 0.12f), pole, yaw);
                    var forward = new Vector3(-d.X, 0f, -d.Y) * 0.08f;
                    batch.Cylinder(p + new Vector3(0f, 2.8f, 0f), new Vector3(1.1f, 0.06f, 1.1f), ring, new Vector3(90f, yaw, 0f));
                    batch.Cylinder(p + new Vector3(0f, 2.8f, 0f) + forward, new Vector3(0.85f, 0.06f, 0.85f), face, new Vector3(90f, yaw, 0f));
                    var number = root.CreateChild("Speed" + s.SpeedLimit + "Sign");
                    number.Transform.LocalPosition = p + new Vector3(0f, 2.8f, 0f) + forward * 2f;
                    var text = number.AddComponent<TextMesh>();
                    text.text = s.SpeedLimit.ToString(CultureInfo.InvariantCulture);
                    text.characterSize = 0.45f;
                    text.color = new Color(0.08f, 0.08f, 0.1f);
                }
            }
        }
        batch.Build(scene.CreateObject("SpeedSigns"));
    }
}
