/*
 * Puts a box half way between a camera at the origin and a point 20 ahead, and checks when
 * FadeoutLineOfSight makes the box transparent. The component takes its layer mask and target from
 * the test, keeps its records in fadedOutObjects and fades as game time passes.
 */
using System.Numerics;
using Vellmora.Engine;
using Vellmora.Game;

namespace Vellmora.Tests.Game.Vehicle;

public class LineOfSightTests
{
    [Fact]
    public void A_wall_between_camera_and_truck_fades_to_its_lowest_and_comes_back_solid_when_it_is_out_of_the_way()
    {
        using var t = new TestRuntime();
        var camera = t.Scene.CreateObject("Camera");
        var fade = camera.AddComponent<FadeoutLineOfSight>();
        fade.layerMask = 1 << TownBuildings.LAYER;
        fade.target = new Vector3(0f, 0f, 20f);
        var wall = t.Scene.CreateObject("Wall");
        wall.Layer = TownBuildings.LAYER;
        wall.Transform.Position = new Vector3(0f, 0f, 10f);
        wall.AddComponent<BoxCollider>().size = new Vector3(6f, 6f, 1f);
        var renderer = wall.AddComponent<MeshRenderer>();
        renderer.mesh = WorldKit.BoxMesh;
        var own = new Material("Brick", new Color(0.7f, 0.4f, 0.3f));
        renderer.material = own;

        t.GameSeconds(0.35);
        // Five rays met the wall; it has one record, half way down.
        var record = Assert.Single(fade.fadedOutObjects);
        // The fade puts another material in the renderer's place, so the wall's own one keeps its
        // alpha of 1 throughout.
        Assert.NotSame(own, renderer.material);
        Assert.True(renderer.material!.Transparent);
        // Half way from 1 down to 0.3 is 0.65, the middle of this range.
        Assert.InRange(renderer.material.Color.a, 0.55f, 0.75f);
        t.GameSeconds(1.0);
        Assert.Equal(0.3f, renderer.material.Color.a, 3);

        wall.Transform.Position = new Vector3(50f, 0f, 10f);
        t.GameSeconds(0.4);
        Assert.Single(fade.fadedOutObjects); // fading back
        // This makes 0.9 s since the wall moved: the fade back is over, the record is gone and the
        // renderer holds the wall's own material again.
        t.GameSeconds(0.5);
        Assert.Empty(fade.fadedOutObjects);
        Assert.Same(own, renderer.material);
        Assert.Equal(1f, own.Color.a);
    }

    [Fact]
    public void Scenery_on_other_layers_and_a_camera_without_a_target_fade_nothing()
    {
        using var t = new TestRuntime();
        var camera = t.Scene.CreateObject("Camera");
        var fade = camera.AddComponent<FadeoutLineOfSight>();
        fade.layerMask = 1 << TownBuildings.LAYER;
        var ground = t.Scene.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, 0f, 10f);
        ground.AddComponent<BoxCollider>().size = new Vector3(6f, 6f, 1f);
        ground.AddComponent<MeshRenderer>().mesh = WorldKit.BoxMesh;
        t.GameSeconds(0.5);
        Assert.Empty(fade.fadedOutObjects);
        // Now the ground stands in the line of sight, and only the layer mask keeps it solid.
        fade.target = new Vector3(0f, 0f, 20f);
        t.GameSeconds(0.5);
        Assert.Empty(fade.fadedOutObjects); // the ground's layer is not the fading one
    }
}
