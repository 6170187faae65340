/*
 * Runs simulated game time against two kinds of traffic and checks where the vehicles end up and
 * what state they report. Town vehicles (NPCPathFollow) drive NPCPath objects made of WayPoint
 * children, while road cars (TrafficSystemVehicle) follow a chain of Waypoint links. Some tests
 * start the whole game with TestRuntime.WithDrive and must wait for RunUntilDriving before they
 * look for vehicles; the others build a small scene in a bare runtime or on Apron.Bare. Helper
 * methods lay the nodes, link them and hand back a vehicle already pointed at its first target. A
 * test then advances frames or game seconds and reads positions, flags and counters, so its result
 * depends on how much time it has run.
 */
using System.Numerics;
using Vellmora.Engine;
using Vellmora.Game;

namespace Vellmora.Tests.Game.Traffic;

public class TownTrafficTests
{
    [Fact]
    public void The_towns_fill_up_to_the_limit_and_their_vehicles_drive_their_loops()
    {
        using var t = TestRuntime.WithDrive();
        Assert.True(t.RunUntilDriving());
        t.GameSeconds(3.0);
        var vehicles = t.Runtime.FindComponents<NPCPathFollow>();
        // The counter is static and kept apart from the scene, so it is checked twice: against the
        // limit, and against the components really found. A vehicle spawned or removed without
        // being counted breaks the second check.
        Assert.Equal(WayPoint.GetMaxNPCNumber(), NPCPathController.currentNpcNumber);
        Assert.Equal(NPCPathController.currentNpcNumber, vehicles.Length);
        var before = vehicles.Select(v => v.Transform.Position).ToArray();
        t.GameSeconds(5.0);
        for (int i = 0; i < vehicles.Length; i++)
        {
            float moved = Vector3.Distance(before[i], vehicles[i].Transform.Position);
            // This is the straight distance between two moments, not the length driven. Over 5 s,
            // 10 m asks for an average of only 2 m/s, and a vehicle that is held is excused from
            // moving.
            Assert.True(moved > 10f || vehicles[i].IsHeld, $"{vehicles[i].Name} moved {moved:0.0} m");
            Assert.InRange(vehicles[i].Transform.Position.Y, -5f, 10f); // on the road, not fallen through it
            if (vehicles[i].IsHeld) Assert.True(vehicles[i].GetComponent<BrakeLamps>()!.Lit, $"{vehicles[i].Name} stands held without its brake lamps");
        }
    }

    // A vehicle moved frame by frame at a speed and a change of it for two seconds: its brake lamps at the end.
    [Theory]
    [InlineData("steady", 10f, 0f, false)]
    [InlineData("braking", 14f, -3f, true)]
    [InlineData("rolling off the gas", 14f, -0.5f, false)]
    [InlineData("gathering speed", 2f, 2f, false)]
    [InlineData("standing", 0f, 0f, true)]
    public void Brake_lamps_are_lit_while_a_vehicle_slows_or_stands(string how, float speed, float change, bool lit)
    {
        using var t = Apron.Bare();
        var car = t.Scene.CreateObject("Car");
        var lamps = car.CreateChild("BrakeLights");
        var brakes = car.AddComponent<BrakeLamps>();
        brakes.lamps = lamps;
        // 100 steps of 0.02 s make the two seconds. The braking row ends at 14 - 3 * 2 = 8 m/s, so
        // its lamps must be lit by the slowing and not by standing still; rolling off the gas ends
        // at 13 m/s and gathering speed at 6 m/s, both dark.
        for (int i = 0; i < 100; i++)
        {
            // The test moves the object itself and gives BrakeLamps no speed, so the change of
            // position from frame to frame is the only sign of motion it supplies.
            car.Transform.Position += car.Transform.Forward * speed * 0.02f;
            speed = MathF.Max(speed + change * 0.02f, 0f);
            t.Frame();
        }
        // The flag and the lamp object must agree, because the flag alone could be right while the
        // lamps on screen are not.
        Assert.True(brakes.Lit == lit && lamps.ActiveSelf == lit, $"{how}: lamps {(lamps.ActiveSelf ? "lit" : "dark")}");
    }
}

