using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game.World;

/// <summary>Building blocks of the 3D scenes: shared meshes and materials, boxes with colliders, the sun and the sky.</summary>
public static class WorldKit
{
    static readonly RuntimeLocal<Dictionary<string, Material>> materialsLocal = new(() => new());
    static Dictionary<string, Material> materials => materialsLocal.Value;
    // Each runtime shares one of each among its objects.
    static readonly RuntimeLocal<Mesh> box = new(() => Primitives.Box());
    static readonly RuntimeLocal<Mesh> cylinder = new(() => Primitives.Cylinder(0.5f, 1f, 20));
    static readonly RuntimeLocal<Mesh> sphere = new(() => Primitives.Sphere(0.5f, 8, 12));
    static readonly RuntimeLocal<Mesh> plane = new(() => Primitives.Plane(1f, 1f));
    static readonly RuntimeLocal<Mesh> cone = new(() => Primitives.Cone(0.5f, 1f, 10));
    static readonly RuntimeLocal<Mesh> trunk = new(() => Primitives.Cylinder(0.5f, 1f, 8));
    static readonly RuntimeLocal<Mesh> disc = new(() => Primitives.Cylinder(0.5f, 1f, 12));
    static readonly RuntimeLocal<Mesh> wheel = new(() => Primitives.Cylinder(0.5f, 1f, 16));
    static readonly RuntimeLocal<Mesh> distantCrown = new(() => Primitives.Sphere(0.5f, 4, 6));
    static readonly RuntimeLocal<Mesh> distantCone = new(() => Primitives.Cone(0.5f, 1f, 5));
    static readonly RuntimeLocal<Mesh> distantTrunk = new(() => Primitives.Cylinder(0.5f, 1f, 4));
    static readonly RuntimeLocal<Mesh> nothing = new(() => new Mesh("Nothing"));

    public static Mesh BoxMesh => box.Value;
    public static Mesh CylinderMesh => cylinder.Value;
    public static Mesh SphereMesh => sphere.Value;
    public static Mesh PlaneMesh => plane.Value;
    /// <summary>A cone a metre across and tall, in ten sides: the tiers of a fir.</summary>
    public static Mesh ConeMesh => cone.Value;
    /// <summary>From how far (at the top level) the traffic's tyres are drawn eight-sided.</summary>
    public const float WheelDetailMetres = 40f;
    /// <summary>
    /// From how far (at the top level) merged fixtures are drawn without their small parts (a signal's visors, a car's
    /// lamps), and how long a part's longest side is at most to be one: a pixel or three there.
    /// </summary>
    public const float SmallPartsFrom = 60f, SmallPart = 0.5f;
    /// <summary>No triangles: what a part left out from afar (a ledge, a square of street lines) is drawn as.</summary>
    public static Mesh NothingMesh => nothing.Value;
    /// <summary>An eight-sided cylinder: a tree's trunk, seen from afar, or a post a hand across.</summary>
    public static Mesh TrunkMesh => trunk.Value;
    /// <summary>A twelve-sided cylinder: round enough for a sign's disc at any distance it is read from.</summary>
    public static Mesh DiscMesh => disc.Value;
    /// <summary>A sixteen-sided cylinder: a truck's tyre, round from the chase camera a few metres off.</summary>
    public static Mesh WheelMesh => wheel.Value;
    /// <summary>Coarse stand-ins for a sphere, a cone and a trunk, for trees far off: a quarter of the triangles.</summary>
    public static Mesh DistantCrownMesh => distantCrown.Value;
    public static Mesh DistantConeMesh => distantCone.Value;
    public static Mesh DistantTrunkMesh => distantTrunk.Value;

    /// <summary>One shared material per name (changing it changes every mesh that uses it).</summary>
    public static Material Paint(string name, Color color, bool transparent = false)
    {
        if (!materials.TryGetValue(name, out var m))
        {
            m = new Material(name, color) { Transparent = transparent };
            materials[name] = m;
        }
        return m;
    }

    /// <summary>A drawn box of <paramref name="size"/> at <paramref name="position"/> (local to the parent), optionally solid.</summary>
    public static SceneObject Box(SceneObject parent, string name, Vector3 position, Vector3 size, Material material, bool solid = false, Vector3? euler = null)
    {
        var obj = Shape(parent, name, BoxMesh, position, size, material, euler);
        if (solid) obj.AddComponent<BoxCollider>();
        return obj;
    }

    public static SceneObject Shape(SceneObject parent, string name, Mesh mesh, Vector3 position, Vector3 scale, Material material, Vector3? euler = null, bool castShadows = true)
    {
        var obj = parent.CreateChild(name);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = scale;
        if (euler is { } e) obj.Transform.LocalEulerAngles = e;
        var r = obj.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = material;
        r.castShadows = castShadows;
        return obj;
    }

    /// <summary>Warm daylight from the south-west with soft fog; the sun casts the shadows.</summary>
    public static SceneObject Daylight(Scene scene, Runtime runtime)
    {
        var sun = scene.CreateObject("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(48f, -35f, 0f);
        var light = sun.AddComponent<Light>();
        light.color = new Color(1f, 0.95f, 0.86f, 1f);
        light.intensity = 0.95f;
        light.castsShadows = true;
        var fill = scene.CreateObject("SkyFill");
        fill.Transform.LocalEulerAngles = new Vector3(60f, 150f, 0f);
        var fillLight = fill.AddComponent<Light>();
        fillLight.color = new Color(0.55f, 0.65f, 0.8f, 1f);
        fillLight.intensity = 0.25f;
        var r = runtime.Rendering;
        r.SkyColor = new Color(0.62f, 0.76f, 0.92f, 1f);
        r.AmbientColor = new Color(0.42f, 0.44f, 0.48f, 1f);
        r.FogEnabled = true;
        r.FogColor = new Color(0.74f, 0.82f, 0.9f, 1f);
        r.FogStart = 250f;
        r.FogEnd = 900f;
        return sun;
    }

    /// <summary>A mesh built up from pieces, as one shape under <paramref name="parent"/>; nothing when it has no piece.</summary>
    public static void Add(SceneObject parent, string name, MeshBuilder b, Material material, bool shadows = false)
    {
        if (b.VertexCount > 0) Shape(parent, name, b.Build(), Vector3.Zero, Vector3.One, material, castShadows: shadows);
    }
}
