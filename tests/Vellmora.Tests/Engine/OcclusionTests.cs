/*
 * Checks which boxes an OcclusionBuffer reports as hidden behind others. A buffer is begun for a
 * camera, given its occluders with AddBox and finished, and only then asked through Hides about
 * the two corners of a test cube. Walls does the first three steps for the wall tests, while the
 * last test does them itself to put the camera inside an occluder.
 */
using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Tests.Engine;

public class OcclusionTests
{
    const float Aspect = 16f / 9f;

    /// <summary>
    /// A camera at (0, 2, 0) looking along +z (60° tall view), and walls 10 m tall standing on the ground 20 m ahead,
    /// each given by where it begins and ends across the view (x) and drawn from its own frame.
    /// </summary>
    static OcclusionBuffer Walls(TestRuntime t, params (float from, float to)[] walls)
    {
        var eye = t.Scene.CreateObject("Eye");
        eye.Transform.Position = new Vector3(0f, 2f, 0f);
        var camera = eye.AddComponent<Camera>();
        var buffer = new OcclusionBuffer();
        buffer.Begin(camera, Aspect);
        // The middle at y 5 with a height of 10 stands the wall on y 0, and its thickness of 1
        // fills z 19.5 to 20.5. From -5 to 5 gives a middle of x 0 and a width of 10.
        foreach (var (from, to) in walls)
            buffer.AddBox(Matrix4x4.CreateTranslation((from + to) / 2f, 5f, 20f), Vector3.Zero, new Vector3(to - from, 10f, 1f));
        buffer.Finish();
        return buffer;
    }

    static (Vector3, Vector3) Cube(float x, float y, float z, float size = 1f) =>
        (new Vector3(x, y, z) - new Vector3(size / 2f), new Vector3(x, y, z) + new Vector3(size / 2f));

    public static TheoryData<string, float, float, float, float, bool> Cases => new()
    {
        // what, a cube's middle (x, y, z) and size, whether the one wall from x -5 to 5 hides it
        { "well behind it", 0f, 2f, 40f, 2f, true },
        { "far behind it", 1f, 3f, 200f, 4f, true },
        { "in front of it", 0f, 2f, 10f, 2f, false },
        { "behind and beside it", 15f, 2f, 40f, 2f, false },
        { "behind, half past its end", 10f, 2f, 40f, 6f, false },
        { "behind, over its top", 0f, 30f, 60f, 4f, false },
        { "reaching through it", 0f, 2f, 20f, 4f, false },
        { "reaching behind the camera", 0f, 2f, 0f, 6f, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_wall_hides_only_what_is_wholly_behind_it(string what, float x, float y, float z, float size, bool hidden)
    {
        using var t = new TestRuntime();
        var buffer = Walls(t, (-5f, 5f));
        var (min, max) = Cube(x, y, z, size);
        Assert.True(hidden == buffer.Hides(min, max), $"{what}: {(hidden ? "drawn" : "left out")}");
    }

    [Fact]
    public void Two_walls_side_by_side_hide_what_is_behind_their_seam_but_not_what_shows_through_a_gap()
    {
        using var t = new TestRuntime();
        // The cube spans x -0.5 to 0.5. Seen from x 0, a gap of ±1 at 20 m opens to about ±3 at 60
        // m, so the whole cube shows through it.
        var (min, max) = Cube(0f, 2f, 60f);
        Assert.True(Walls(t, (-10f, 0f), (0f, 10f)).Hides(min, max), "behind two walls that meet");
        Assert.False(Walls(t, (-10f, -1f), (1f, 10f)).Hides(min, max), "seen through the 2 m gap between them");
    }

    [Fact]
    public void A_box_the_camera_stands_in_hides_nothing()
    {
        using var t = new TestRuntime();
        var eye = t.Scene.CreateObject("Eye");
        var camera = eye.AddComponent<Camera>();
        var buffer = new OcclusionBuffer();
        buffer.Begin(camera, Aspect);
        // The box reaches 5 m to every side of the origin, around the camera, so it must not count
        // as an occluder.
        buffer.AddBox(Matrix4x4.Identity, Vector3.Zero, new Vector3(10f));
        buffer.Finish();
        Assert.Equal(0, buffer.Occluders);
        var (min, max) = Cube(0f, 0f, 30f);
        Assert.False(buffer.Hides(min, max));
    }
}