public class TrafficSoakTests
{
    [Fact]
    public void Touring_every_town_the_live_count_always_equals_the_vehicles_alive_and_never_leaks()
    {
        using var t = TestRuntime.WithDrive();
        Assert.True(t.RunUntilDriving());
        var truck = GameController.Instance!.GetVehicle()!;
        var towns = WorldLayout.Shared.Map.towns;
        // The second round comes back to towns that have been left once, so a count that drifts
        // when vehicles leave and return has a chance to show.
        for (int round = 0; round < 2; round++)
        {
            foreach (var town in towns)
            {
                // Put the truck by each town's middle: the vehicles of the town before leave the zone, this town's arrive.
                var body = truck.GetComponent<Rigidbody>()!;
                // The speed is cleared before the jump, or the truck would carry its old motion on
                // from the new place.
                body.Velocity = Vector3.Zero;
                // The spot is level with the town's middle in z but 60 m outside its half width on
                // the low x side. center[1] is a z coordinate, and the height is taken from the
                // ground at that same point plus 1.2 m, so the truck does not start inside the
                // terrain.
                truck.Transform.Position = new Vector3(town.center[0] - town.HalfWidth - 60f, WorldLayout.Shared.GroundHeight(town.center[0] - town.HalfWidth - 60f, town.center[1]) + 1.2f, town.center[1]);
                // Six looks 2 s apart cover 12 s in each town, so the count is compared while
                // vehicles are still leaving and arriving and not only once things have settled.
                for (int k = 0; k < 6; k++)
                {
                    t.GameSeconds(2.0);
                    int alive = t.Runtime.FindComponents<NPCPathFollow>().Length;
                    Assert.Equal(alive, NPCPathController.currentNpcNumber);
                    Assert.InRange(alive, 0, WayPoint.GetMaxNPCNumber());
                }
            }
        }
    }
}

public class TrafficPathTests
{
    /// <summary>A path of <paramref name="count"/> nodes 10 m apart along x, its children in reverse order of their links.</summary>
    static NPCPath Path(TestRuntime t, int count, bool closed = false)
    {
        var obj = t.Scene.CreateObject("P");
        var path = obj.AddComponent<NPCPath>();
        path.pathName = "P";
        var nodes = new WayPoint[count];
        // Children are created from the last to the first, so scene order is the opposite of link
        // order. The names still follow the links: nodes[0] is P-w-1 at x = 0 and nodes[3] is
        // P-w-4 at x = 30.
        for (int i = count - 1; i >= 0; i--)
        {
            var node = obj.CreateChild($"P-w-{i + 1}");
            node.Transform.Position = new Vector3(i * 10f, 0f, 0f);
            nodes[i] = node.AddComponent<WayPoint>();
        }
        // Links are set in a second pass because each needs the node after it to exist. The last
        // node keeps no link unless the path is closed.
        for (int i = 0; i + 1 < count; i++) nodes[i].nextWayPoint = nodes[i + 1];
        if (closed) nodes[^1].nextWayPoint = nodes[0];
        return path;
    }

    [Fact]
    public void A_path_lines_its_nodes_up_by_their_links_from_the_first_whatever_their_order_in_the_scene()
    {
        using var t = new TestRuntime();
        var path = Path(t, 4);
        // The path sorts its nodes while the runtime runs, so a frame must pass before the list is
        // read.
        t.Frame();
        Assert.Equal(["P-w-1", "P-w-2", "P-w-3", "P-w-4"], path.listOfWaypoints.Select(w => w.Name).ToArray());
        Assert.Equal([0, 1, 2, 3], path.listOfWaypoints.Select(w => w.index).ToArray());
    }

    [Fact]
    public void A_path_without_its_first_node_or_with_a_link_outside_it_is_driven_by_nobody_and_says_so_once()
    {
        using var t = new TestRuntime();
        var broken = Path(t, 3);
        broken.listOfWaypoints = [];
        // The second node now links to a WayPoint that is no child of this path. This must happen
        // before the first frame, as that is when the path would line up its nodes.
        broken.Transform.Find("P-w-2")!.SceneObject.GetComponent<WayPoint>()!.nextWayPoint = t.Scene.CreateObject("Elsewhere").AddComponent<WayPoint>();
        // Three frames are run and not one, so a message written anew each frame would appear
        // three times and fail the single-entry check.
        t.Frame(3);
        Assert.Empty(broken.listOfWaypoints);
        Assert.Single(t.Runtime.Log.Entries, e => e.Message.Contains("links outside"));
    }

    /// <summary>
    /// The limit acts as the larger of 3 and the stored level: 0 and 2 are raised to 3, and 5 stays
    /// 5. The null row stores nothing and so covers a setting that was never written.
    /// </summary>
    [Theory]
    [InlineData(null, 3)]
    [InlineData(0, 3)]
    [InlineData(2, 3)]
    [InlineData(3, 3)]
    [InlineData(5, 5)]
    public void The_vehicle_limit_is_the_quality_level_but_never_below_three(int? level, int limit)
    {
        using var t = new TestRuntime();
        if (level is { } l) t.Runtime.Settings.SetInt(QualityLevel.KEY, l);
        Assert.Equal(limit, WayPoint.GetMaxNPCNumber());
    }

