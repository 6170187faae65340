/*
 * Turns a cargo kind and a size into an object made of simple painted shapes. Build places one
 * child under the parent and hands it to the builder for the kind, which adds parts in the child's
 * own space: x and z run half the size either way from the middle, y from 0 up. Nothing is random,
 * so equal arguments give the same arrangement.
 */
using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game.Missions;

/// <summary>
/// The look of each kind of load, built to fill a space: crates, wrapped pallets, logs, a gravel heap, a tank, a
/// container. The same loads stand at the job sites and ride on the trucks. The load's object is at the middle of
/// its base, so that it grows up from the bed or the ground.
/// </summary>
public static class CargoLoads
{
    public static SceneObject Build(SceneObject parent, string name, CargoKind kind, Vector3 basePosition, Vector3 size, float yaw = 0f)
    {
        var load = parent.CreateChild(name);
        load.Transform.LocalPosition = basePosition;
        load.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        float w = size.X, h = size.Y, l = size.Z;
        // A kind with no case here still gives a placed load with its CargoProp, but without
        // parts, so a new kind needs a builder of its own.
        switch (kind)
        {
            case CargoKind.crates: Crates(load, w, h, l); break;
            case CargoKind.pallets: Pallets(load, w, h, l); break;
            case CargoKind.logs: Logs(load, w, h, l); break;
            case CargoKind.gravel: Gravel(load, w, h, l); break;
            case CargoKind.tank: Tank(load, w, h, l); break;
            case CargoKind.container: Container(load, w, h, l); break;
        }
        // The size is built into the parts and not into the load's scale, so its resting scale is
        // one; with the size stored here, CargoProp.Restore would enlarge the load a second time.
        load.AddComponent<CargoProp>().scale = Vector3.One;
        return load;
    }

    static void Crates(SceneObject load, float w, float h, float l)
    {
        var wood = WorldKit.Paint("CargoCrate", new Color(0.72f, 0.55f, 0.3f));
        var band = WorldKit.Paint("CargoCrateBand", new Color(0.5f, 0.36f, 0.18f));
        // The counts are cut down to whole crates, at least one so that the next line cannot
        // divide by zero, and the space is then shared evenly: a width of 2.4 gives 2 across, each
        // 1.2 wide.
        int across = Math.Max(1, (int)(w / 1.0f)), along = Math.Max(1, (int)(l / 1.1f)), up = Math.Max(1, (int)(h / 0.9f));
        float cw = w / across, cl = l / along, ch = h / up;
        for (int i = 0; i < across; i++)
            for (int k = 0; k < along; k++)
                for (int j = 0; j < up; j++)
                {
                    if (j == up - 1 && (i + k) % 3 == 0) continue; // a ragged top reads as a stack
                    var at = new Vector3(-w / 2f + (i + 0.5f) * cw, (j + 0.5f) * ch, -l / 2f + (k + 0.5f) * cl);
                    WorldKit.Box(load, "Crate", at, new Vector3(cw * 0.92f, ch * 0.92f, cl * 0.92f), wood);
                    WorldKit.Box(load, "Band", at, new Vector3(cw * 0.95f, ch * 0.2f, cl * 0.95f), band);
                }
    }

    static void Pallets(SceneObject load, float w, float h, float l)
    {
        var pallet = WorldKit.Paint("CargoPallet", new Color(0.6f, 0.48f, 0.3f));
        var wrap = WorldKit.Paint("CargoWrap", new Color(0.82f, 0.88f, 0.92f));
        var goods = WorldKit.Paint("CargoGoods", new Color(0.3f, 0.45f, 0.7f));
        int across = Math.Max(1, (int)(w / 1.1f)), along = Math.Max(1, (int)(l / 1.3f));
        float pw = w / across, pl = l / along;
        for (int i = 0; i < across; i++)
            for (int k = 0; k < along; k++)
            {
                float x = -w / 2f + (i + 0.5f) * pw, z = -l / 2f + (k + 0.5f) * pl;
                // The remainder runs from 0 to 3, so stacks reach between 0.7 and 1 of the height
                // in a fixed pattern: i = 1, k = 1 gives 10 % 4 = 2, which is 0.9 of h.
                float top = h * (0.7f + 0.3f * ((i * 7 + k * 3) % 4) / 3f);
                WorldKit.Box(load, "Pallet", new Vector3(x, 0.08f, z), new Vector3(pw * 0.95f, 0.16f, pl * 0.95f), pallet);
                WorldKit.Box(load, "Goods", new Vector3(x, 0.16f + (top - 0.16f) / 2f, z), new Vector3(pw * 0.88f, top - 0.16f, pl * 0.88f), (i + k) % 2 == 0 ? wrap : goods);
            }
    }

