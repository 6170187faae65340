/*
 * Covers two ways of handling pictures: encoding and decoding them as JPEG, PNG and Base64 text,
 * and laying one onto nearby geometry with a DecalProjector. The projector test builds a small
 * truck, calls Build and checks the resulting mesh in world space, then changes the size and
 * builds again.
 */
using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Tests.Engine;

public class PicturesAndDecalsTests
{
    [Fact]
    public void A_JPEG_round_trip_keeps_the_size_and_roughly_the_colours_and_bad_bytes_decode_to_nothing()
    {
        var picture = new Texture2D("p", 40, 24);
        for (int y = 0; y < 24; y++) for (int x = 0; x < 40; x++) picture.SetPixel(x, y, x < 20 ? new Color(0.9f, 0.1f, 0.1f) : new Color(0.1f, 0.2f, 0.9f));
        var jpeg = Pictures.EncodeJpeg(picture, 75);
        Assert.True(Pictures.IsJpeg(jpeg));
        var back = Pictures.Decode(jpeg)!;
        Assert.Equal((40, 24), (back.Width, back.Height));
        // Both samples lie 15 pixels from the border between the colours, where JPEG smears them.
        // The limit of 0.75 leaves room for loss from the 0.9 put in.
        Assert.True(back.GetPixel(5, 5).r > 0.75f && back.GetPixel(35, 5).b > 0.75f);
        Assert.True(Pictures.Decode(Pictures.EncodePng(picture)) is { Width: 40 });
        // Broken, empty and non-Base64 input must give null and not an exception, so a caller has
        // to test for null.
        Assert.Null(Pictures.Decode([0xFF, 0xD8, 0xFF, 0x00, 0x01]));
        Assert.Null(Pictures.Decode([]));
        Assert.Null(Pictures.FromBase64("%%%"));
        Assert.Equal(jpeg, Pictures.FromBase64(Pictures.ToBase64(jpeg)));
    }

    [Fact]
    public void A_projector_lays_its_picture_only_on_the_faces_inside_its_box_that_look_back_at_it()
    {
        using var t = new TestRuntime();
        var truck = t.Scene.CreateObject("Truck");
        var cab = truck.CreateChild("Cab");
        cab.Transform.LocalScale = new Vector3(2f, 2f, 2f); // faces at x = ±1
        cab.AddComponent<MeshRenderer>().mesh = Primitives.Box();
        var glass = truck.CreateChild("Glass");
        // The pane stands between the projector at x -1.2 and the cab's face at x -1, so the
        // picture must pass over it to reach the cab.
        glass.Transform.LocalPosition = new Vector3(-1.05f, 0f, 0f);
        glass.Transform.LocalScale = new Vector3(0.02f, 1f, 1f);
        glass.AddComponent<MeshRenderer>().material = new Material("Glass", Color.White) { Transparent = true };
        glass.GetComponent<MeshRenderer>()!.mesh = Primitives.Box();

        var place = truck.CreateChild("DecalLeft");
        place.Transform.LocalPosition = new Vector3(-1.2f, 0f, 0f);
        place.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f); // looking at the left face
        var projector = place.AddComponent<DecalProjector>();
        projector.size = new Vector3(1f, 0.5f, 0.6f);
        projector.Build();

        var mesh = place.GetComponent<MeshRenderer>()!.mesh!;
        Assert.True(mesh.TriangleCount >= 2);
        // The mesh is in the projector's own space. Turned by 90° about y, its width of 1 runs
        // along world z and its height of 0.5 along y, hence the limits of ±0.5 and ±0.25 below.
        var world = place.Transform.LocalToWorld;
        foreach (var v in mesh.Vertices)
        {
            var w = Vector3.Transform(v, world);
            Assert.Equal(-1f - projector.pushDistance, w.X, 3); // on the left face only (not the glass, not the far face)
            Assert.InRange(w.Z, -0.5001f, 0.5001f);
            Assert.InRange(w.Y, -0.2501f, 0.2501f);
        }
        Assert.All(mesh.Uvs, uv => Assert.True(uv.X is >= -1e-4f and <= 1.0001f && uv.Y is >= -1e-4f and <= 1.0001f));

        projector.size = new Vector3(1f, 0.5f, 0.2f); // too shallow to reach the cab
        projector.Build();
        // The second Build must also clear the triangles of the first, or the count would not be
        // 0.
        Assert.Equal(0, projector.TriangleCount);
    }
}
