using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game.World;

/// <summary>
/// Lays the road graph along the road network: nodes every 25 m or less along each lane of each road, linked
/// straight on within the lane and, at junctions, straight on, left and right into the roads that leave it (none
/// sharper than <see cref="MaxTurn"/>); a road that ends turns round. All nodes are children of the route container, in a stable order.
/// </summary>
public static class RoadGraphBuilder
{
    /// <summary>A way through a junction: from the last node of a lane to the first of the lane it leads into.</summary>
    public sealed record JunctionLink(Waypoint From, Waypoint To, Vector2 Junction, float Turn);

    public const float Spacing = 25f;
    public const float JunctionGap = 6f;
    /// <summary>The sharpest turn a junction offers; a truck cannot take a hairpin from one road into another.</summary>
    public const float MaxTurn = 120f;

    sealed class Lane
    {
        public required RoadSegment Segment;
        public required Vector2 From, To;
        public readonly List<Waypoint> Nodes = new();
        public Lane? Reverse;
        public Vector2 Direction => Vector2.Normalize(To - From);
    }

    static (int, int) Key(Vector2 p) => ((int)MathF.Round(p.X * 2f), (int)MathF.Round(p.Y * 2f));

    /// <param name="junctions">When given, every way through a junction is added to it.</param>
    public static List<Waypoint> Build(SceneObject container, WorldLayout layout, List<JunctionLink>? junctions = null)
    {
        var lanes = new List<Lane>();
        foreach (var s in layout.Segments)
        {
            var forward = new Lane { Segment = s, From = s.A, To = s.B };
            var back = new Lane { Segment = s, From = s.B, To = s.A, Reverse = forward };
            forward.Reverse = back;
            lanes.Add(forward);
            lanes.Add(back);
        }
        var all = new List<Waypoint>();
        int n = 0;
        foreach (var lane in lanes)
        {
            var dir = lane.Direction;
            var right = new Vector2(dir.Y, -dir.X); // to the right of the way the lane runs
            float offset = lane.Segment.Width / 4f;
            float length = Vector2.Distance(lane.From, lane.To) - 2f * JunctionGap;
            int count = Math.Max(1, (int)MathF.Ceiling(length / Spacing) + 1);
            for (int i = 0; i < count; i++)
            {
                float t = count == 1 ? 0.5f : i / (float)(count - 1);
                var p2 = lane.From + dir * (JunctionGap + t * MathF.Max(length, 0f)) + right * offset;
                var obj = container.CreateChild($"Node{n++:00000}");
                obj.Transform.LocalPosition = new Vector3(p2.X, layout.RoadHeight(p2) + 0.6f, p2.Y);
                obj.Transform.LocalRotation = MathUtil.Euler(0, MathUtil.Heading(dir), 0);
                var trigger = obj.AddComponent<BoxCollider>();
                trigger.isTrigger = true;
                trigger.size = new Vector3(lane.Segment.Width / 2f, 3f, 4f);
                var w = obj.AddComponent<Waypoint>();
                w.laneDirection = new Vector3(dir.X, 0f, dir.Y);
                if (lane.Nodes.Count > 0) lane.Nodes[^1].next = w;
                lane.Nodes.Add(w);
                all.Add(w);
            }
        }

        var leaving = new Dictionary<(int, int), List<Lane>>();
        foreach (var lane in lanes)
        {
            if (!leaving.TryGetValue(Key(lane.From), out var list)) leaving[Key(lane.From)] = list = new List<Lane>();
            list.Add(lane);
        }
        foreach (var lane in lanes)
        {
            var end = lane.Nodes[^1];
            float heading = MathUtil.Heading(lane.Direction);
            // Roads that leave at a hairpin's angle are not offered: the way there goes round by another junction.
            var ranked = (leaving.TryGetValue(Key(lane.To), out var list) ? list.Where(o => o != lane.Reverse) : [])
                .Select(o => (lane: o, turn: MathUtil.DeltaAngle(heading, MathUtil.Heading(o.Direction))))
                .Where(x => MathF.Abs(x.turn) <= MaxTurn).OrderBy(x => MathF.Abs(x.turn)).ToList();
            if (ranked.Count == 0)
            {
                end.next = lane.Reverse!.Nodes[0]; // the road ends: turn round
                continue;
            }
            foreach (var (o, turn) in ranked)
            {
                var target = o.Nodes[0];
                if (MathF.Abs(turn) < 35f && end.next is null) end.next = target;
                else if (turn > 0f && end.right is null) end.right = target;
                else if (turn < 0f && end.left is null) end.left = target;
                else if (end.next is null) end.next = target;
                else if (end.left is null) end.left = target;
                else if (end.right is null) end.right = target;
                else continue; // three ways on are all a node holds
                junctions?.Add(new JunctionLink(end, target, lane.To, turn));
            }
        }
        return all;
    }
}
