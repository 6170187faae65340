/*
 * Checks the gain and pan that the runtime's audio works out for a source, and which sources go on
 * playing under the global pause.
 */
using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Tests.Engine;

public class AudioTests
{
    /// <summary>
    /// Pan runs from 0 at the left to 1 at the right. A blend of 0.5 lies halfway between the flat
    /// and the spatial result: at x = 12 the gain is (1 + 0.5) / 2 = 0.75 and the pan (0.5 + 1) / 2
    /// = 0.75.
    /// </summary>
    [Theory]
    // x, z of the source (listener at the origin facing +z), spatial blend, expected gain, expected pan
    [InlineData(0f, 3f, 1f, 1f, 0.5f)]
    [InlineData(12f, 0f, 1f, 0.5f, 1f)]
    [InlineData(-12f, 0f, 1f, 0.5f, 0f)]
    [InlineData(0f, 200f, 1f, 0f, 0.5f)]
    [InlineData(12f, 0f, 0f, 1f, 0.5f)]
    [InlineData(12f, 0f, 0.5f, 0.75f, 0.75f)]
    public void A_spatial_source_falls_off_with_distance_and_is_heard_on_its_side(float x, float z, float blend, float gain, float pan)
    {
        using var t = new TestRuntime();
        var listener = t.Scene.CreateObject("Listener");
        listener.Tag = "MainCamera";
        listener.AddComponent<Camera>();
        var source = t.Scene.CreateObject("Source").AddComponent<AudioSource>();
        source.Transform.Position = new Vector3(x, 0f, z);
        source.spatialBlend = blend;
        var heard = t.Runtime.Audio.Heard(source);
        Assert.Equal(gain, heard.gain, 2);
        Assert.Equal(pan, heard.pan, 2);
    }

    [Fact]
    public void The_global_pause_holds_every_source_but_the_interface_clicks()
    {
        using var t = new TestRuntime();
        var clip = new AudioClip("Tone", new float[22050], 1, 22050);
        var world = t.Scene.CreateObject("World").AddComponent<AudioSource>();
        var click = t.Scene.CreateObject("Click").AddComponent<AudioSource>();
        click.ignoreListenerPause = true;
        world.clip = click.clip = clip;
        world.Play();
        click.Play();
        // Both sources are already playing, so the pause must hold a started one. No frame has run
        // yet, which is why world's time can be compared with exactly 0.
        t.Runtime.Audio.Paused = true;
        t.Frame(10);
        Assert.Equal(0f, world.Time);
        Assert.True(click.Time > 0.1f);
    }
}
