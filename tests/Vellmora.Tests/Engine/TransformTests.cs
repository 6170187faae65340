/*
 * Exercises the engine's transform tree and its Euler helpers: world poses worked out from the
 * parents, reparenting, the ban on cycles, and lookup of children. The scene tests each build
 * objects in a fresh TestRuntime, which is disposed when the test ends. Vectors are compared
 * through AssertNear, since turning by float quaternions leaves small rounding errors.
 */
using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Tests.Engine;

public class TransformTests
{
    [Fact]
    public void World_pose_follows_parents_and_reparenting_keeps_it_when_asked()
    {
        using var t = new TestRuntime();
        var parent = t.Scene.CreateObject("p");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = parent.CreateChild("c");
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // The child's z of 1 is scaled by 2, turned onto +x as 2, then moved by 10: 12.
        AssertNear(new Vector3(12, 0, 0), child.Transform.Position); // +z turned 90° about y points along +x
        AssertNear(Vector3.UnitX, child.Transform.Forward);

        // Without keepWorld the world pose is kept, so the parent's scale of 2 has to move into
        // the child's local scale.
        child.Transform.SetParent(null);
        AssertNear(new Vector3(12, 0, 0), child.Transform.Position);
        AssertNear(new Vector3(2, 2, 2), child.Transform.LocalScale);

        child.Transform.SetParent(parent.Transform, keepWorld: false);
        // The local values (12, 0, 0) and scale 2 now sit under the parent: scaled by 2, turned 90° about y, moved by 10 on x.
        AssertNear(new Vector3(10, 0, -24), child.Transform.Position);
    }

    [Fact]
    public void A_transform_cannot_become_a_child_of_its_own_descendant()
    {
        using var t = new TestRuntime();
        var a = t.Scene.CreateObject("a");
        var b = a.CreateChild("b");
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 45f, 60f)]
    [InlineData(10f, 350f, 5f)]
    [InlineData(300f, 120f, 200f)]
    [InlineData(0f, 270f, 0f)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = MathUtil.Euler(x, y, z);
        var back = MathUtil.Euler(MathUtil.ToEuler(q));
        // q and -q are the same rotation, hence the absolute value. The angles themselves are not
        // compared, because different triples can describe one rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f, $"{MathUtil.ToEuler(q)}");
    }

    [Fact]
    public void Children_are_found_by_name_and_path_and_keep_their_order()
    {
        using var t = new TestRuntime();
        var root = t.Scene.CreateObject("root");
        var a = root.CreateChild("a");
        a.CreateChild("deep");
        var b = root.CreateChild("b");
        Assert.Same(a.Transform, root.Transform.Find("a"));
        Assert.Equal("deep", root.Transform.Find("a/deep")!.SceneObject.Name);
        // A plain name is looked up among the direct children; a deeper one needs its path.
        Assert.Null(root.Transform.Find("deep"));
        b.Transform.SetAsFirstSibling();
        Assert.Equal(["b", "a"], root.Transform.Children.Select(c => c.SceneObject.Name));
    }

    static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