    static void Logs(SceneObject load, float w, float h, float l)
    {
        var bark = WorldKit.Paint("CargoLog", new Color(0.45f, 0.3f, 0.17f));
        var cut = WorldKit.Paint("CargoLogEnd", new Color(0.85f, 0.7f, 0.45f));
        float d = 0.55f;
        int across = Math.Max(1, (int)(w / d)), up = Math.Max(1, (int)(h / (d * 0.87f)));
        for (int j = 0; j < up; j++)
        {
            // Odd rows hold one log fewer and start half a diameter further in, so each log lies
            // in the dip between two below; rows rise by 0.87 of a diameter because nested logs
            // sit that close. A width of 2.4 gives rows of 4, 3, 4.
            int row = across - (j % 2);
            for (int i = 0; i < row; i++)
            {
                float x = -w / 2f + d / 2f + (j % 2) * d / 2f + i * d;
                var at = new Vector3(x, d / 2f + j * d * 0.87f, 0f);
                WorldKit.Shape(load, "Log", WorldKit.CylinderMesh, at, new Vector3(d, l, d), bark, euler: new Vector3(90f, 0f, 0f));
                WorldKit.Shape(load, "LogEnd", WorldKit.CylinderMesh, at + new Vector3(0f, 0f, l / 2f), new Vector3(d * 0.9f, 0.02f, d * 0.9f), cut, euler: new Vector3(90f, 0f, 0f));
            }
        }
    }

    static void Gravel(SceneObject load, float w, float h, float l)
    {
        var stone = WorldKit.Paint("CargoGravel", new Color(0.58f, 0.55f, 0.5f));
        var dark = WorldKit.Paint("CargoGravelDark", new Color(0.45f, 0.43f, 0.4f));
        // Centred on the base at twice the height, so the upper half makes a heap of height h and
        // the lower half lies below the base.
        WorldKit.Shape(load, "Heap", WorldKit.SphereMesh, new Vector3(0f, 0f, 0f), new Vector3(w, h * 2f, l), stone);
        WorldKit.Shape(load, "HeapTop", WorldKit.SphereMesh, new Vector3(w * 0.1f, h * 0.3f, -l * 0.1f), new Vector3(w * 0.6f, h * 1.3f, l * 0.5f), dark);
    }

    static void Tank(SceneObject load, float w, float h, float l)
    {
        var steel = WorldKit.Paint("CargoTank", new Color(0.85f, 0.86f, 0.88f));
        var frame = WorldKit.Paint("CargoTankFrame", new Color(0.15f, 0.35f, 0.6f));
        // The smaller of width and height sets the tank's thickness, so it stays round and fits
        // within the frames both ways.
        float r = MathF.Min(w, h);
        WorldKit.Shape(load, "Tank", WorldKit.CylinderMesh, new Vector3(0f, h / 2f, 0f), new Vector3(r * 0.95f, l * 0.92f, r * 0.95f), steel, euler: new Vector3(90f, 0f, 0f));
        foreach (var z in new[] { -l / 2f + 0.1f, l / 2f - 0.1f })
            WorldKit.Box(load, "Frame", new Vector3(0f, h / 2f, z), new Vector3(w, h, 0.15f), frame);
        WorldKit.Box(load, "Hazard", new Vector3(w * 0.48f, h / 2f, 0f), new Vector3(0.04f, 0.5f, 0.5f), WorldKit.Paint("CargoHazard", new Color(0.95f, 0.6f, 0.1f)));
    }

    static void Container(SceneObject load, float w, float h, float l)
    {
        var colour = WorldKit.Paint("CargoContainer", new Color(0.72f, 0.2f, 0.14f));
        var rib = WorldKit.Paint("CargoContainerRib", new Color(0.55f, 0.14f, 0.1f));
        WorldKit.Box(load, "Container", new Vector3(0f, h / 2f, 0f), new Vector3(w, h, l), colour);
        // This counts the gaps, so the loop places one rib more, with one at each end: a length of
        // 6 gives 7 gaps and 8 ribs.
        int ribs = Math.Max(2, (int)(l / 0.8f));
        for (int k = 0; k <= ribs; k++)
            WorldKit.Box(load, "Rib", new Vector3(0f, h / 2f, -l / 2f + k * l / ribs), new Vector3(w + 0.05f, h * 0.96f, 0.08f), rib);
    }
}
