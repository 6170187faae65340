using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game.Vehicle;

/// <summary>
/// A touch steering wheel: dragging round its centre turns it up to 500° each way; released, it returns to the
/// centre by a fixed step a frame. Its value (−1..1, two decimals) is what the truck steers by; while nobody
/// holds it, its picture shows how the truck is steered.
/// </summary>
public sealed class SteeringWheel : Component, ISteeringInput
{
    static readonly RuntimeLocal<SteeringWheel?> instanceLocal = new();
    public static SteeringWheel? instance { get => instanceLocal.Value; set => instanceLocal.Value = value; }

    public UiImage? steeringWheel;
    public float maxAngle = 500f;
    /// <summary>Degrees per frame back to the centre when released.</summary>
    public float wheelFreeSpeed = 10f;
    public float centerDeadZoneRadius = 5f;
    public float defaultAlpha = 0.5f, activeAlpha = 1f;
    public bool Interactable = true;
    public float wheelAngle, wheelTempAngle, wheelNewAngle;
    public bool isHold;
    public Vector2 wheelCenter, touchPos;
    CanvasGroup? group;

    public float Steer => GetInput();

    protected override void OnCreated() => instance = this;

    protected override void OnFirstFrame()
    {
        if (steeringWheel is null) return;
        var obj = steeringWheel.SceneObject;
        group = obj.GetComponentInParent<CanvasGroup>();
        wheelCenter = Runtime.Ui.ScreenCenterOf(obj);
        if (group is not null) group.alpha = defaultAlpha;
        var events = obj.GetComponent<EventTrigger>() ?? obj.AddComponent<EventTrigger>();
        events.pointerDown.AddListener(OnPointerDown);
        events.drag.AddListener(e => touchPos = e.Position);
        events.endDrag.AddListener(_ => isHold = false);
        events.pointerUp.AddListener(_ => isHold = false);
    }

    void OnPointerDown(PointerEventData e)
    {
        isHold = true;
        touchPos = e.Position;
        wheelTempAngle = AngleFromUp(touchPos - wheelCenter);
    }

    static float AngleFromUp(Vector2 v)
    {
        if (v.LengthSquared() < 1e-8f) return 0f;
        float cos = Math.Clamp(Vector2.Dot(Vector2.UnitY, Vector2.Normalize(v)), -1f, 1f);
        return MathF.Acos(cos) * MathUtil.Rad2Deg;
    }

    protected override void OnFrame()
    {
        if (!isHold)
        {
            if (group is not null) group.alpha = defaultAlpha;
            if (MathF.Abs(wheelAngle) > 1e-4f)
            {
                if (MathF.Abs(wheelFreeSpeed) > MathF.Abs(wheelAngle))
                {
                    wheelAngle = 0f;
                    return; // the picture catches up next frame
                }
                wheelAngle += wheelAngle > 0f ? -wheelFreeSpeed : wheelFreeSpeed;
            }
        }
        else if (Interactable)
        {
            if (group is not null) group.alpha = activeAlpha;
            wheelNewAngle = AngleFromUp(touchPos - wheelCenter);
            if (Vector2.Distance(touchPos, wheelCenter) > centerDeadZoneRadius)
            {
                float diff = wheelNewAngle - wheelTempAngle;
                wheelAngle += touchPos.X > wheelCenter.X ? diff : -diff;
                wheelAngle = Math.Clamp(wheelAngle, -maxAngle, maxAngle);
            }
            wheelTempAngle = wheelNewAngle;
        }
        if (steeringWheel is not null) steeringWheel.Transform.LocalEulerAngles = new Vector3(0f, 0f, -ShownAngle());
    }

    /// <summary>
    /// The wheel's own turn while it is used; otherwise the truck's steering, so that keys and a gamepad turn the
    /// picture too. Only the picture follows: the wheel's input stays its own.
    /// </summary>
    float ShownAngle()
    {
        if (isHold || MathF.Abs(wheelAngle) > 1e-4f) return wheelAngle;
        return GameController.carControllerV3 is { IsDestroyed: false } truck ? truck.SteerInput * maxAngle : 0f;
    }

    /// <summary>The wheel's turn as a fraction of its lock, −1..1, rounded to two decimals (halves to even).</summary>
    public float GetInput() => MathF.Round(wheelAngle / maxAngle * 100f, MidpointRounding.ToEven) / 100f;

    public int GetAngle() => (int)MathF.Floor(wheelAngle);

    public bool isPressed() => isHold;
}
