/*
 * Furnishes the map's job sites, fuel stations and dealership with simple shapes. Build, Station
 * and Dealership each start with Marker, which puts a tagged object at the site, and then place
 * their props by offsets from it. What is only seen goes into the caller's StaticBatch, which is
 * filled but not built here; what trucks bump into becomes box colliders under the site object,
 * and Solid does both at once. The batch is given the site's local position and the colliders hang
 * below the parent, so the two coincide only while the parent shares the batch's frame.
 */
using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game.World;

/// <summary>The look of the places a job, a refuel or a purchase happens: props that say what the place is.</summary>
public static class SiteProps
{
    /// <summary>
    /// The map place is two-dimensional, so its Y becomes the world's Z and the height comes from
    /// the ground there. The rotation is a heading only, which Box relies on.
    /// </summary>
    static SceneObject Marker(SceneObject parent, WorldLayout world, MapSite site, string name, string kind)
    {
        var p = world.PlaceOf(site);
        var obj = parent.CreateChild(name);
        obj.Transform.LocalPosition = new Vector3(p.X, world.GroundHeight(p.X, p.Y), p.Y);
        obj.Transform.LocalRotation = MathUtil.Euler(0f, world.FacingOf(site), 0f);
        var m = obj.AddComponent<SiteMarker>();
        m.siteId = site.id;
        m.kind = kind;
        return obj;
    }

    /// <summary>A box drawn with the site's batch that the trucks cannot drive through, at <paramref name="offset"/> from the site.</summary>
    static void Solid(StaticBatch batch, SceneObject site, Vector3 offset, Vector3 size, Material material)
    {
        // Both calls need the same offset and size, or trucks would hit something other than what
        // is drawn.
        Box(batch, site, offset, size, material);
        Collider(site, offset, size);
    }

    /// <summary>A box drawn with the site's batch at <paramref name="offset"/> in the site's own frame (a roadside site is turned to its road).</summary>
    static void Box(StaticBatch batch, SceneObject site, Vector3 offset, Vector3 size, Material material)
    {
        // The batch knows nothing of the site object, so the offset is turned by hand here.
        // Passing on the heading alone is enough because Marker sets no other angle.
        var turn = site.Transform.LocalRotation;
        batch.Box(site.Transform.LocalPosition + Vector3.Transform(offset, turn), size, material, MathUtil.ToEuler(turn).Y);
    }

    /// <summary>
    /// As a child of the site, the collider takes its offset unturned: the site's own transform
    /// turns it.
    /// </summary>
    static void Collider(SceneObject site, Vector3 offset, Vector3 size)
    {
        var solid = site.CreateChild("Solid");
        solid.Transform.LocalPosition = offset;
        solid.AddComponent<BoxCollider>().size = size;
    }

    // string.GetHashCode differs from run to run; the props must stand in the same places every time.
    static int StableSeed(string text)
    {
        // For "ab" this gives 17 * 31 + 97 = 624, then 624 * 31 + 98 = 19442. Long ids wrap round
        // on overflow, and an empty one gives 17.
        int seed = 17;
        foreach (char ch in text) seed = unchecked(seed * 31 + ch);
        return seed;
    }

