using System.Globalization;
using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game.World;

/// <summary>
/// Speed-limit signs where each zone begins, on the right of the way the truck drives: on the roads between the
/// towns one for each direction, and at each town's gates for the traffic coming in, with the town's name board
/// before it; for the traffic going out, a direction board with the town at the road's other end.
/// </summary>
public static class RoadSigns
{
    /// <summary>From how far (at the top level) the limit signs' discs are drawn eight-sided: a few pixels across by then.</summary>
    public const float SignDetailMetres = 80f;

    public static void Build(Scene scene, WorldLayout world)
    {
        var kit = new Kit(new StaticBatch("SpeedSigns") { DistantFrom = SignDetailMetres }, scene.CreateObject("SpeedSignTexts"), world);
        foreach (var s in world.Segments.Where(s => s.Town == ""))
        {
            var mid = Vector2.Lerp(s.A, s.B, 0.5f);
            var along = Vector2.Normalize(s.B - s.A);
            foreach (var d in new[] { along, -along }) kit.Sign(mid - d * (s.Length * 0.3f), d, s.Width, s.SpeedLimit);
        }
        foreach (var town in world.Map.towns)
        {
            foreach (var side in new[] { "north", "south", "east", "west" })
            {
                var gate = town.Gate(side);
                foreach (var s in world.Segments.Where(s => s.Town == "" && (Vector2.Distance(s.A, gate) < 1f || Vector2.Distance(s.B, gate) < 1f)))
                {
                    var outward = Vector2.Normalize((Vector2.Distance(s.A, gate) < 1f ? s.B : s.A) - gate);
                    kit.Sign(gate + outward * 14f, -outward, s.Width, town.speedLimit);
                    kit.TownName(gate + outward * 34f, -outward, s.Width, town.name);
                }
            }
        }
        // Leaving a town, a green board tells where its road goes and how far.
        foreach (var road in world.Map.roads)
        {
            var line = world.RoadLine(road); // from one gate to the other: two points at least
            float length = 0f;
            for (int i = 1; i < line.Count; i++) length += Vector2.Distance(line[i - 1], line[i]);
            var (fromTown, _) = MapRoad.SplitEnd(road.from);
            var (toTown, _) = MapRoad.SplitEnd(road.to);
            kit.Direction(line[0], Vector2.Normalize(line[1] - line[0]), road.Width, world.Map.Town(toTown).name, length);
            kit.Direction(line[^1], Vector2.Normalize(line[^2] - line[^1]), road.Width, world.Map.Town(fromTown).name, length);
        }
        kit.Batch.Build(scene.CreateObject("SpeedSigns"));
    }

    /// <summary>A distance as a direction board gives it: tenths of a kilometre below ten, whole ones above.</summary>
    public static string Distance(float metres)
    {
        float km = metres / 1000f;
        return (km < 10f ? km.ToString("0.0", CultureInfo.CurrentCulture) : km.ToString("0", CultureInfo.CurrentCulture)) + " km";
    }

    sealed class Kit(StaticBatch batch, SceneObject texts, WorldLayout world)
    {
        readonly Material pole = WorldKit.Paint("SignPole", new Color(0.6f, 0.62f, 0.65f));
        // The ring and the face of a limit sign are one material, their colours in the vertices: one draw for both.
        readonly Material disc = WorldKit.Paint("SignDisc", Color.White);
        static readonly Color Ring = new(0.82f, 0.1f, 0.1f), Face = new(0.97f, 0.97f, 0.97f);

        public StaticBatch Batch => batch;

        /// <summary>How a board on two posts looks: its size (the face a little smaller inside the edge), height, post spread and lettering.</summary>
        sealed record BoardLook(Vector2 Size, float Height, float PostSpread, float PostWidth, float Aside, Material Edge, Material Face, float Letters, Color Ink);

        readonly BoardLook townBoard = new(new Vector2(3.4f, 1.1f), 2.7f, 1.3f, 0.12f, 2.2f,
            WorldKit.Paint("TownBoardEdge", new Color(0.12f, 0.12f, 0.13f)), WorldKit.Paint("TownBoard", new Color(0.95f, 0.8f, 0.2f)), 0.42f, new Color(0.08f, 0.08f, 0.1f));
        readonly BoardLook directionBoard = new(new Vector2(4.2f, 1.5f), 3.2f, 1.6f, 0.14f, 2.4f,
            WorldKit.Paint("DirectionBoardEdge", new Color(0.95f, 0.95f, 0.95f)), WorldKit.Paint("DirectionBoard", new Color(0.05f, 0.42f, 0.22f)), 0.36f, new Color(0.97f, 0.97f, 0.97f));