    /// <summary>The indices a vehicle drives to on a path, arriving at one node a call.</summary>
    static List<int> Visits(NPCPathFollow.PathType type, bool reverse, int nodes, int arrivals, int start = 0)
    {
        // No driving is needed here: IfFinishPath is called by hand, and each call stands for one
        // arrival and moves the index on. The first frame lets the path build its list before a
        // follower uses it, and the second lets the follower start before its index is read.
        using var t = new TestRuntime();
        var path = Path(t, nodes);
        t.Frame();
        var follow = t.Scene.CreateObject("Car").AddComponent<NPCPathFollow>();
        (follow.npcPath, follow.pathType, follow.reverse, follow.wayPointIndex) = (path, type, reverse, start);
        t.Frame();
        var visits = new List<int> { follow.wayPointIndex };
        // The loop ends early once the path is finished, so a one-way list can be shorter than the
        // number of arrivals asked for.
        for (int i = 0; i < arrivals && !follow.pathFinished; i++)
        {
            follow.IfFinishPath();
            visits.Add(follow.wayPointIndex);
        }
        return visits;
    }

    [Fact]
    public void Ping_pong_on_five_nodes_goes_there_and_back_one_way_stops_at_the_end_and_reversed_at_node_one()
    {
        // The list holds the starting index and then one entry for each of the 12 arrivals. On the
        // way back the index turns at 1, which appears twice, and node 0 is not visited again.
        Assert.Equal([0, 1, 2, 3, 4, 3, 2, 1, 1, 2, 3, 4, 3], Visits(NPCPathFollow.PathType.pingPong, false, 5, 12));
        // A one-way drive ends with the index at 5, one past the last node, so code that reads the
        // index after the finish must not use it to look up a node.
        Assert.Equal([0, 1, 2, 3, 4, 5], Visits(NPCPathFollow.PathType.oneWay, false, 5, 10));
        // In reverse the drive is finished as soon as the index reaches 0, after four of the ten
        // arrivals.
        Assert.Equal([4, 3, 2, 1, 0], Visits(NPCPathFollow.PathType.oneWay, true, 5, 10, start: 4));
        // Looping goes from index 4 to 0 by itself, although the last node of this path has no
        // link back to the first.
        Assert.Equal([3, 4, 0, 1], Visits(NPCPathFollow.PathType.loop, false, 5, 3, start: 3));
    }

    [Fact]
    public void A_vehicle_stops_behind_the_player_truck_and_goes_on_when_it_moves_away()
    {
        using var t = TestRuntime.WithDrive();
        Assert.True(t.RunUntilDriving());
        t.GameSeconds(2.0);
        var car = t.Runtime.FindComponents<NPCPathFollow>().First(c => !c.IsHeld); // one with a free lane ahead
        var truck = GameController.Instance!.GetVehicle()!;
        var body = truck.GetComponent<Rigidbody>()!;
        // A kinematic body stays where it is put, so neither gravity nor a push from the car can
        // shift the obstacle during the measurement.
        body.IsKinematic = true;
        // The truck stands across the car's lane 12 m ahead of it.
        truck.Transform.Position = car.Transform.Position + car.Transform.Forward * 12f + new Vector3(0f, 0.6f, 0f);
        // A quarter turn about the vertical axis lays the truck's length across the lane.
        truck.Transform.Rotation = car.Transform.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        // The car gets one second to brake before its place is noted. Noting it at once would
        // count the braking distance as movement and could break the 0.5 m limit below.
        t.GameSeconds(1.0);
        var held = car.Transform.Position;
        t.GameSeconds(2.0);
        Assert.True(car.HeldByObstacle);
        Assert.True(Vector3.Distance(held, car.Transform.Position) < 0.5f);
        body.IsKinematic = false;
        truck.Transform.Position += new Vector3(0f, 0f, 500f);
        t.GameSeconds(2.0);
        Assert.False(car.HeldByObstacle);
        // Once free, the car may meet a red light, so being held at a light is accepted in place
        // of the 2 m.
        Assert.True(Vector3.Distance(held, car.Transform.Position) > 2f || car.HeldAtLight, $"moved {Vector3.Distance(held, car.Transform.Position):0.0} m; {car.wayPointIndex}; {car.Transform.Position}");
    }
}

