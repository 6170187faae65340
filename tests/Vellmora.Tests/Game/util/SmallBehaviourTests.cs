/*
 * Checks small scene behaviours one at a time, each in its own TestRuntime: blinking, input
 * triggers, spinning, reparenting, layers, timed destruction and a text dump of meshes. Several
 * components act as soon as they become active, so the tests switch the object or component off,
 * set its fields and only then switch it on. Time moves only through Frame, Host.Seconds and the
 * input helpers, and some tests choose the frame length so that the expected moment falls on a
 * known frame.
 */
using System.Numerics;
using Vellmora.Engine;
using Vellmora.Game;

namespace Vellmora.Tests.Game.Util;

public class SmallBehaviourTests
{
    [Fact]
    public void BlinkColor_starts_with_the_first_colour_when_the_image_is_in_neither_and_then_alternates()
    {
        using var t = new TestRuntime(frameTime: 0.05f);
        var obj = t.Scene.CreateObject("lamp");
        var image = obj.AddComponent<UiImage>();
        image.color = Color.Black;
        // The object is off while the component is added and filled in, so that it starts with
        // these colours and not with its defaults.
        obj.SetActive(false);
        var blink = obj.AddComponent<BlinkColor>();
        blink.color1 = Color.Red;
        blink.color2 = Color.Green;
        blink.blinkSpeed = 0.5f;
        obj.SetActive(true);

        var seen = new List<Color>();
        // Only changes are recorded. The 25 frames of 0.05 s cover 1.25 s, and with a blinkSpeed
        // of 0.5 the image turns red at the start, green after about 0.5 s and red after about 1
        // s; blinkSpeed is thus the seconds between changes.
        for (int i = 0; i < 25; i++) { t.Frame(); if (seen.Count == 0 || seen[^1] != image.color) seen.Add(image.color); }
        Assert.Equal([Color.Red, Color.Green, Color.Red], seen);

        blink.Enabled = false;
        // Two seconds would hold four more changes, so an unchanged colour shows that disabling
        // stops the blinking.
        t.Host.Seconds(2f);
        Assert.Equal(Color.Red, image.color);
    }

    [Fact]
    public void BlinkText_hides_and_shows_its_text_every_interval_starting_after_one()
    {
        using var t = new TestRuntime(frameTime: 0.05f);
        var text = t.Scene.CreateObject("t").AddComponent<UiText>();
        var blink = t.Scene.CreateObject("b").AddComponent<BlinkText>();
        blink.Enabled = false;
        blink.text = text;
        blink.interval = 0.5f;
        blink.Enabled = true;
        // The checks fall at 0.45, 0.55 and 1.05 s, just before the first change, just after it
        // and just after the second. They keep off the exact moments, where rounding of the frame
        // times could decide the result.
        t.Host.Seconds(0.45f);
        Assert.True(text.Enabled);
        t.Host.Seconds(0.1f);
        Assert.False(text.Enabled);
        t.Host.Seconds(0.5f);
        Assert.True(text.Enabled);
    }

    [Fact]
    public void The_keyboard_trigger_fires_once_per_press_not_while_held()
    {
        using var t = new TestRuntime();
        var obj = t.Scene.CreateObject("signal");
        int presses = 0;
        obj.AddComponent<CustomEventTrigger>().onTouchDown += () => presses++;
        obj.AddComponent<CustomKeyboardEventTrigger>().keycode = Key.Q;
        t.Frame();
        t.Runtime.Input.SetKey(Key.Q, true);
        // The key stays down for many frames, yet only the first may count.
        t.Host.Seconds(1f);
        Assert.Equal(1, presses);
        t.Runtime.Input.SetKey(Key.Q, false);
        // A frame must pass with the key up, otherwise the trigger would not see the release and
        // the next press would look like the same one.
        t.Frame();
        t.Host.Press(Key.Q);
        Assert.Equal(2, presses);
    }

    [Fact]
    public void The_event_trigger_calls_touch_down_on_a_press_and_keeps_the_other_events()
    {
        using var t = new TestRuntime();
        var canvas = t.Scene.CreateObject("c");
        canvas.AddComponent<Canvas>();
        var obj = canvas.CreateChild("button");
        obj.AddComponent<UiRect>().At(new Vector2(0.5f), Vector2.Zero, new Vector2(100, 100));
        obj.AddComponent<UiImage>();
        var trigger = obj.AddComponent<CustomEventTrigger>();
        var events = new List<string>();
        trigger.onTouchDown += () => events.Add("touch");
        trigger.pointerDown.AddListener(_ => events.Add("general down"));
        trigger.pointerUp.AddListener(_ => events.Add("up"));
        t.Frame();
        t.Host.Click(obj);
        // A press calls onTouchDown and leaves the pointerDown listener uncalled, while the
        // release still reaches pointerUp.
        Assert.Equal(["touch", "up"], events);
    }

    [Fact]
    public void Objects_switch_themselves_off_rotate_and_leave_their_parent()
    {
        using var t = new TestRuntime();
        var off = t.Scene.CreateObject("off");
        off.AddComponent<DisableSceneObject>();
        // No frame has run yet, so the object must switch itself off while the component is being
        // added.
        Assert.False(off.ActiveSelf);

        var spinner = t.Scene.CreateObject("spin").AddComponent<RotateSceneObject>();
        spinner.axisSpeed = new Vector3(0, 90, 0);
        t.Host.Seconds(1f);
        Assert.Equal(90f, spinner.Transform.LocalEulerAngles.Y, 1);

        var parent = t.Scene.CreateObject("parent");
        parent.Transform.LocalPosition = new Vector3(5, 0, 0);
        var child = parent.CreateChild("child");
        child.SetActive(false);
        child.AddComponent<RemoveParent>();
        child.SetActive(true);
        Assert.Null(child.Transform.Parent);
        Assert.Contains(child, t.Scene.Roots);
        // The child had no offset of its own under a parent at x = 5, so keeping its world
        // position means that it now stands at 5 by itself.
        Assert.Equal(new Vector3(5, 0, 0), child.Transform.Position);
    }