        /// <summary>A yellow board with the town's name on two posts, on the right of traffic coming in.</summary>
        public void TownName(Vector2 at, Vector2 travel, float roadWidth, string name) => Board(townBoard, at, travel, roadWidth, "TownName" + name.Replace(" ", ""), name);

        /// <summary>A green board 60 m out of a gate, on the right of traffic leaving: the town the road leads to and its distance.</summary>
        public void Direction(Vector2 gate, Vector2 outward, float roadWidth, string destination, float metres) =>
            Board(directionBoard, gate + outward * 60f, outward, roadWidth, "Direction" + destination.Replace(" ", ""), destination + "  " + Distance(metres));

        /// <summary>A board on two posts beside the road at <paramref name="at"/>, on the right of traffic going <paramref name="travel"/>, its text facing that traffic.</summary>
        void Board(BoardLook look, Vector2 at, Vector2 travel, float roadWidth, string name, string words)
        {
            var right = new Vector2(travel.Y, -travel.X);
            var place = at + right * (roadWidth / 2f + look.Aside);
            var p = new Vector3(place.X, world.RoadHeight(place), place.Y);
            float yaw = MathUtil.Heading(-travel);
            var across = new Vector3(right.X, 0f, right.Y);
            var toward = new Vector3(-travel.X, 0f, -travel.Y);
            float postHeight = look.Height - look.Size.Y / 2f + 0.05f;
            foreach (var side in new[] { -1f, 1f })
                batch.Box(p + across * (side * look.PostSpread) + new Vector3(0f, postHeight / 2f, 0f), new Vector3(look.PostWidth, postHeight, look.PostWidth), pole, yaw);
            var middle = p + new Vector3(0f, look.Height, 0f);
            batch.Box(middle, new Vector3(look.Size.X, look.Size.Y, 0.1f), look.Edge, yaw);
            batch.Box(middle + toward * 0.06f, new Vector3(look.Size.X - 0.2f, look.Size.Y - 0.18f, 0.04f), look.Face, yaw);
            var label = texts.CreateChild(name);
            label.Transform.LocalPosition = middle + toward * 0.12f;
            label.Transform.LocalRotation = Facing(toward);
            var text = label.AddComponent<TextMesh>();
            text.oneSided = true;
            text.text = words;
            text.characterSize = look.Letters;
            text.color = look.Ink;
        }

        /// <summary>A board's text turned to face its readers (on the level: a sign's lean is not wanted).</summary>
        static Quaternion Facing(Vector3 toward) => MathUtil.Euler(0f, MathUtil.Heading(new Vector2(toward.X, toward.Z)), 0f);

        /// <summary>A sign at <paramref name="at"/> for traffic going <paramref name="travel"/>, on its right, facing it.</summary>
        public void Sign(Vector2 at, Vector2 travel, float roadWidth, int limit)
        {
            var right = new Vector2(travel.Y, -travel.X);
            var place = at + right * (roadWidth / 2f + 1.4f);
            var p = new Vector3(place.X, world.RoadHeight(place), place.Y);
            float yaw = MathUtil.Heading(-travel);
            var toward = new Vector3(-travel.X, 0f, -travel.Y) * 0.08f;
            batch.Box(p + new Vector3(0f, 1.2f, 0f), new Vector3(0.12f, 2.4f, 0.12f), pole, yaw);
            var upright = Matrix4x4.CreateFromQuaternion(MathUtil.Euler(90f, yaw, 0f));
            batch.Add(WorldKit.DiscMesh, Matrix4x4.CreateScale(1.1f, 0.06f, 1.1f) * upright * Matrix4x4.CreateTranslation(p + new Vector3(0f, 2.8f, 0f)), disc, Ring, WorldKit.TrunkMesh);
            batch.Add(WorldKit.DiscMesh, Matrix4x4.CreateScale(0.85f, 0.06f, 0.85f) * upright * Matrix4x4.CreateTranslation(p + new Vector3(0f, 2.8f, 0f) + toward), disc, Face, WorldKit.TrunkMesh);
            var number = texts.CreateChild("Speed" + limit + "Sign");
            number.Transform.LocalPosition = p + new Vector3(0f, 2.8f, 0f) + toward * 2f;
            number.Transform.LocalRotation = Facing(toward);
            var text = number.AddComponent<TextMesh>();
            text.oneSided = true;
            text.text = limit.ToString(CultureInfo.InvariantCulture);
            text.characterSize = 0.45f;
            text.color = new Color(0.08f, 0.08f, 0.1f);
        }
    }
}