public class RoadTrafficTests
{
    [Fact]
    public void The_roads_between_the_towns_carry_cars_that_keep_to_the_road_graph_on_their_wheels()
    {
        using var t = TestRuntime.WithDrive();
        Assert.True(t.RunUntilDriving());
        var cars = t.Runtime.FindComponents<TrafficSystemVehicle>();
        Assert.True(cars.Length >= 8, $"{cars.Length} cars");
        var start = cars.Select(c => c.Transform.Position).ToArray();
        t.GameSeconds(40.0);
        var segments = WorldLayout.Shared.Segments;
        // Failures are gathered and not asserted one by one, so a single run names all the cars
        // that went wrong.
        var report = new List<string>();
        for (int i = 0; i < cars.Length; i++)
        {
            var p = cars[i].Transform.Position;
            float moved = Vector3.Distance(start[i], p);
            var flat = new Vector2(p.X, p.Z);
            // The distance to a road's centre line less half its width is negative on the road: 3
            // m from the centre of an 8 m road gives 3 - 4 = -1. The smallest value over all
            // segments belongs to the road that fits the car best.
            float offRoad = segments.Min(s => Vector2.Distance(flat, WorldLayout.ClosestOnSegment(flat, s.A, s.B)) - s.Width / 2f);
            // The dot product is the cosine of the lean, so 0.8 allows about 37 degrees before a
            // car counts as tipped.
            bool upright = Vector3.Dot(cars[i].Transform.Up, Vector3.UnitY) > 0.8f;
            // A car turning at a junction cuts its corner, a few metres past the ribbons' edges; off the road is further.
            if (moved < 60f || offRoad > 5f || !upright) report.Add($"{cars[i].Name}: moved {moved:0} m, {offRoad:0.0} m from the road, upright {upright}, driving {cars[i].IsDriving}, ahead {cars[i].ObstacleAhead}");
        }
        Assert.True(report.Count == 0, string.Join("; ", report));
    }
}

public class RoadCarAtRedTests
{
    /// <summary>
    /// The z of the waiting stretch's centre in metres. It lies between the nodes at 450 and 500,
    /// so the car has to stop between nodes and not at one.
    /// </summary>
    const float StopAt = 480f;

    /// <summary>A straight road graph along +z with a node every 50 m, a crossing's waiting stretch at <see cref="StopAt"/>
    /// (held while its object is active, as on red) and a road car at the start capped at 50 km/h.</summary>
    static (TestRuntime t, VehicleController car, TrafficStopVolume stretch) Road()
    {
        var t = new TestRuntime();
        VellmoraGame.Install(t.Runtime);
        var ground = t.Scene.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 400f);
        // The box is centred at y = -0.5 and 1 m thick, which puts its top at y = 0. In z it runs
        // from -50 to 850, under the start and past the last node at 800.
        ground.AddComponent<BoxCollider>().size = new Vector3(60f, 1f, 900f);
        Waypoint? previous = null, first = null;
        for (int i = 1; i <= 16; i++)
        {
            var node = t.Scene.CreateObject("Node" + i).AddComponent<Waypoint>();
            node.Transform.Position = new Vector3(0f, 0f, i * 50f);
            if (previous is not null) previous.next = node;
            previous = node;
            first ??= node;
        }
        var stretch = t.Scene.CreateObject("TrafficStop");
        stretch.Transform.Position = new Vector3(0f, 1.5f, StopAt);
        var stop = stretch.AddComponent<TrafficStopVolume>();
        // The direction is given in the ground plane, its second part being z, so (0, 1) matches
        // the car's way along +z.
        stop.direction = new Vector2(0f, 1f);
        var car = t.Runtime.Instantiate(t.Runtime.Resources.LoadTemplate(RoadTraffic.TEMPLATE)!);
        car.Transform.Position = new Vector3(0f, 0.6f, 0f);
        var driver = car.GetComponent<TrafficSystemVehicle>()!;
        driver.nextWaypoint = first;
        // maxSpeed is in metres per second: 50 / 3.6 is about 13.9.
        driver.maxSpeed = 50f / 3.6f;
        // The runtime is handed over still running, and whoever calls Road must dispose of it.
        // Both tests do so through a using variable.
        return (t, car.GetComponent<VehicleController>()!, stop);
    }

    [Fact]
    public void A_road_car_at_50_km_h_brakes_to_a_stop_before_a_held_waiting_stretch()
    {
        var (t, vehicle, _) = Road();
        using var _t = t;
        float top = 0f;
        for (double end = t.Time.Time + 90.0; t.Time.Time < end; )
        {
            t.Frame();
            top = MathF.Max(top, vehicle.SpeedKmh);
            // The car starts from rest, so a low speed only counts as a stop once it has been
            // above 45 km/h. Without that condition the loop would end on the first frame.
            if (top > 45f && vehicle.SpeedKmh < 0.5f) break;
        }
        Assert.InRange(top, 45f, 56f); // it came at about 50 km/h
        Assert.True(vehicle.SpeedKmh < 0.5f, $"still at {vehicle.SpeedKmh:0.0} km/h at z {vehicle.Transform.Position.Z:0}");
        Assert.InRange(vehicle.Transform.Position.Z, StopAt - 35f, StopAt - 2f); // stopped short of the stretch, not far before it
    }

    [Theory]
    // seconds to the red when the yellow comes on with the car 100 m before the stretch at 50 km/h (7 s away), and
    // whether it stops for it: one that would still be in the crossing at red stops, one well through before it goes on
    [InlineData(3.0, true)]
    [InlineData(8.0, true)]
    [InlineData(16.0, false)]
    public void A_road_car_on_yellow_stops_unless_it_will_be_through_before_the_red(double redIn, bool stops)
    {
        var (t, vehicle, stretch) = Road();
        using var _t = t;
        // Switching the stretch off lets the car come up at full speed. The test does not switch
        // it on again, so redAt is all it gives the car to decide by.
        stretch.SceneObject.SetActive(false);
        while (vehicle.Transform.Position.Z < StopAt - 100f && t.Time.Time < 90.0) t.Frame();
        Assert.InRange(vehicle.SpeedKmh, 45f, 56f);
        // redAt is a moment on the runtime's clock and not a countdown, hence the current time is
        // added. At 13.9 m/s the 100 m take about 7.2 s: with 8 s the car would arrive only 0.8 s
        // before red and must stop, while with 16 s it has almost 9 s to spare.
        stretch.redAt = t.Time.Time + redIn;
        // The check comes 4 s after the red, which leaves a stopping car time to come to rest.
        t.GameSeconds(redIn + 4.0);
        float z = vehicle.Transform.Position.Z;
        if (stops) Assert.True(z < StopAt + 6f && vehicle.SpeedKmh < 0.5f, $"at z {z:0} and {vehicle.SpeedKmh:0} km/h");
        else Assert.True(z > StopAt + 30f, $"at z {z:0} and {vehicle.SpeedKmh:0} km/h");
    }
}