    [Fact]
    public void UnparentChild_moves_the_children_right_after_itself_in_order_and_the_mark_last()
    {
        using var t = new TestRuntime();
        var parent = t.Scene.CreateObject("parent");
        parent.CreateChild("before");
        var holder = parent.CreateChild("holder");
        parent.CreateChild("after");
        var mark = parent.CreateChild("mark");
        parent.CreateChild("tail");
        foreach (var name in new[] { "one", "two", "three" }) holder.CreateChild(name);
        holder.SetActive(false);
        var unparent = holder.AddComponent<UnparentChild>();
        unparent.selectionMark = mark.Transform;
        holder.SetActive(true);

        Assert.Equal(0, holder.Transform.ChildCount);
        // The three children follow their holder in their old order, ahead of "after". The mark
        // stood before "tail" and is moved behind it, to the end.
        Assert.Equal(["before", "holder", "one", "two", "three", "after", "tail", "mark"], parent.Transform.Children.Select(c => c.SceneObject.Name));
    }

    [Fact]
    public void SetLayer_sets_one_object_or_the_whole_hierarchy()
    {
        using var t = new TestRuntime();
        t.Runtime.Layers.Define(8, "Minimap");
        var root = t.Scene.CreateObject("root");
        var child = root.CreateChild("child");
        var grandchild = child.CreateChild("grandchild");
        root.SetActive(false);
        var set = root.AddComponent<SetLayer>();
        set.layerName = "Minimap";
        set.recursive = true;
        root.SetActive(true);
        Assert.Equal([8, 8, 8], new[] { root.Layer, child.Layer, grandchild.Layer });

        var lone = t.Scene.CreateObject("lone");
        lone.SetActive(false);
        // An unknown layer name must leave the object on layer 0 and put the name in the log, not
        // throw.
        lone.AddComponent<SetLayer>().layerName = "Nowhere";
        lone.SetActive(true);
        Assert.Equal(0, lone.Layer);
        Assert.Contains(t.Runtime.Log.Entries, e => e.Message.Contains("Nowhere"));
    }

    /// <summary>
    /// A frame is 0.0625 s, which binary fractions hold exactly, so the sums carry no rounding
    /// error. 0.125 s is exactly 2 frames, 0.15 s is 2.4 and so falls due on the third, and zero
    /// still takes one frame.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.125f, 2)]
    [InlineData(0.15f, 3)]
    public void destroyAfter_destroys_its_object_once_its_time_is_up(float seconds, int frames)
    {
        using var t = new TestRuntime(frameTime: 0.0625f);
        var obj = t.Scene.CreateObject("smoke");
        obj.AddComponent<destroyAfter>().destroyTime = seconds;
        // In the first row this runs no frames at all, so the object is checked right after it was
        // set up.
        t.Frame(frames - 1);
        Assert.False(obj.IsDestroyed);
        t.Frame();
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void SaveToTxt_writes_the_meshes_of_a_hierarchy_inside_its_folder_only()
    {
        var root = Path.Combine(Path.GetTempPath(), "vellmora-dump-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var t = new TestRuntime();
            var group = t.Scene.CreateObject("group");
            var house = group.CreateChild("House");
            house.AddComponent<MeshRenderer>().mesh = new Mesh("box");
            house.Transform.LocalScale = new Vector3(1, 0.5f, 2);
            house.Transform.LocalPosition = new Vector3(10, 0, -3.75f);
            house.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
            // "Empty" has no mesh and so adds no lines of its own, but the search must still go
            // through it to reach the tree.
            group.CreateChild("Empty").CreateChild("Tree").AddComponent<MeshRenderer>().mesh = new Mesh("cone");

            // The object's name becomes the file name, so these names try path separators and
            // parent steps. Each must still end up as a file in the one folder.
            foreach (var name in new[] { "Dump", "../../escape", "..", "a/b\\c" })
            {
                var dumper = t.Scene.CreateObject(name).AddComponent<SaveToTxt>();
                dumper.parent = group.Transform;
                dumper.rootFolder = root;
            }
            t.Frame();

            var folder = Path.Combine(root, "Assets", "Scripts", "Utils");
            // Each mesh takes four lines: name, scale, position and rotation, with one decimal, so
            // -3.75 is written as -3.8.
            Assert.Equal(["House", "(1.0, 0.5, 2.0)", "(10.0, 0.0, -3.8)", "(0.0, 90.0, 0.0)", "Tree", "(1.0, 1.0, 1.0)", "(0.0, 0.0, 0.0)", "(0.0, 0.0, 0.0)"],
                File.ReadAllLines(Path.Combine(folder, "Dump.txt")));
            var written = Directory.GetFiles(root, "*", SearchOption.AllDirectories);
            // Four files for four names also shows that no two names were turned into the same
            // file name and overwrote each other.
            Assert.Equal(4, written.Length);
            Assert.All(written, f => Assert.Equal(folder, Path.GetDirectoryName(f)));
            Assert.False(File.Exists(Path.Combine(Path.GetTempPath(), "escape.txt")));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
