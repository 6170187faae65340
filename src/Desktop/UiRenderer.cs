/*
 * Draw takes the canvases in order, sets the scale for each and has Visit walk its object tree,
 * handing down the parent's rectangle and the opacity gathered so far. Visit draws an object's own
 * widgets before its children, so children lie on top. Rectangles stay in canvas units with y
 * pointing up until ToScreen turns them into pixels with y pointing down. The scale and screen
 * height are fields that Draw sets and the drawing methods read, so those methods give right
 * results only within a Draw call. Texts go through one TextLayout kept between frames, so that
 * its cache lasts.
 */
using System.Numerics;
using Raylib_cs;
using Vellmora.Engine;
using ERect = Vellmora.Engine.Rect;

namespace Vellmora.Desktop;

/// <summary>
/// Draws the canvases over the 3D view, scaled from the 1280×720 reference: images, rounded panels, bars,
/// raw images of render targets, texts with alignment, wrapping and the colour tag, sliders, button looks
/// and canvas-group opacity.
/// </summary>
sealed unsafe class UiRenderer
{
    readonly Fonts fonts;
    readonly GpuResources gpu;
    readonly TextLayout layout = new();
    /// <summary>
    /// Pixels per canvas unit for the canvas being drawn, and the window's height in pixels.
    /// </summary>
    float scale, screenHeight;

    public UiRenderer(Fonts fonts, GpuResources gpu)
    {
        this.fonts = fonts;
        this.gpu = gpu;
    }

    public void Draw(Runtime runtime, int width, int height)
    {
        screenHeight = height;
        var screen = new Vector2(width, height);
        foreach (var canvas in runtime.Ui.CanvasesInDrawOrder())
        {
            scale = canvas.ScaleFor(screen);
            var size = canvas.SizeFor(screen);
            // The canvas object takes the whole screen as its rectangle; isCanvas keeps a UiRect
            // on it from being resolved against that.
            Visit(canvas.SceneObject, new ERect(0, 0, size.X, size.Y), 1f, isCanvas: true);
        }
        // Raylib gathers shapes into a batch; this sends what is still waiting, so that later
        // state changes cannot affect it.
        Rlgl.DrawRenderBatchActive();
    }

