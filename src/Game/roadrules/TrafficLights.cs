using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game.RoadRules;

/// <summary>
/// The traffic lights at the map's light sites: at a four-way crossing, a pole with a signal head and a pedestrian
/// head at every approach, run by the crossing's controller with a blocking volume in each approach lane; at a
/// three-way crossing, single signals for the road that runs through. Lit lamps glow.
/// </summary>
public static class TrafficLights
{
    const float LaneOffset = 2.25f;
    /// <summary>Where traffic waits, from the crossing's middle: before the zebra crossing.</summary>
    const float StopLine = CitiesScene.ZebraFrom + CitiesScene.ZebraLength + 1f;
    /// <summary>The signal pole, on the pavement where the kerb's curve ends: how far before the crossing and how far to the side.</summary>
    const float PoleBefore = Pavements.KerbLine + Pavements.CornerRadius + 0.6f, PoleAside = Pavements.KerbLine + 0.8f;

    sealed record Approach(Vector2 Travel, SceneObject Pole, MeshRenderer Red, MeshRenderer Yellow, MeshRenderer Green, MeshRenderer WalkRed, MeshRenderer WalkGreen, SceneObject Volume);

    public static void Build(Scene scene, WorldLayout world, IEnumerable<MapMarker> markers)
    {
        var root = scene.CreateObject("TrafficLights");
        var lit = new
        {
            Red = Glow("LampRed", new Color(1f, 0.12f, 0.08f)),
            Yellow = Glow("LampYellow", new Color(1f, 0.72f, 0.1f)),
            Green = Glow("LampGreen", new Color(0.2f, 1f, 0.35f)),
            WalkRed = Glow("WalkRed", new Color(1f, 0.35f, 0.15f)),
            WalkGreen = Glow("WalkGreen", new Color(0.75f, 1f, 0.85f)),
            Off = WorldKit.Paint("LampOff", new Color(0.12f, 0.12f, 0.13f)),
        };
        foreach (var marker in markers.Where(m => m.kind is "crossing" or "single"))
        {
            var town = world.Map.Town(marker.town);
            var c = new Vector2(marker.Transform.Position.X, marker.Transform.Position.Z);
            int i = (int)MathF.Round((c.X - town.Crossing(0, 0).X) / town.block), j = (int)MathF.Round((c.Y - town.Crossing(0, 0).Y) / town.block);
            // Traffic arriving from each side that has a street: travelling east comes from the west, and so on.
            var travels = new List<Vector2>();
            if (i > 0) travels.Add(new Vector2(1f, 0f));
            if (i < town.BlocksX) travels.Add(new Vector2(-1f, 0f));
            if (j > 0) travels.Add(new Vector2(0f, 1f));
            if (j < town.BlocksZ) travels.Add(new Vector2(0f, -1f));
            if (marker.kind != "crossing")
            {
                // At a T the through road has the signals; the side road has none.
                bool alongX = travels.Count(d => MathF.Abs(d.X) > 0.5f) == 2;
                travels.RemoveAll(d => alongX ? MathF.Abs(d.X) < 0.5f : MathF.Abs(d.Y) < 0.5f);
            }
            var crossing = root.CreateChild("Crossing");
            crossing.Transform.Position = new Vector3(c.X, world.RoadHeight(c), c.Y);
            // The poles, housings and visors never change: merged a crossing, they are two draws, not eight a pole.
            var fixtures = crossing.CreateChild("Fixtures");
            // From afar without the visors: under half the triangles.
            var combine = fixtures.AddComponent<CombineChildren>();
            (combine.distantFrom, combine.smallPart) = (WorldKit.SmallPartsFrom, WorldKit.SmallPart);
            var approaches = travels.Select(d => Build(crossing, fixtures, world, c, d, lit.Off)).ToList();
            if (marker.kind == "crossing")
            {
                var group = crossing.AddComponent<TrafficLightGroupController>();
                var one = approaches.Where(a => MathF.Abs(a.Travel.X) > 0.5f).ToArray();
                var two = approaches.Where(a => MathF.Abs(a.Travel.Y) > 0.5f).ToArray();
                // The lamps of one direction that always show alike are one mesh: one draw for both poles' reds.
                MeshRenderer Merged(Approach[] side, int direction, Func<Approach, MeshRenderer> lamp) => MergeLamps(crossing, side.Select(lamp).ToArray(), direction);
                group.listOfMeshRendererRed1 = [Merged(one, 1, a => a.Red), Merged(one, 1, a => a.WalkRed)];
                group.listOfMeshRendererYellow1 = [Merged(one, 1, a => a.Yellow)];
                group.listOfMeshRendererGreen1 = [Merged(one, 1, a => a.Green), Merged(one, 1, a => a.WalkGreen)];
                group.listOfMeshRendererRed2 = [Merged(two, 2, a => a.Red), Merged(two, 2, a => a.WalkRed)];
                group.listOfMeshRendererYellow2 = [Merged(two, 2, a => a.Yellow)];
                group.listOfMeshRendererGreen2 = [Merged(two, 2, a => a.Green), Merged(two, 2, a => a.WalkGreen)];
                group.listOfBoxCollidet1 = one.Select(a => a.Volume).ToArray();
                group.listOfBoxCollidet2 = two.Select(a => a.Volume).ToArray();
                (group.materialOff, group.materialGreenOn, group.materialYellowOn, group.materialRedOn, group.materialGreenWalkOn, group.materialRedWalkOn) =
                    (lit.Off, lit.Green, lit.Yellow, lit.Red, lit.WalkGreen, lit.WalkRed);
            }
            else
            {
                foreach (var a in approaches)
                {
                    var signal = a.Pole.AddComponent<TraficLightController>();
                    // The signal's volume: the approach lane, from the waiting stretch back 40 m, in the pole's own frame.
                    var governed = a.Pole.AddComponent<BoxCollider>();
                    governed.isTrigger = true;
                    governed.center = new Vector3(PoleAside - LaneOffset, 2f, StopLine - PoleBefore + 20f);
                    governed.size = new Vector3(4.5f, 4f, 40f);
                    signal.listOfLights = [a.Red, a.Yellow, a.Green];
                    (signal.materialRedLight, signal.materialYellowLight, signal.materialGreenLight, signal.materialLightOff) = (lit.Red, lit.Yellow, lit.Green, lit.Off);
                    a.Volume.GetComponent<TrafficStopVolume>()!.signal = signal;
                    a.WalkGreen.material = lit.WalkGreen;
                }
            }
        }
    }

