using System.Numerics;

namespace Vellmora.Engine;

/// <summary>
/// Lays out the canvases, finds the top-most widget under the pointer and delivers pointer events to it.
/// Pointer events come from the host (or a test) and are delivered at the start of the next frame.
/// </summary>
public sealed class UiSystem
{
    enum PointerAction { Down, Move, Up }

    readonly Runtime runtime;
    readonly Queue<(PointerAction action, Vector2 position)> queue = new();
    readonly PointerEventData data = new();
    readonly List<Canvas> canvases = new();
    readonly List<Canvas> drawOrder = new();
    SceneObject? downTarget, clickTarget, dragTarget, hovered;
    bool pointerDown;

    internal UiSystem(Runtime runtime) => this.runtime = runtime;

    /// <summary>Every button's click, before its own handlers (a click sound listens here).</summary>
    public Action<UiButton>? ButtonClicked { get; set; }

    internal void AddCanvas(Canvas c) { if (!canvases.Contains(c)) canvases.Add(c); }
    internal void RemoveCanvas(Canvas c) => canvases.Remove(c);

    /// <summary>The window's size in pixels.</summary>
    public Vector2 ScreenSize { get; set; } = Canvas.DefaultReference;

    /// <summary>Pixels a pointer must move after a press before it counts as a drag.</summary>
    public float DragThreshold { get; set; } = 6f;

    public void PointerDown(Vector2 screenPosition) => queue.Enqueue((PointerAction.Down, screenPosition));
    public void PointerMove(Vector2 screenPosition) => queue.Enqueue((PointerAction.Move, screenPosition));
    public void PointerUp(Vector2 screenPosition) => queue.Enqueue((PointerAction.Up, screenPosition));

    /// <summary>Presses and releases the pointer on the middle of a widget (tests, keyboard shortcuts).</summary>
    public void Click(SceneObject widget)
    {
        var p = ScreenCenterOf(widget);
        PointerDown(p);
        PointerUp(p);
    }

    /// <summary>The centre of a widget in screen pixels.</summary>
    public Vector2 ScreenCenterOf(SceneObject widget)
    {
        var canvas = CanvasOf(widget) ?? throw new InvalidOperationException($"\"{widget.Name}\" is not on a canvas.");
        return RectOf(widget).Center * canvas.ScaleFor(ScreenSize);
    }

