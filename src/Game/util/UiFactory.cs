/*
 * Builds widgets by one pattern: create a child under the given parent, place its UiRect, add the
 * graphic and any behaviour, and return the result for the caller to adjust. The larger widgets
 * are put together from the smaller ones: DimmedPanel from Fill and Box, Button from Text, Switch
 * from Box and LocalizedText. The localized variants build the plain widget with empty words and
 * attach a Localization component carrying the key. Nothing is remembered between calls, so the
 * caller keeps whatever it needs later. Creation order matters, because later siblings are drawn
 * over earlier ones.
 */
using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game.Util;

/// <summary>Builds the common widgets of the game's screens, so every screen shares one look.</summary>
public static class UiFactory
{
    /// <summary>
    /// The colour Text falls back on when none is given, and the one Button uses for its label.
    /// </summary>
    public static readonly Color Ink = new(0.96f, 0.97f, 0.99f, 1f);
    public static readonly Color PanelColor = new(0.09f, 0.12f, 0.17f, 0.96f);
    public static readonly Color Accent = new(1f, 0.74f, 0.16f, 1f);
    public static readonly Color Positive = new(0.18f, 0.62f, 0.34f, 1f);
    public static readonly Color Negative = new(0.74f, 0.22f, 0.2f, 1f);
    public static readonly Color Neutral = new(0.2f, 0.45f, 0.78f, 1f);

    /// <summary>Makes <paramref name="root"/> a canvas on the UI layer that fills the screen.</summary>
    public static SceneObject Canvas(SceneObject root, int sortOrder)
    {
        root.Layer = 5;
        root.AddComponent<Canvas>().sortOrder = sortOrder;
        return root;
    }

    /// <summary>
    /// Reuses the UiRect an object already has, so a widget can be placed again after it is built,
    /// as Button does with its label.
    /// </summary>
    public static UiRect Rect(SceneObject obj) => obj.GetComponent<UiRect>() ?? obj.AddComponent<UiRect>();

    /// <summary>A coloured rectangle filling its parent.</summary>
    public static SceneObject Fill(SceneObject parent, string name, Color color, bool catchesPointer = false)
    {
        var obj = parent.CreateChild(name);
        Rect(obj).Stretch();
        var image = obj.AddComponent<UiImage>();
        image.color = color;
        // Off unless asked for, so a decorative fill lets the pointer through to what lies behind
        // it.
        image.raycastTarget = catchesPointer;
        return obj;
    }

    /// <summary>A panel over the whole canvas that dims what is behind and catches the pointer, with a card in its middle.</summary>
    public static (SceneObject panel, SceneObject card) DimmedPanel(SceneObject canvas, string name, Vector2 cardSize, float dim = 0.55f)
    {
        var panel = canvas.CreateChild(name);
        Rect(panel).Stretch();
        // The dimming layer is made before the card, so the card is drawn over it and keeps its
        // full brightness. At the default 0.55 it is black at 55 percent opacity.
        Fill(panel, "Dim", new Color(0f, 0f, 0f, dim), catchesPointer: true);
        var card = Box(panel, "Card", new Vector2(0.5f), Vector2.Zero, cardSize, PanelColor, 18f);
        return (panel, card);
    }

    /// <summary>A coloured rectangle at an anchor point with a size.</summary>
    public static SceneObject Box(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, float corner = 0f)
    {
        var obj = parent.CreateChild(name);
        Rect(obj).At(anchor, position, size);
        var image = obj.AddComponent<UiImage>();
        image.color = color;
        image.cornerRadius = corner;
        // A box is decoration and does not catch the pointer; in a DimmedPanel, a press on the
        // bare card is therefore left to the dimming layer behind it.
        image.raycastTarget = false;
        return obj;
    }

    public static UiText Text(SceneObject parent, string name, string text, float size, Vector2 anchor, Vector2 position, Vector2 box,
        TextAlign align = TextAlign.MiddleCenter, Color? color = null, bool bold = false)
    {
        var obj = parent.CreateChild(name);
        Rect(obj).At(anchor, position, box);
        var widget = obj.AddComponent<UiText>();
        widget.text = text;
        widget.fontSize = size;
        widget.alignment = align;
        // The colour parameter is nullable because a default argument must be a compile-time
        // constant, which Ink is not; null stands for Ink.
        widget.color = color ?? Ink;
        widget.bold = bold;
        return widget;
    }