    /// <summary>Lamps that always show alike as one renderer under the crossing (named as they are: walk lamps say so); the single lamps go.</summary>
    static MeshRenderer MergeLamps(SceneObject crossing, MeshRenderer[] lamps, int direction)
    {
        Matrix4x4.Invert(crossing.Transform.LocalToWorld, out var toCrossing);
        var pieces = lamps.Select(l => new CombineInstance(l.mesh!, l.Transform.LocalToWorld * toCrossing)).ToList();
        string name = lamps.Length > 0 ? lamps[0].SceneObject.Name : "Lamp" + direction;
        var merged = WorldKit.Shape(crossing, name, MeshCombiner.Combine(pieces, name), Vector3.Zero, Vector3.One, lamps.Length > 0 ? lamps[0].material! : WorldKit.Paint("LampOff", Color.Black), castShadows: false);
        foreach (var lamp in lamps) Runtime.Current.Destroy(lamp.SceneObject);
        return merged.GetComponent<MeshRenderer>()!;
    }

    static Material Glow(string name, Color colour)
    {
        var m = WorldKit.Paint(name, colour);
        m.Emission = colour with { a = 1f };
        return m;
    }

    /// <summary>The pole on the right of an approach, facing the traffic, and the lane's waiting stretch before the crossing.</summary>
    static Approach Build(SceneObject crossing, SceneObject fixtures, WorldLayout world, Vector2 c, Vector2 travel, Material off)
    {
        var right = new Vector2(travel.Y, -travel.X);
        var at = c - travel * PoleBefore + right * PoleAside;
        var pole = crossing.CreateChild("TrafficLightPole");
        pole.Transform.Position = new Vector3(at.X, world.GroundHeight(at.X, at.Y), at.Y);
        pole.Transform.Rotation = MathUtil.Euler(0f, MathUtil.Heading(-travel), 0f);
        var fixture = fixtures.CreateChild("PoleFixtures");
        fixture.Transform.Position = pole.Transform.Position;
        fixture.Transform.Rotation = pole.Transform.Rotation;
        var steel = WorldKit.Paint("SignalPole", new Color(0.3f, 0.32f, 0.34f));
        var housing = WorldKit.Paint("SignalHousing", new Color(0.08f, 0.09f, 0.1f));
        WorldKit.Shape(fixture, "Pole", WorldKit.TrunkMesh, new Vector3(0f, 2.1f, 0f), new Vector3(0.16f, 4.2f, 0.16f), steel);
        WorldKit.Box(fixture, "Head", new Vector3(0f, 3.75f, 0.12f), new Vector3(0.5f, 1.35f, 0.3f), housing);
        MeshRenderer Lamp(string name, float y, float size, float z = 0.28f)
        {
            var lamp = WorldKit.Box(pole, name, new Vector3(0f, y, z), new Vector3(size, size, 0.04f), off);
            lamp.GetComponent<MeshRenderer>()!.castShadows = false;
            WorldKit.Box(fixture, name + "Visor", new Vector3(0f, y + size / 2f + 0.03f, z + 0.08f), new Vector3(size + 0.06f, 0.04f, 0.18f), housing);
            return lamp.GetComponent<MeshRenderer>()!;
        }
        var red = Lamp("LampRed", 4.18f, 0.34f);
        var yellow = Lamp("LampYellow", 3.75f, 0.34f);
        var green = Lamp("LampGreen", 3.32f, 0.34f);
        WorldKit.Box(fixture, "WalkHead", new Vector3(0f, 2.35f, 0.12f), new Vector3(0.36f, 0.7f, 0.26f), housing);
        var walkRed = Lamp("WalkRed", 2.52f, 0.24f, 0.26f);
        var walkGreen = Lamp("WalkGreen", 2.18f, 0.24f, 0.26f);

        var stretch = c - travel * StopLine + right * LaneOffset;
        var volume = crossing.CreateChild("TrafficStop");
        volume.Transform.Position = new Vector3(stretch.X, world.RoadHeight(stretch) + 1.5f, stretch.Y);
        volume.Transform.Rotation = MathUtil.Euler(0f, MathUtil.Heading(travel), 0f);
        var box = volume.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(4.2f, 3f, 3f);
        volume.AddComponent<TrafficStopVolume>().direction = travel;
        return new Approach(travel, pole, red, yellow, green, walkRed, walkGreen, volume);
    }
}