public class RoadCarHeadOnTests
{
    /// <summary>A road car on a straight line of nodes 30 m apart from <paramref name="from"/> along <paramref name="way"/>.</summary>
    static TrafficSystemVehicle Car(TestRuntime t, string name, Vector3 from, Vector3 way)
    {
        Waypoint? previous = null, first = null;
        for (int i = 1; i <= 12; i++)
        {
            var node = t.Scene.CreateObject(name + "Node" + i).AddComponent<Waypoint>();
            node.Transform.Position = from + way * (i * 30f);
            if (previous is not null) previous.next = node;
            previous = node;
            first ??= node;
        }
        var car = t.Runtime.Instantiate(t.Runtime.Resources.LoadTemplate(RoadTraffic.TEMPLATE)!);
        car.Name = name;
        car.Transform.Position = from + new Vector3(0f, 0.6f, 0f);
        // The heading is worked out from the way's x and z, so the car already faces its first
        // node and needs no turn before driving off.
        car.Transform.Rotation = MathUtil.Euler(0f, MathUtil.Heading(new Vector2(way.X, way.Z)), 0f);
        var driver = car.GetComponent<TrafficSystemVehicle>()!;
        driver.nextWaypoint = first;
        driver.maxSpeed = 30f / 3.6f;
        return driver;
    }

    [Fact]
    public void A_road_car_on_its_side_is_put_back_upright_on_its_road_and_drives_on()
    {
        using var t = Apron.Bare();
        var car = Car(t, "Car", new Vector3(0f, 0f, -40f), Vector3.UnitZ);
        // The extra 0.6 m keeps the car clear of the ground once it is rolled on its side;
        // overlapping the ground could throw it about.
        car.Transform.Position += new Vector3(0f, 0.6f, 0f);
        car.Transform.Rotation = MathUtil.Euler(0f, 0f, 90f);
        // The wait follows the car's own time limit for being stuck, so changing that constant
        // keeps the test valid. The further 8 s are for driving on.
        t.GameSeconds(TrafficSystemVehicle.HUNG_SECONDS + 8.0);
        Assert.Equal(1, car.PutBackCount);
        Assert.True(Vector3.Dot(car.Transform.Up, Vector3.UnitY) > 0.95f, $"up {car.Transform.Up}");
        // The car began at z = -40, so being put upright is not enough: it must also have come 40
        // m along its road.
        Assert.True(car.Transform.Position.Z > 0f, $"at {car.Transform.Position}");
    }