    /// <summary>A text whose words come from the text table by key.</summary>
    public static UiText LocalizedText(SceneObject parent, string name, string key, float size, Vector2 anchor, Vector2 position, Vector2 box,
        TextAlign align = TextAlign.MiddleCenter, Color? color = null, bool bold = false)
    {
        var widget = Text(parent, name, "", size, anchor, position, box, align, color, bold);
        // The component goes on the text's own object, next to the widget whose words it supplies.
        widget.SceneObject.AddComponent<Localization>().key = key;
        return widget;
    }

    /// <summary>A button whose label comes from the text table by key.</summary>
    public static (SceneObject button, UiText label) LocalizedButton(SceneObject parent, string name, string key, Vector2 anchor, Vector2 position, Vector2 size,
        Color color, Action? onClick = null, float fontSize = 28f)
    {
        var made = Button(parent, name, "", anchor, position, size, color, onClick, fontSize);
        // The key belongs on the label's object, not the button's, because that is where the
        // UiText sits.
        made.label.SceneObject.AddComponent<Localization>().key = key;
        return made;
    }

    /// <summary>A button with a label; <paramref name="onClick"/> is bound to it.</summary>
    public static (SceneObject button, UiText label) Button(SceneObject parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size,
        Color color, Action? onClick = null, float fontSize = 28f)
    {
        var obj = parent.CreateChild(name);
        Rect(obj).At(anchor, position, size);
        var image = obj.AddComponent<UiImage>();
        image.color = color;
        // Half the height gives fully round ends, but the radius stops at 14: a button 20 high
        // gets 10, one 64 high gets 14 and not 32.
        image.cornerRadius = Math.Min(size.Y / 2f, 14f);
        var button = obj.AddComponent<UiButton>();
        button.targetGraphic = image;
        // Without a handler the button is still complete, and a caller can add a listener
        // afterwards when the handler needs the finished button.
        if (onClick is not null) button.onClick.AddListener(onClick);
        var text = Text(obj, "Label", label, fontSize, new Vector2(0.5f), Vector2.Zero, size, TextAlign.MiddleCenter, Ink, bold: true);
        // Text has just given the label a fixed size; stretching the same rect ties it to the
        // button, so it follows a later change of size.
        Rect(text.SceneObject).Stretch();
        return (obj, text);
    }

    /// <summary>A switch with its label, as the settings panels have them.</summary>
    public static UiToggle Switch(SceneObject parent, string name, string labelKey, Vector2 position)
    {
        var obj = parent.CreateChild(name);
        // The row hangs from the parent's upper left corner, and its pivot is the middle of its
        // left edge, so position names that point.
        Rect(obj).At(new Vector2(0f, 1f), position, new Vector2(290f, 34f), new Vector2(0f, 0.5f));
        var hit = obj.AddComponent<UiImage>();
        // Fully transparent, but it spans the whole row, giving the switch a surface under the
        // label as well as under the small box.
        hit.color = new Color(1f, 1f, 1f, 0f);
        var box = Box(obj, "Box", new Vector2(0f, 0.5f), new Vector2(0f, 0f), new Vector2(30f, 30f), new Color(0.85f, 0.88f, 0.92f), 6f);
        var check = Box(box, "Checkmark", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(18f, 18f), Positive, 4f);
        // Text takes no pivot, so it is set afterwards. With the pivot on the left edge the label
        // runs from 44 to 284, inside the row's width of 290.
        LocalizedText(obj, "Label", labelKey, 22f, new Vector2(0f, 0.5f), new Vector2(44f, 0f), new Vector2(240f, 30f), TextAlign.MiddleLeft).SceneObject.GetComponent<UiRect>()!.pivot = new Vector2(0f, 0.5f);
        var toggle = obj.AddComponent<UiToggle>();
        toggle.checkmark = check;
        return toggle;
    }
}
