/*
 * Covers the UI from layout to input: how rectangles and canvases are sized, and how pointer
 * events become clicks, slider values and toggle flips. The Canvas and Button helpers build
 * widgets in a TestRuntime's scene. A frame is run after building, then pointer events go in
 * through Runtime.Ui or Host.Click, and the callbacks' effects are read back. The two layout tests
 * need no runtime and call Resolve, ScaleFor and SizeFor directly.
 */
using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Tests.Engine;

public class UiTests
{
    /// <summary>
    /// Where canvases overlap, the one with the higher order gets the pointer first.
    /// </summary>
    static SceneObject Canvas(TestRuntime t, string name, int order)
    {
        var c = t.Scene.CreateObject(name);
        c.AddComponent<Canvas>().sortOrder = order;
        return c;
    }

    /// <summary>
    /// The position is an offset from the parent's centre, so two buttons at Vector2.Zero lie on
    /// top of each other whatever their sizes.
    /// </summary>
    static (SceneObject obj, UiButton button) Button(SceneObject parent, string name, Vector2 position, Vector2 size, Action onClick)
    {
        var obj = parent.CreateChild(name);
        obj.AddComponent<UiRect>().At(new Vector2(0.5f, 0.5f), position, size);
        obj.AddComponent<UiImage>();
        var b = obj.AddComponent<UiButton>();
        b.onClick.AddListener(onClick);
        return (obj, b);
    }

    [Fact]
    public void Anchors_pivot_and_size_place_a_rectangle_in_its_parent()
    {
        var r = new UiRect { anchorMin = new Vector2(1, 0), anchorMax = new Vector2(1, 0), pivot = new Vector2(1, 0), anchoredPosition = new Vector2(-20, 16), sizeDelta = new Vector2(220, 30) };
        // The anchor is the parent's corner at x 1280. The pivot (1, 0) puts the rectangle's right
        // edge 20 left of it, at 1260, so x is 1260 - 220 = 1040; y is 0 + 16.
        Assert.Equal(new Rect(1040, 16, 220, 30), r.Resolve(new Rect(0, 0, 1280, 720), Vector2.One));
        var stretched = new UiRect().Stretch();
        stretched.sizeDelta = new Vector2(-40, -40);
        // On a stretched rectangle sizeDelta is added to the parent's size: 1280 - 40 = 1240 wide,
        // with the 40 shared as 20 on each side.
        Assert.Equal(new Rect(20, 20, 1240, 680), stretched.Resolve(new Rect(0, 0, 1280, 720), Vector2.One));
    }

    [Fact]
    public void A_click_goes_to_the_top_most_widget_across_canvases()
    {
        using var t = new TestRuntime();
        var below = Canvas(t, "below", 0);
        var above = Canvas(t, "above", 10);
        var clicks = new List<string>();
        var (target, _) = Button(below, "under", Vector2.Zero, new Vector2(200, 100), () => clicks.Add("under"));
        Button(above, "over", Vector2.Zero, new Vector2(50, 50), () => clicks.Add("over"));
        t.Frame();

        // The click is aimed at the centre of "under", but "over" covers that point from the
        // higher canvas and takes it.
        t.Host.Click(target);
        Assert.Equal(["over"], clicks);

        // The group sits on the canvas object, so its buttons let the pointer through although
        // they are still there.
        above.AddComponent<CanvasGroup>().blocksRaycasts = false;
        t.Host.Click(target);
        Assert.Equal(["over", "under"], clicks);
    }