    [Fact]
    public void Two_road_cars_nose_to_nose_in_one_lane_pull_over_and_pass_each_other()
    {
        using var t = Apron.Bare();
        var north = Car(t, "North", new Vector3(0f, 0f, -40f), Vector3.UnitZ);
        var south = Car(t, "South", new Vector3(0f, 0f, 40f), -Vector3.UnitZ);
        t.GameSeconds(30.0);
        // Both lines lie on x = 0 and the cars start 80 m apart, so they would meet near z = 0.
        // Being 20 m beyond that on opposite sides is only possible after passing each other.
        Assert.True(north.Transform.Position.Z > 20f && south.Transform.Position.Z < -20f,
            $"north at {north.Transform.Position}, south at {south.Transform.Position}; pulled over {north.PulledOver} and {south.PulledOver}");
    }

    [Fact]
    public void A_road_car_facing_the_standing_truck_in_its_lane_pulls_over_and_goes_by()
    {
        using var t = Apron.Bare();
        var car = Car(t, "Car", new Vector3(0f, 0f, -40f), Vector3.UnitZ);
        var truck = Apron.StandingTruck(new Vector3(0f, 0.6f, 0f), 180f);
        t.GameSeconds(30.0);
        Assert.True(car.Transform.Position.Z > 12f, $"the car is at {car.Transform.Position}; pulled over {car.PulledOver}");
    }
}

public class SmallTrafficPartsTests
{
    [Fact]
    public void The_simple_mover_takes_the_next_node_by_name_and_after_the_last_the_first()
    {
        using var t = new TestRuntime();
        var path = t.Scene.CreateObject("Ring");
        for (int i = 1; i <= 3; i++) path.CreateChild($"Ring-a-{i}");
        var mover = t.Scene.CreateObject("Car").AddComponent<NPCController>();
        mover.npcPath = path.Transform;
        mover.target = path.Transform.Find("Ring-a-2");
        // UpdateTarget is called directly, without a frame, so only the choice of target is
        // tested. From Ring-a-3 there is no Ring-a-4 to find, and the choice returns to Ring-a-1.
        mover.UpdateTarget();
        Assert.Equal("Ring-a-3", mover.target!.SceneObject.Name);
        mover.UpdateTarget();
        Assert.Equal("Ring-a-1", mover.target!.SceneObject.Name);
    }

    [Fact]
    public void A_ring_follower_goes_from_the_fifth_node_back_to_the_first()
    {
        using var t = new TestRuntime();
        var ring = t.Scene.CreateObject("Ring");
        for (int i = 1; i <= 5; i++) ring.CreateChild("WP_" + i).Transform.Position = new Vector3(i * 10f, 0f, 0f);
        var follower = t.Scene.CreateObject("Follower").AddComponent<PathFollower>();
        follower.path = ring.Transform;
        follower.startWaypoint = ring.Transform.Find("WP_5");
        // The follower stands half a metre from WP_5 at x = 50, near enough to count as arrived
        // within a few frames.
        follower.Transform.Position = new Vector3(50f, 0f, 0.5f);
        t.Frame(3);
        Assert.Equal("WP_1", follower.NextWaypoint!.SceneObject.Name);
    }

    [Fact]
    public void Nodes_drop_onto_the_ground_and_one_over_a_hole_keeps_its_height()
    {
        using var t = new TestRuntime();
        var ground = t.Scene.CreateObject("Ground");
        ground.AddComponent<BoxCollider>().size = new Vector3(20f, 1f, 20f);
        var nodes = t.Scene.CreateObject("Nodes");
        var over = nodes.CreateChild("Over");
        over.Transform.Position = new Vector3(0f, 30f, 0f);
        var hole = nodes.CreateChild("Hole");
        hole.Transform.Position = new Vector3(200f, 30f, 0f);
        nodes.AddComponent<SetPointHeight>().groundOffset = 0.5f;
        t.Frame(2);
        // The ground box is 1 m high around y = 0, so its top is at 0.5, and the offset of 0.5
        // gives 1.0. The other node at x = 200 is far beyond the box's edge at x = 10 and finds
        // nothing below it.
        Assert.Equal(1.0f, over.Transform.Position.Y, 2);
        Assert.Equal(30f, hole.Transform.Position.Y, 2);
    }