    public static void Build(StaticBatch batch, SceneObject parent, WorldLayout world, MapSite site)
    {
        var obj = Marker(parent, world, site, site.id, site.kind);
        var c = obj.Transform.LocalPosition;
        // Only the quarry draws from this. Another draw made before its rocks would move them all.
        var random = new Random(StableSeed(site.id));
        switch (site.kind)
        {
            case "port":
                // Four stacks of three, each stack in one colour. Container 5 is in column 1,
                // layer 1: x = -18 + 3.2 = -14.8 and y = 1.3 + 2.6 = 3.9, resting on the one
                // below.
                for (int i = 0; i < 12; i++)
                {
                    var colour = WorldKit.Paint("Container" + i % 4, new[] { new Color(0.75f, 0.2f, 0.15f), new Color(0.15f, 0.35f, 0.7f), new Color(0.2f, 0.55f, 0.3f), new Color(0.85f, 0.6f, 0.1f) }[i % 4]);
                    Solid(batch, obj, new Vector3(-18 + (i % 4) * 3.2f, 1.3f + (i / 4) * 2.6f, -12f), new Vector3(2.5f, 2.6f, 12f), colour);
                }
                var crane = WorldKit.Paint("Crane", new Color(0.9f, 0.75f, 0.1f));
                Solid(batch, obj, new Vector3(10, 14, -10), new Vector3(1.5f, 28, 1.5f), crane);
                batch.Box(c + new Vector3(10, 27, -2), new Vector3(1.2f, 1.2f, 26), crane);
                break;
            case "sawmill":
                var logs = WorldKit.Paint("Logs", new Color(0.55f, 0.38f, 0.22f));
                // Turned 90 degrees about X, the logs lie along Z in three layers of five. Layers
                // rise by 0.85, a little less than a log's 0.9, so that they leave no gap. They
                // are drawn only, without a collider.
                for (int i = 0; i < 15; i++) batch.Cylinder(c + new Vector3(-10 + (i % 5) * 0.9f, 0.45f + (i / 5) * 0.85f, -12f), new Vector3(0.9f, 9f, 0.9f), logs, new Vector3(90, 0, 0));
                Solid(batch, obj, new Vector3(8, 4, -8), new Vector3(16, 8, 12), WorldKit.Paint("Shed", new Color(0.5f, 0.35f, 0.25f)));
                break;
            case "quarry":
                var rock = WorldKit.Paint("Rock", new Color(0.55f, 0.53f, 0.5f));
                // Next leaves out its upper bound, so x runs from -20 to 19 and z from -22 to -9.
                // Widths repeat 6, 8, 10.
                for (int i = 0; i < 8; i++) batch.Sphere(c + new Vector3(random.Next(-20, 20), 1.5f, random.Next(-22, -8)), new Vector3(6 + i % 3 * 2, 4, 6), rock);
                break;
            case "farm":
                var silo = WorldKit.Paint("Silo", new Color(0.8f, 0.8f, 0.78f));
                batch.Cylinder(c + new Vector3(-12, 7, -12), new Vector3(5, 14, 5), silo);
                batch.Cylinder(c + new Vector3(-5, 6, -12), new Vector3(4.5f, 12, 4.5f), silo);
                // The boxes are narrower than the round silos, 4.4 against 5, so that their
                // corners stick out less beyond the curve.
                Collider(obj, new Vector3(-12, 7, -12), new Vector3(4.4f, 14, 4.4f));
                Collider(obj, new Vector3(-5, 6, -12), new Vector3(4f, 12, 4f));
                Solid(batch, obj, new Vector3(10, 4, -10), new Vector3(14, 8, 10), WorldKit.Paint("Barn", new Color(0.65f, 0.15f, 0.12f)));
                for (int i = 0; i < 6; i++) batch.Cylinder(c + new Vector3(-2 + i * 2.2f, 0.8f, 4), new Vector3(1.6f, 1.4f, 1.6f), WorldKit.Paint("Hay", new Color(0.85f, 0.75f, 0.4f)), new Vector3(0, 0, 90));
                break;
            case "factory":
                Solid(batch, obj, new Vector3(0, 6, -12), new Vector3(30, 12, 18), WorldKit.Paint("Factory", new Color(0.6f, 0.62f, 0.66f)));
                batch.Cylinder(c + new Vector3(12, 14, -18), new Vector3(2.5f, 28, 2.5f), WorldKit.Paint("Chimney", new Color(0.6f, 0.3f, 0.25f)));
                Collider(obj, new Vector3(12, 14, -18), new Vector3(2.2f, 28, 2.2f));
                break;
            case "market":
                // Awnings 4.5 wide every 6 leave gaps of 1.5. They have no collider; only the hall
                // behind them stops a truck.
                for (int i = 0; i < 5; i++)
                    batch.Box(c + new Vector3(-12 + i * 6, 2.8f, -10), new Vector3(4.5f, 0.2f, 4), WorldKit.Paint("Awning" + i % 3, new[] { new Color(0.85f, 0.25f, 0.2f), new Color(0.95f, 0.85f, 0.3f), new Color(0.2f, 0.6f, 0.8f) }[i % 3]));
                Solid(batch, obj, new Vector3(0, 3, -16), new Vector3(30, 6, 6), WorldKit.Paint("Hall", new Color(0.85f, 0.8f, 0.7f)));
                break;
            // Any kind not named above gets crates and a warehouse. Crate 7 is in column 2, layer
            // 1: x = -10 + 4.4 = -5.6, y = 0.75 + 1.5 = 2.25.
            default:
                var crate = WorldKit.Paint("Crate", new Color(0.7f, 0.55f, 0.3f));
                for (int i = 0; i < 10; i++) Solid(batch, obj, new Vector3(-10 + (i % 5) * 2.2f, 0.75f + (i / 5) * 1.5f, -12), new Vector3(2, 1.5f, 2), crate);
                Solid(batch, obj, new Vector3(8, 5, -10), new Vector3(18, 10, 14), WorldKit.Paint("Warehouse", new Color(0.7f, 0.7f, 0.72f)));
                break;
        }
    }