    [Fact]
    public void A_press_and_release_that_both_fall_between_two_frames_at_20_fps_still_click()
    {
        using var t = new TestRuntime(frameTime: 0.05f);
        var canvas = Canvas(t, "c", 0);
        int clicks = 0;
        var (obj, _) = Button(canvas, "tap", Vector2.Zero, new Vector2(100, 100), () => clicks++);
        t.Frame();
        // A 20 ms tap: both events arrive before the next 50 ms frame; the queue keeps them in order.
        t.Runtime.Ui.PointerDown(t.Runtime.Ui.ScreenCenterOf(obj));
        t.Runtime.Ui.PointerUp(t.Runtime.Ui.ScreenCenterOf(obj));
        // This one frame has to work through both events. Looking just at the pointer's state at
        // the frame would find it up and miss the tap.
        t.Frame();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_click_needs_press_and_release_on_the_same_button_and_an_interactable_one()
    {
        using var t = new TestRuntime();
        var canvas = Canvas(t, "c", 0);
        int a = 0, b = 0;
        var (objA, buttonA) = Button(canvas, "a", new Vector2(-300, 0), new Vector2(100, 100), () => a++);
        var (objB, _) = Button(canvas, "b", new Vector2(300, 0), new Vector2(100, 100), () => b++);
        t.Frame();

        // Pressed on a and released on b: neither may count it, neither the button that saw the
        // press nor the one that saw the release.
        t.Runtime.Ui.PointerDown(t.Runtime.Ui.ScreenCenterOf(objA));
        t.Runtime.Ui.PointerUp(t.Runtime.Ui.ScreenCenterOf(objB));
        t.Frame();
        Assert.Equal((0, 0), (a, b));

        buttonA.interactable = false;
        t.Host.Click(objA);
        Assert.Equal(0, a);
        Assert.Equal(WidgetLook.Disabled, buttonA.Look);
    }

    [Fact]
    public void Sliders_follow_the_pointer_and_toggles_flip_on_click()
    {
        using var t = new TestRuntime();
        var canvas = Canvas(t, "c", 0);
        var sliderObj = canvas.CreateChild("slider");
        sliderObj.AddComponent<UiRect>().At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 40));
        sliderObj.AddComponent<UiImage>();
        var slider = sliderObj.AddComponent<UiSlider>();
        slider.minValue = 0; slider.maxValue = 100;
        var changes = new List<float>();
        slider.onValueChanged.AddListener(changes.Add);

        var toggleObj = canvas.CreateChild("toggle");
        toggleObj.AddComponent<UiRect>().At(new Vector2(0.5f, 0.5f), new Vector2(0, 200), new Vector2(60, 60));
        toggleObj.AddComponent<UiImage>();
        var mark = toggleObj.CreateChild("mark");
        var toggle = toggleObj.AddComponent<UiToggle>();
        toggle.checkmark = mark;
        t.Frame();
        // The toggle was never switched on, so after its first frame the mark must be inactive to
        // match.
        Assert.False(mark.ActiveSelf);

        var center = t.Runtime.Ui.ScreenCenterOf(sliderObj);
        t.Runtime.Ui.PointerDown(center);
        t.Runtime.Ui.PointerMove(center + new Vector2(100, 0));
        t.Runtime.Ui.PointerMove(center + new Vector2(500, 0));
        t.Runtime.Ui.PointerUp(center + new Vector2(500, 0));
        t.Frame();
        // The slider is 400 wide for 0 to 100, so the centre gives 50 and 100 to the right adds a
        // quarter, 75. 500 to the right is past the end at 200 and is held at 100. The release at
        // the same spot changes nothing and adds no fourth entry.
        Assert.Equal([50f, 75f, 100f], changes);

        t.Host.Click(toggleObj);
        Assert.True(toggle.IsOn);
        Assert.True(mark.ActiveSelf);
    }

    [Fact]
    public void Canvas_units_scale_with_the_window()
    {
        var canvas = new Canvas();
        Assert.Equal(1f, canvas.ScaleFor(new Vector2(1280, 720)), 4);
        // Both axes agree here: 1920 / 1280 and 1080 / 720 are 1.5. Dividing the window by that
        // gives 1280 x 720 units again.
        Assert.Equal(1.5f, canvas.ScaleFor(new Vector2(1920, 1080)), 4);
        Assert.Equal(new Vector2(1280, 720), canvas.SizeFor(new Vector2(1920, 1080)));
    }
}