    public Canvas? CanvasOf(SceneObject obj)
    {
        Canvas? found = null;
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<Canvas>();
            if (c is not null) found = c;
        }
        return found;
    }

    /// <summary>The widget's rectangle in the canvas units of its (outermost) canvas.</summary>
    public Rect RectOf(SceneObject obj)
    {
        var canvas = CanvasOf(obj);
        if (canvas is null) return default;
        return RectIn(obj, canvas);
    }

    Rect RectIn(SceneObject obj, Canvas canvas)
    {
        if (obj == canvas.SceneObject)
        {
            var size = canvas.SizeFor(ScreenSize);
            return new Rect(0, 0, size.X, size.Y);
        }
        var parent = obj.Transform.Parent!.SceneObject;
        var parentRect = RectIn(parent, canvas);
        var rect = obj.GetComponent<UiRect>();
        var scale = obj.Transform.LocalScale;
        return rect is null ? parentRect : rect.Resolve(parentRect, new Vector2(scale.X, scale.Y));
    }

    /// <summary>Product of the alphas of the canvas groups above and on the object.</summary>
    public float GroupAlpha(SceneObject obj)
    {
        float alpha = 1f;
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var g = t.SceneObject.GetComponent<CanvasGroup>();
            if (g is not null) alpha *= g.alpha;
        }
        return alpha;
    }

    public bool GroupsAllowInteraction(SceneObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var g = t.SceneObject.GetComponent<CanvasGroup>();
            if (g is not null && !g.interactable) return false;
        }
        return true;
    }

    static bool GroupsBlockRaycasts(SceneObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var g = t.SceneObject.GetComponent<CanvasGroup>();
            if (g is not null && !g.blocksRaycasts) return false;
        }
        return true;
    }

    /// <summary>The running root canvases, in drawing order (sort order, then the order they came in). The list is reused.</summary>
    public List<Canvas> CanvasesInDrawOrder()
    {
        drawOrder.Clear();
        foreach (var c in canvases)
        {
            if (c.IsActiveAndEnabled && IsRootCanvas(c)) drawOrder.Add(c);
        }
        // Insertion sort: stable, and it allocates nothing (a frame asks for this list every time it draws).
        for (int i = 1; i < drawOrder.Count; i++)
        {
            var c = drawOrder[i];
            int j = i - 1;
            while (j >= 0 && drawOrder[j].sortOrder > c.sortOrder) { drawOrder[j + 1] = drawOrder[j]; j--; }
            drawOrder[j + 1] = c;
        }
        return drawOrder;
    }

    static bool IsRootCanvas(Canvas c)
    {
        for (var t = c.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Canvas>() is not null) return false;
        }
        return true;
    }

    /// <summary>The top-most widget that catches the pointer at a screen position, or null.</summary>
    public SceneObject? Raycast(Vector2 screenPosition)
    {
        SceneObject? top = null;
        foreach (var canvas in CanvasesInDrawOrder().ToArray())
        {
            var p = screenPosition / canvas.ScaleFor(ScreenSize);
            var canvasRect = RectIn(canvas.SceneObject, canvas);
            Visit(canvas.SceneObject, canvasRect);

            void Visit(SceneObject obj, Rect parentRect)
            {
                if (!obj.IsRunning) return;
                var rect = parentRect;
                if (obj != canvas.SceneObject && obj.GetComponent<UiRect>() is { } r)
                {
                    var s = obj.Transform.LocalScale;
                    rect = r.Resolve(parentRect, new Vector2(s.X, s.Y));
                }
                var graphic = obj.GetComponent<UiGraphic>();
                if (graphic is { raycastTarget: true, IsActiveAndEnabled: true } && rect.Contains(p) && GroupsBlockRaycasts(obj)) top = obj;
                foreach (var child in obj.Transform.Children) Visit(child.SceneObject, rect);
            }
        }
        return top;
    }

    static SceneObject? HandlerOf<T>(SceneObject? hit) where T : class
    {
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            foreach (var c in t.SceneObject.Components)
            {
                if (c is T && c.IsActiveAndEnabled) return t.SceneObject;
            }
        }
        return null;
    }

    static void Send<T>(SceneObject? target, Action<T> call) where T : class
    {
        if (target is null) return;
        foreach (var c in target.Components.ToArray())
        {
            if (c is T handler && c.IsActiveAndEnabled) call(handler);
        }
    }

    /// <summary>Whether the pointer was pressed in this frame, anywhere on the window.</summary>
    public bool PointerPressedThisFrame { get; private set; }

    internal void DispatchPointerEvents()
    {
        PointerPressedThisFrame = false;
        while (queue.Count > 0)
        {
            var (action, position) = queue.Dequeue();
            var hit = Raycast(position);
            var canvas = hit is null ? null : CanvasOf(hit);
            data.Delta = position - data.Position;
            data.Position = position;
            runtime.Input.PointerPosition = position;
            if (canvas is not null) data.CanvasPosition = position / canvas.ScaleFor(ScreenSize);
            switch (action)
            {
                case PointerAction.Down: PointerPressedThisFrame = true; Down(hit); break;
                case PointerAction.Move: Move(hit); break;
                case PointerAction.Up: Up(hit); break;
            }
        }
    }

    void UpdateCanvasPosition(SceneObject? target)
    {
        if (target is not null && CanvasOf(target) is { } c) data.CanvasPosition = data.Position / c.ScaleFor(ScreenSize);
    }

    /// <summary>Raised for every press of the pointer, with its screen position, whatever it lands on.</summary>
    public event Action<Vector2>? PointerPressed;

    void Down(SceneObject? hit)
    {
        PointerPressed?.Invoke(data.Position);
        pointerDown = true;
        runtime.Input.PointerOverWidget = hit is not null;
        data.PressPosition = data.Position;
        data.PressedObject = hit;
        data.Dragging = false;
        Hover(hit);
        downTarget = HandlerOf<IPointerDownHandler>(hit);
        clickTarget = HandlerOf<IPointerClickHandler>(hit);
        dragTarget = HandlerOf<IDragHandler>(hit);
        UpdateCanvasPosition(downTarget);
        Send<IPointerDownHandler>(downTarget, h => h.OnPointerDown(data));
    }

    void Move(SceneObject? hit)
    {
        Hover(hit);
        if (!pointerDown || dragTarget is null) return;
        UpdateCanvasPosition(dragTarget);
        if (!data.Dragging)
        {
            if (Vector2.Distance(data.Position, data.PressPosition) < DragThreshold) return;
            data.Dragging = true;
            Send<IBeginDragHandler>(dragTarget, h => h.OnBeginDrag(data));
        }
        Send<IDragHandler>(dragTarget, h => h.OnDrag(data));
    }

    void Up(SceneObject? hit)
    {
        if (!pointerDown) return;
        pointerDown = false;
        UpdateCanvasPosition(downTarget);
        Send<IPointerUpHandler>(downTarget, h => h.OnPointerUp(data));
        if (clickTarget is not null && HandlerOf<IPointerClickHandler>(hit) == clickTarget && !clickTarget.IsDestroyed)
        {
            UpdateCanvasPosition(clickTarget);
            Send<IPointerClickHandler>(clickTarget, h => h.OnPointerClick(data));
        }
        if (data.Dragging && dragTarget is not null) Send<IEndDragHandler>(dragTarget, h => h.OnEndDrag(data));
        data.Dragging = false;
        downTarget = clickTarget = dragTarget = null;
        runtime.Input.PointerOverWidget = false;
    }

    void Hover(SceneObject? hit)
    {
        var target = HandlerOf<IPointerEnterHandler>(hit);
        if (target == hovered) return;
        Send<IPointerExitHandler>(hovered, h => h.OnPointerExit(data));
        hovered = target;
        Send<IPointerEnterHandler>(hovered, h => h.OnPointerEnter(data));
    }
}
