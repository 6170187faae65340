/*
 * Sets up the drive once, on the first frame: it places the truck last chosen in the profile,
 * points the vehicle settings at tilt or the on-screen wheel, and hands the truck to a new
 * PlayerDriver and the camera before the screen fades in.
 */
using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game.Vehicle;

/// <summary>On the proving ground with a window: puts the player in the chosen truck, in the driver's seat.</summary>
public sealed class ProvingGroundDriver : Component
{
    public VehicleCameraController? cameras;
    public SteeringWheel? wheel;

    protected override void OnFirstFrame()
    {
        var type = UserProfile.GetInstance().lastSelectedVehicle;
        // A saved type without a truck model falls back to brivo, so the placing below gets a
        // known one.
        if (TruckModel.For(type) is null) type = VehicleType.brivo;
        var truck = TruckPlacement.PlaceTruck(type, new Vector3(0f, 0f, 20f), 0f);
        bool tilt = Runtime.Settings.GetInt(Constants.KEY_CONTROL_TYPE) == Constants.CONTROL_TYPE_ACCELEROMETER;
        Runtime.Service<VehicleSettings>().TouchControls = true;
        Runtime.Service<VehicleSettings>().Steering = tilt ? SteeringSource.Tilt : SteeringSource.OnScreenWheel;
        wheel?.SceneObject.SetActive(!tilt);
        truck.SceneObject.AddComponent<PlayerDriver>().steeringWheel = wheel;
        cameras?.SetupCamera(truck.Transform, VehicleCameraType.first_person);
        ScreenFader.Execute(ScreenFader.Action.fadeIn, null);
    }
}
