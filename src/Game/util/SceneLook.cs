/*
 * Builds the backdrop as plain UI children of the canvas it is given, with no state kept between
 * calls, so calling a method twice adds its shapes twice. Sky covers the whole canvas, Road lies
 * along its bottom edge and Truck is placed from its centre. The shapes overlap and are created
 * back to front, within each method and in the order Sky, Road, Truck.
 */
using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game.Util;

/// <summary>The painted backdrop the menu screens share: an evening sky, hills, a road and a truck drawn from shapes.</summary>
public static class SceneLook
{
    /// <summary>A sky from deep blue at the top to warm orange at the horizon, with hills.</summary>
    public static void Sky(SceneObject canvas)
    {
        var top = new Color(0.08f, 0.16f, 0.34f, 1f);
        var horizon = new Color(0.98f, 0.62f, 0.32f, 1f);
        var high = UiFactory.Fill(canvas, "SkyHigh", top);
        // The upper half ends in the same mix, 0.35 of the way to the horizon colour, that the
        // lower half starts with. Change both together, or a seam shows at mid-height.
        high.GetComponent<UiImage>()!.gradientBottom = Color.Lerp(top, horizon, 0.35f);
        var highRect = UiFactory.Rect(high);
        highRect.anchorMin = new Vector2(0f, 0.5f);
        var low = UiFactory.Fill(canvas, "SkyLow", Color.Lerp(top, horizon, 0.35f));
        low.GetComponent<UiImage>()!.gradientBottom = horizon;
        UiFactory.Rect(low).anchorMax = new Vector2(1f, 0.5f);
        // A corner radius of half the side turns the square into a disc; the hills use half their
        // height in the same way for fully rounded ends.
        UiFactory.Box(canvas, "Sun", new Vector2(0.8f, 0.36f), Vector2.Zero, new Vector2(140f, 140f), new Color(1f, 0.86f, 0.5f, 1f), corner: 70f);
        var hills = new Color(0.2f, 0.3f, 0.32f, 1f);
        UiFactory.Box(canvas, "HillFar", new Vector2(0.22f, 0.24f), Vector2.Zero, new Vector2(900f, 200f), hills, corner: 100f);
        UiFactory.Box(canvas, "HillNear", new Vector2(0.78f, 0.22f), Vector2.Zero, new Vector2(1000f, 170f), new Color(0.16f, 0.25f, 0.24f, 1f), corner: 85f);
    }

    /// <summary>A road across the bottom of the screen, <paramref name="height"/> units tall, with dashed centre lines.</summary>
    public static void Road(SceneObject canvas, float height)
    {
        var ground = UiFactory.Fill(canvas, "Ground", new Color(0.13f, 0.2f, 0.16f, 1f));
        var g = UiFactory.Rect(ground);
        g.anchorMin = Vector2.Zero; g.anchorMax = new Vector2(1f, 0f); g.pivot = new Vector2(0.5f, 0f);
        // With the anchors spanning the full width, a width delta of 0 means as wide as the
        // canvas. The extra 40 units leave a strip of ground showing above the road: a height of
        // 150 gives ground 190 tall.
        g.sizeDelta = new Vector2(0f, height + 40f);

        var road = UiFactory.Fill(canvas, "Road", new Color(0.17f, 0.18f, 0.2f, 1f));
        var r = UiFactory.Rect(road);
        r.anchorMin = Vector2.Zero; r.anchorMax = new Vector2(1f, 0f); r.pivot = new Vector2(0.5f, 0f);
        r.sizeDelta = new Vector2(0f, height);
        for (int i = 0; i < 12; i++)
        {
            // Dashes are children of the road, anchored at half its height, so they stay centred
            // whatever the height. They sit 120 apart and are 70 long, leaving gaps of 50; the
            // last is at 60 + 11 * 120 = 1380.
            UiFactory.Box(road, $"Dash{i}", new Vector2(0f, 0.5f), new Vector2(60f + i * 120f, 0f), new Vector2(70f, 8f), new Color(0.95f, 0.9f, 0.7f, 1f));
        }
        UiFactory.Box(road, "EdgeTop", new Vector2(0.5f, 1f), new Vector2(0f, -6f), new Vector2(4000f, 5f), new Color(0.9f, 0.9f, 0.9f, 0.8f));
    }

    /// <summary>A side view of a truck with a box trailer, drawn from rounded boxes.</summary>
    public static void Truck(SceneObject canvas, Vector2 position, float scale)
    {
        var truck = canvas.CreateChild("TruckSilhouette");
        UiFactory.Rect(truck).At(new Vector2(0.5f, 0.5f), position, new Vector2(560f, 200f));
        // The parts below are laid out in the truck's own 560 by 200 space from its bottom left
        // corner, so this one scale resizes them together; 0.5 gives a truck 280 by 100.
        truck.Transform.LocalScale = new Vector3(scale, scale, 1f);
        var bottomLeft = new Vector2(0f, 0f);
        var body = new Color(0.82f, 0.18f, 0.16f, 1f);
        UiFactory.Box(truck, "Trailer", bottomLeft, new Vector2(0f, 45f), new Vector2(380f, 140f), new Color(0.93f, 0.93f, 0.9f, 1f), 8f);
        UiFactory.Box(truck, "TrailerStripe", bottomLeft, new Vector2(10f, 95f), new Vector2(360f, 14f), UiFactory.Accent);
        UiFactory.Box(truck, "Cab", bottomLeft, new Vector2(392f, 45f), new Vector2(140f, 125f), body, 16f);
        // The hood overlaps the cab and shares its colour, so the two read as one body.
        UiFactory.Box(truck, "Hood", bottomLeft, new Vector2(470f, 45f), new Vector2(90f, 70f), body, 12f);
        UiFactory.Box(truck, "Window", bottomLeft, new Vector2(440f, 120f), new Vector2(62f, 40f), new Color(0.55f, 0.78f, 0.95f, 1f), 6f);
        UiFactory.Box(truck, "Chassis", bottomLeft, new Vector2(20f, 35f), new Vector2(530f, 16f), new Color(0.15f, 0.15f, 0.16f, 1f));
        foreach (var x in new[] { 40f, 110f, 300f, 420f, 500f })
        {
            var wheel = UiFactory.Box(truck, "Wheel", bottomLeft, new Vector2(x, 0f), new Vector2(58f, 58f), new Color(0.08f, 0.08f, 0.09f, 1f), 29f);
            // The hub is a child anchored to the wheel's middle, so it follows the wheel when an x
            // in the list changes.
            UiFactory.Box(wheel, "Hub", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(24f, 24f), new Color(0.7f, 0.72f, 0.75f, 1f), 12f);
        }
        UiFactory.Box(truck, "Lamp", bottomLeft, new Vector2(548f, 80f), new Vector2(12f, 16f), new Color(1f, 0.95f, 0.7f, 1f), 4f);
    }
}