    void Visit(SceneObject obj, ERect parentRect, float alpha, bool isCanvas = false)
    {
        // Returning here leaves out the whole subtree, while a disabled component further down
        // hides only itself.
        if (!obj.IsRunning) return;
        var rect = parentRect;
        if (!isCanvas && obj.GetComponent<UiRect>() is { } r)
        {
            var s = obj.Transform.LocalScale;
            rect = r.Resolve(parentRect, new Vector2(s.X, s.Y));
        }
        // Nested groups multiply: 0.5 inside 0.5 draws at 0.25.
        if (obj.GetComponent<CanvasGroup>() is { } group) alpha *= group.alpha;
        if (alpha > 0.002f)
        {
            var components = obj.Components;
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (!c.IsActiveAndEnabled) continue;
                switch (c)
                {
                    case UiImage image: DrawImage(obj, image, rect, alpha); break;
                    case UiRawImage raw: DrawRaw(raw, rect, alpha); break;
                    case UiText text: DrawText(text, rect, alpha); break;
                    case UiSlider slider: DrawSlider(slider, rect, alpha); break;
                }
            }
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i].SceneObject, rect, alpha);
    }

    /// <summary>
    /// The top edge in pixels is the screen height less the rectangle's upper edge. At scale 1.5 on
    /// a 1080 pixel high screen, y 100 and height 50 give a top of 1080 - 150 * 1.5 = 855 and a
    /// height of 75.
    /// </summary>
    Rectangle ToScreen(ERect r) => new(r.x * scale, screenHeight - (r.y + r.height) * scale, r.width * scale, r.height * scale);

    void DrawImage(SceneObject obj, UiImage image, ERect rect, float alpha)
    {
        var color = image.color;
        // The button's look colour multiplies the image's own, channel by channel. A button that
        // names no target graphic tints the image on its own object.
        if (obj.GetComponent<UiButton>() is { } button && (button.targetGraphic == image || button.targetGraphic is null))
        {
            var look = button.LookColor;
            color = new Engine.Color(color.r * look.r, color.g * look.g, color.b * look.b, color.a * look.a);
        }
        var tint = Convert.ToRaylib(color, alpha);
        if (tint.A == 0) return;
        var dest = ToScreen(rect);
        float fill = Math.Clamp(image.fillAmount, 0f, 1f);
        if (image.fill == ImageFill.Radial)
        {
            var center = new Vector2(dest.X + dest.Width / 2f, dest.Y + dest.Height / 2f);
            float radius = MathF.Min(dest.Width, dest.Height) / 2f;
            // The sector starts at 180 degrees and grows with the fill: 0.25 ends it at 90, and 1
            // closes the circle. The radius is half the shorter side, so the circle stays inside
            // the rectangle.
            if (fill > 0f) Raylib.DrawCircleSector(center, radius, 180f, 180f - 360f * fill, 48, tint);
            return;
        }
        // A turned widget (a needle, the steering wheel) turns about its pivot.
        float turn = obj.Transform.LocalEulerAngles.Z;
        // Angles next to 0 or 360 take the plain path below, which also knows gradients, rounded
        // corners and aspect.
        if (turn > 0.01f && turn < 359.99f && image.fill == ImageFill.Simple)
        {
            var pivot = obj.GetComponent<UiRect>()?.pivot ?? new Vector2(0.5f);
            // The pivot counts y from the bottom and Raylib's origin from the top, hence 1 - Y.
            // Raylib puts the origin on the rectangle's position, so the position moves by the
            // same amount: a box at (100, 200) of 80 by 40 with pivot (0.5, 0) has origin (40, 40)
            // and is placed at (140, 240), its bottom middle.
            var origin = new Vector2(dest.Width * pivot.X, dest.Height * (1f - pivot.Y));
            var at = new Rectangle(dest.X + origin.X, dest.Y + origin.Y, dest.Width, dest.Height);
            if (image.sprite is { } turned)
            {
                var t = gpu.Texture(turned.Texture);
                Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), at, origin, -turn, tint);
            }
            else Raylib.DrawRectanglePro(at, origin, -turn, tint);
            return;
        }
        // The part of the picture to show, in shares of its size, cut together with the target so
        // that a partial fill crops the picture and does not squeeze it.
        var source = new Rectangle(0, 0, 1, 1);
        // Horizontal keeps the left part, vertical the bottom one. A vertical fill of 0.25 on a
        // height of 200 leaves 50 pixels, moved down by 150, and shows the picture from 0.75 to 1.
        if (image.fill == ImageFill.Horizontal) { dest.Width *= fill; source.Width = fill; }
        else if (image.fill == ImageFill.Vertical) { float h = dest.Height * fill; dest.Y += dest.Height - h; dest.Height = h; source.Y = 1f - fill; source.Height = fill; }
        // Also keeps the shorter side above zero for the division in the roundness below.
        if (dest.Width < 0.5f || dest.Height < 0.5f) return;

        if (image.sprite is { } sprite)
        {
            var texture = gpu.Texture(sprite.Texture);
            if (image.preserveAspect)
            {
                float aspect = sprite.Texture.Width / (float)sprite.Texture.Height;
                // The largest size of the sprite's shape that fits, centred: a 2:1 sprite in 100
                // by 100 becomes 100 by 50, moved down by 25.
                float w = MathF.Min(dest.Width, dest.Height * aspect), h = w / aspect;
                dest = new Rectangle(dest.X + (dest.Width - w) / 2f, dest.Y + (dest.Height - h) / 2f, w, h);
            }
            var src = new Rectangle(source.X * texture.Width, source.Y * texture.Height, source.Width * texture.Width, source.Height * texture.Height);
            Raylib.DrawTexturePro(texture, src, dest, Vector2.Zero, 0f, tint);
        }
        else if (image.gradientBottom is { } bottom)
        {
            Raylib.DrawRectangleGradientV((int)dest.X, (int)dest.Y, (int)MathF.Ceiling(dest.Width), (int)MathF.Ceiling(dest.Height), tint, Convert.ToRaylib(bottom, alpha));
        }
        else if (image.cornerRadius > 0f)
        {
            // Raylib wants the radius as a share of half the shorter side. Radius 10 at scale 1.5
            // on a side of 60 gives 0.5; a larger radius stops at 1, fully round ends.
            float roundness = Math.Clamp(2f * image.cornerRadius * scale / MathF.Min(dest.Width, dest.Height), 0f, 1f);
            Raylib.DrawRectangleRounded(dest, roundness, 8, tint);
        }
        else
        {
            Raylib.DrawRectangleRec(dest, tint);
        }
    }

    void DrawRaw(UiRawImage raw, ERect rect, float alpha)
    {
        var tint = Convert.ToRaylib(raw.color, alpha);
        var dest = ToScreen(rect);
        // A null texture matches no case, so nothing is drawn.
        switch (raw.texture)
        {
            case RenderTarget target when gpu.HasTarget(target):
                var rt = gpu.Shown(target);
                // Render targets are stored bottom-up.
                Raylib.DrawTexturePro(rt, new Rectangle(0, 0, rt.Width, -rt.Height), dest, Vector2.Zero, 0f, tint);
                break;
            case Engine.Texture2D picture:
                var t = gpu.Texture(picture);
                Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), dest, Vector2.Zero, 0f, tint);
                break;
        }
    }

    void DrawSlider(UiSlider slider, ERect rect, float alpha)
    {
        var dest = ToScreen(rect);
        float t = Math.Clamp(slider.NormalizedValue, 0f, 1f);
        // The minimums keep bar and handle visible on small sliders. A height of 20 gives a bar of
        // 7 and a handle radius of 11, so the handle stands out a little above and below the
        // rectangle.
        float barHeight = MathF.Max(4f, dest.Height * 0.35f);
        var bar = new Rectangle(dest.X, dest.Y + (dest.Height - barHeight) / 2f, dest.Width * t, barHeight);
        if (bar.Width > 0.5f) Raylib.DrawRectangleRounded(bar, 1f, 6, Convert.ToRaylib(slider.fillColor, alpha));
        var handle = new Vector2(dest.X + dest.Width * t, dest.Y + dest.Height / 2f);
        float radius = MathF.Max(6f, dest.Height * 0.55f);
        // Drawn before the handle and 2 pixels wider, so that it shows as a dark rim around it.
        Raylib.DrawCircleV(handle, radius + 2f, Convert.ToRaylib(new Engine.Color(0, 0, 0, 0.35f), alpha));
        Raylib.DrawCircleV(handle, radius, Convert.ToRaylib(slider.handleColor, alpha));
    }

    void DrawText(UiText text, ERect rect, float alpha)
    {
        if (string.IsNullOrEmpty(text.text)) return;
        var font = text.bold ? fonts.Bold : fonts.Regular;
        float size = text.fontSize * scale;
        var dest = ToScreen(rect);
        // Size and box are in pixels, so a change of scale makes a new layout.
        var block = layout.Layout(font, text.text, size, dest.Width, dest.Height, text.wrap, text.richText, text.bold, text.bestFit);
        float total = block.Lines.Length * block.LineHeight;
        int align = (int)text.alignment;
        // The alignment's number counts left, centre, right within top, middle, bottom: 5 is
        // column 2, row 1, the right of the middle row. Reordering the enum's values would move
        // the texts.
        int column = align % 3, row = align / 3;
        float y = row switch
        {
            0 => dest.Y,
            1 => dest.Y + (dest.Height - total) / 2f,
            _ => dest.Y + dest.Height - total,
        };
        var baseColor = Convert.ToRaylib(text.color, alpha);
        // Taken from the block's size, which best fit may have made smaller than the one asked
        // for.
        float spacing = TextLayout.Spacing(block.Size);
        foreach (var line in block.Lines)
        {
            float x = column switch
            {
                0 => dest.X,
                1 => dest.X + (dest.Width - line.Width) / 2f,
                _ => dest.X + dest.Width - line.Width,
            };
            foreach (var run in line.Runs)
            {
                // A tagged colour is multiplied by the text's own alpha, so coloured words fade
                // together with the rest.
                var color = run.Color is { } c ? Convert.ToRaylib(c with { a = c.a * text.color.a }, alpha) : baseColor;
                // Pinned because native code reads the bytes through a bare pointer up to their
                // closing zero.
                fixed (byte* utf8 = run.Utf8)
                {
                    // Glyphs are placed on whole pixels, while x and y themselves stay unrounded
                    // so that the error does not add up over runs and lines. The spare line height
                    // is split above and below: size 20 in a line of 23.6 moves down by 1.8.
                    Raylib.DrawTextEx(font, (sbyte*)utf8, new Vector2(MathF.Round(x), MathF.Round(y + (block.LineHeight - block.Size) / 2f)), block.Size, spacing, color);
                }
                x += run.Width;
            }
            y += block.LineHeight;
        }
    }
}
