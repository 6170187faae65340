using Vellmora.Engine;

namespace Vellmora.Game.Vehicle;

/// <summary>
/// Turns the cab's 3D steering wheel as the truck steers (on-screen wheel, keys or gamepad alike), or with the
/// device tilt averaged over 20 samples.
/// </summary>
public sealed class SteeringWheelTruck : Component
{
    public Transform? steeringWheel;
    public float steeringSpeed = 1000f;
    public bool rotatioAxisX, rotatioAxisY, rotatioAxisZ;
    public int controlType;
    public List<float> buffer = new();
    public int bufferSize = 20;
    public ISteeringInput? steeringWheelController;
    VehicleController? truck;

    protected override void OnFirstFrame()
    {
        truck = SceneObject.GetComponentInParent<VehicleController>();
        if (DriveSession.Current.Controller?.steeringWheelController is { } wheel)
        {
            steeringWheelController = wheel;
            controlType = Runtime.Settings.GetInt(Constants.KEY_CONTROL_TYPE);
        }
    }

    protected override void OnFrame()
    {
        float a;
        if (controlType == Constants.CONTROL_TYPE_ACCELEROMETER)
        {
            buffer.Add(Runtime.Input.Acceleration.X);
            a = 0f;
            if (buffer.Count > bufferSize)
            {
                buffer.RemoveAt(0);
                a = buffer.Sum() / bufferSize;
            }
        }
        else
        {
            // What the truck steers by, whatever gave it; the on-screen wheel alone misses the keys and the gamepad.
            float steer = truck is not null ? truck.SteerInput : steeringWheelController?.Steer ?? 0f;
            a = steer * 0.5f;
        }
        if (steeringWheel is null) return;
        var angles = steeringWheel.LocalEulerAngles;
        float turn = a * steeringSpeed * -0.035f;
        if (rotatioAxisX) angles.X = turn;
        else if (rotatioAxisY) angles.Y = turn;
        else if (rotatioAxisZ) angles.Z = turn;
        else return;
        steeringWheel.LocalEulerAngles = angles;
    }
}