    public static void Station(StaticBatch batch, SceneObject parent, WorldLayout world, MapSite station)
    {
        var obj = Marker(parent, world, station, station.id, "station");
        var canopy = WorldKit.Paint("Canopy", new Color(0.95f, 0.95f, 0.95f));
        var brand = WorldKit.Paint("StationBrand", new Color(0.1f, 0.55f, 0.3f));
        // The canopy and its brand band are drawn without colliders, so only the posts and pumps
        // limit a truck beneath. The canopy's underside is at 5.7, and the posts, 6 high, end
        // inside it.
        Box(batch, obj, new Vector3(0, 6, 0), new Vector3(18, 0.6f, 12), canopy);
        Box(batch, obj, new Vector3(0, 6.5f, 0), new Vector3(18.2f, 0.5f, 12.2f), brand);
        foreach (var x in new[] { -7f, 7f }) foreach (var z in new[] { -5f, 5f }) Solid(batch, obj, new Vector3(x, 3, z), new Vector3(0.5f, 6, 0.5f), canopy);
        foreach (var x in new[] { -3f, 3f }) Solid(batch, obj, new Vector3(x, 0.9f, 0), new Vector3(0.8f, 1.8f, 0.6f), brand);
        Solid(batch, obj, new Vector3(0, 2, -11), new Vector3(10, 4, 6), WorldKit.Paint("Shop", new Color(0.9f, 0.86f, 0.75f)));
        if (station.road >= 0)
        {
            // Beside a road, the forecourt is paved out to the road's edge, as the towns' forecourts are.
            float toEdge = WorldLayout.RoadsideSetback + 0.5f;
            // Centre and width are chosen so that the slab runs from x = -12 to toEdge, the road
            // lying on the site's +X side. Were toEdge 20, the centre would be 4 and the width 32.
            Box(batch, obj, new Vector3((toEdge - 12f) / 2f, 0.03f, -2f), new Vector3(toEdge + 12f, 0.06f, 26f), WorldKit.Paint("Forecourt", Pavements.ForecourtColor));
        }

        // The price sign by the road: a pole, a board in the station's colours, the price of a litre.
        Solid(batch, obj, new Vector3(11f, 3.5f, 6f), new Vector3(0.4f, 7f, 0.4f), canopy);
        // The board spans 6.3 to 8.9 in height, so the pole's top at 7 is hidden in it. Its road
        // face is at x = 11.15, and the text at 11.3 stands clear of it.
        Box(batch, obj, new Vector3(11f, 7.6f, 6f), new Vector3(0.3f, 2.6f, 3.6f), brand);
        var price = obj.CreateChild("PriceSign");
        price.Transform.LocalPosition = new Vector3(11.3f, 7.6f, 6f);
        price.Transform.LocalRotation = MathUtil.Euler(0f, 90f, 0f); // printed on the board's road side
        var text = price.AddComponent<TextMesh>();
        text.oneSided = true;
        text.text = "$" + Constants.FUEL_COST.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + "/l";
        text.characterSize = 0.9f;
        text.color = Color.White;

        // The forecourt between the pumps: a lit marker on the ground, and the volume where the truck can be refuelled.
        var area = obj.CreateChild("RefuelArea");
        // Raised by half the trigger's height, so that the volume reaches from the ground to 4 m.
        area.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        var trigger = area.AddComponent<BoxCollider>();
        trigger.size = new Vector3(14f, 4f, 16f);
        trigger.isTrigger = true;
        var glow = WorldKit.Paint("RefuelMarker", new Color(0.2f, 0.85f, 0.4f, 0.55f), transparent: true);
        glow.Emission = new Color(0.2f, 0.9f, 0.4f, 0.6f);
        // Relative to the raised area, -1.94 puts the pad's top at 0.08, just over a roadside
        // forecourt's 0.06. Its 4.2 m width fits between the pumps' inner sides at -2.6 and 2.6.
        // It stays out of the batch because the refuel controller needs its renderer.
        var marker = WorldKit.Box(area, "RefuelMarker", new Vector3(0f, -1.94f, 0f), new Vector3(4.2f, 0.04f, 11f), glow);
        marker.GetComponent<MeshRenderer>()!.castShadows = false;
        area.AddComponent<RefuelController>().meshRenderer = marker.GetComponent<MeshRenderer>();
    }

    /// <summary>
    /// The object's name is fixed, whatever the site's id; the id itself is kept in the SiteMarker.
    /// </summary>
    public static void Dealership(StaticBatch batch, SceneObject parent, WorldLayout world, MapSite dealer)
    {
        var obj = Marker(parent, world, dealer, "Dealership", "dealership");
        var c = obj.Transform.LocalPosition;
        Solid(batch, obj, new Vector3(0, 4, -12), new Vector3(26, 8, 14), WorldKit.Paint("Showroom", new Color(0.35f, 0.55f, 0.75f, 1f)));
        batch.Box(c + new Vector3(0, 9, -5), new Vector3(14, 2, 0.4f), WorldKit.Paint("DealerSign", new Color(0.95f, 0.75f, 0.15f)));
    }
}