    [Fact]
    public void A_bus_stands_at_its_stop_while_a_bus_behind_it_and_a_car_drive_by()
    {
        using var t = new TestRuntime();
        var obj = t.Scene.CreateObject("P");
        var path = obj.AddComponent<NPCPath>();
        path.pathName = "P";
        var nodes = Enumerable.Range(0, 4).Select(i =>
        {
            var n = obj.CreateChild($"P-w-{i + 1}");
            n.Transform.Position = new Vector3(i * 20f, 0f, 0f);
            return n.AddComponent<WayPoint>();
        }).ToArray();
        for (int i = 0; i < 3; i++) nodes[i].nextWayPoint = nodes[i + 1];
        nodes[1].isPausePoint = true; // the stop, at x = 20
        nodes[1].pauseTime = 6f;
        t.Frame();
        NPCPathFollow Vehicle(string name, bool bus)
        {
            var car = t.Scene.CreateObject(name).AddComponent<NPCPathFollow>();
            (car.npcPath, car.pathType, car.wayPointIndex, car.speed, car.servesStops) = (path, NPCPathFollow.PathType.oneWay, 1, 10f, bus);
            return car;
        }
        var first = Vehicle("First", bus: true);
        // The bus starts at x = 0 and needs about 2 s at 10 m/s to reach the stop at x = 20, so
        // after 2.5 s it has just begun its 6 s pause.
        t.GameSeconds(2.5);
        float stood = first.Transform.Position.X;
        Assert.InRange(stood, 16f, 20.5f); // at the stop
        var second = Vehicle("Second", bus: true);
        var car = Vehicle("Car", bus: false);
        // Six seconds in, the first bus still has about 2 s to wait. The other two have had 3.5 s,
        // enough for some 35 m, so had they stopped at x = 20 they would fail the checks below.
        t.GameSeconds(3.5);
        Assert.Equal(stood, first.Transform.Position.X, 2);
        Assert.True(second.Transform.Position.X > stood + 5f, "the second bus waits at a stop another stands at");
        Assert.True(car.Transform.Position.X > stood + 5f, "a car stops at the bus stop");
        // At 9 s the pause has been over for about a second, which at 10 m/s is enough for the 5 m
        // asked for.
        t.GameSeconds(3.0);
        Assert.True(first.Transform.Position.X > stood + 5f, "the bus did not go on after its stop");
    }
}

/// <summary>Town vehicles that meet another vehicle waiting for them: neither waits for ever.</summary>
public class RightOfWayTests
{
    /// <summary>A town vehicle of the game's first model on a straight one-way path of nodes every 10 m from <paramref name="from"/> along <paramref name="way"/>.</summary>
    static NPCPathFollow TownCar(TestRuntime t, string name, Vector3 from, Vector3 way)
    {
        var obj = t.Scene.CreateObject(name + "Path");
        var path = obj.AddComponent<NPCPath>();
        path.pathName = name;
        // Thirteen nodes 10 m apart give a path of 120 m. The first lies under the car, which is
        // why the car is sent to index 1.
        var nodes = Enumerable.Range(0, 13).Select(i =>
        {
            var n = obj.CreateChild($"{name}-w-{i + 1}");
            n.Transform.Position = from + way * (i * 10f);
            return n.AddComponent<WayPoint>();
        }).ToArray();
        for (int i = 0; i + 1 < nodes.Length; i++) nodes[i].nextWayPoint = nodes[i + 1];
        var car = t.Runtime.Instantiate(t.Runtime.Resources.LoadTemplate(TownTraffic.PathOf(TownTraffic.Models[0]))!, t.Scene);
        car.Name = name;
        car.Transform.Position = from;
        car.Transform.Rotation = MathUtil.Euler(0f, MathUtil.Heading(new Vector2(way.X, way.Z)), 0f);
        var follow = car.GetComponent<NPCPathFollow>()!;
        (follow.npcPath, follow.pathType, follow.wayPointIndex) = (path, NPCPathFollow.PathType.oneWay, 1);
        return follow;
    }

    [Fact]
    public void A_town_car_nose_to_nose_with_the_standing_truck_pulls_over_and_passes_it_within_20_s()
    {
        using var t = Apron.Bare();
        var car = TownCar(t, "Car", new Vector3(0f, 0f, -40f), Vector3.UnitZ);
        var truck = Apron.StandingTruck(new Vector3(0f, 0.6f, 0f), 180f); // in the car's lane, facing it
        t.GameSeconds(5.0);
        // Within 5 s the car may still be waiting or may already have given way, and either one
        // proves that it met the truck. Without this check a car that never came near it could
        // pass.
        Assert.True(car.HeldByObstacle || car.GaveWay > 0, "the car came up to the truck");
        t.GameSeconds(15.0);
        Assert.True(car.Transform.Position.Z > 8f, $"the car is at {car.Transform.Position} after 20 s");
        Assert.Equal(1, car.GaveWay);
        // The truck's lane ahead is clear: nothing of the traffic stands in front of it.
        int traffic = 1 << t.Runtime.Layers.NameToLayer(GameLayers.TRAFFIC);
        // The truck faces -z, so the cast sweeps the lane the car came from, starting 5 m in front
        // of the truck and reaching 28 m further. The mask lets only the traffic layer count, so
        // the truck and the ground cannot be hit.
        Assert.False(t.Runtime.Physics.SphereCast(truck.Transform.Position + truck.Transform.Forward * 5f + Vector3.UnitY * 2f, 1.6f, truck.Transform.Forward, out _, 28f, traffic));
    }

    [Fact]
    public void A_town_car_backing_up_for_the_truck_it_faces_stops_at_a_truck_standing_behind_it()
    {
        using var t = Apron.Bare();
        var car = TownCar(t, "Car", new Vector3(0f, 0f, -30f), Vector3.UnitZ);
        Apron.StandingTruck(new Vector3(0f, 0.6f, 0f), 180f);
        // No room to pull over on its right: it backs up, towards a truck standing a few metres behind it.
        var wall = t.Scene.CreateObject("Wall");
        // The wall is 1 m thick around x = 3.2, so its near face is 2.7 m from the lane's middle.
        // It runs from z = -50 to 10, past both trucks.
        wall.Transform.Position = new Vector3(3.2f, 1.5f, -20f);
        wall.AddComponent<BoxCollider>().size = new Vector3(1f, 3f, 60f);
        var behind = TruckPlacement.PlaceTruck(VehicleType.brivo, new Vector3(0f, 0.6f, -36f), 0f);
        // The truck behind gets 2 s to settle on its wheels before its place is noted, so that
        // sinking onto its springs is not taken for a push.
        t.GameSeconds(2.0);
        var standing = behind.Transform.Position;
        t.GameSeconds(12.0);
        Assert.True(car.GaveWay > 0, "the car gave way");
        Assert.True(Vector3.Distance(standing, behind.Transform.Position) < 0.3f && Vector3.Dot(behind.Transform.Up, Vector3.UnitY) > 0.95f,
            $"the truck behind was pushed from {standing} to {behind.Transform.Position}");
    }

    // Their ways cross at the origin at this angle; both come to it at the same time.
    [Theory]
    [InlineData(90f)]
    [InlineData(135f)]
    public void Two_town_cars_that_meet_at_an_unsignalled_crossing_both_get_through_within_20_s(float angle)
    {
        using var t = Apron.Bare();
        var way = new Vector3(MathF.Sin(angle * MathUtil.Deg2Rad), 0f, -MathF.Cos(angle * MathUtil.Deg2Rad));
        var east = TownCar(t, "East", new Vector3(-30f, 0f, 0f), Vector3.UnitX);
        var other = TownCar(t, "Other", -way * 30f, way);
        t.GameSeconds(20.0);
        // The dot product with its way measures how far the other car has gone past the origin,
        // whichever direction it drives in. Each car starts 30 m before that point and must end
        // more than 10 m beyond it.
        Assert.True(east.Transform.Position.X > 10f && Vector3.Dot(other.Transform.Position, way) > 10f,
            $"east at {east.Transform.Position}, the other at {other.Transform.Position}; gave way {east.GaveWay} and {other.GaveWay}");
    }

    [Fact]
    public void A_town_car_waits_behind_one_it_queues_behind_and_for_a_truck_standing_across_its_lane()
    {
        using var t = Apron.Bare();
        var ahead = TownCar(t, "Ahead", new Vector3(0f, 0f, 0f), Vector3.UnitZ);
        var behind = TownCar(t, "Behind", new Vector3(0f, 0f, -12f), Vector3.UnitZ);
        // Turned by 90 degrees the truck shows its side and does not face the cars. That makes it
        // something to wait for, and neither car may count a giving way, even after 20 s.
        Apron.StandingTruck(new Vector3(0f, 0.6f, 14f), 90f);
        t.GameSeconds(20.0);
        Assert.Equal(0, ahead.GaveWay);
        Assert.Equal(0, behind.GaveWay);
        Assert.True(ahead.HeldByObstacle && behind.HeldByObstacle);
    }
}
