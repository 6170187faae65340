/*
 * Drives the truck camera as a small state machine. SetupCamera and RotateCameras lead to Setup,
 * which looks up the mode's CameraInfo, resets the rig, cameras and HUD to a common baseline, and
 * lets ArrangeFor apply what the mode needs on top. OnAfterFrame then notices mode changes and
 * moves the rig with the routine for the current mode: smooth follow, chopper follow, orbit or a
 * plain copy of a fixed transform. Those routines depend on target, fixedTarget and the settings
 * objects that setup filled in, and they return without moving the rig when their target is null.
 */
using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game.Vehicle;

/// <summary>
/// The driving scene's camera rig: the driver's seat, the chase view, four views fixed to the truck, a chopper
/// view and a free orbit. Remembers the mode before the last change so sequences can return to it.
/// </summary>
public sealed class VehicleCameraController : Component
{
    /// <summary>
    /// Distance in world units from the orbit pivot to the camera, applied by DoMouseOrbit each
    /// frame before scenery pulls the camera closer.
    /// </summary>
    public const float ORBIT_RADIUS = 20f;
    public const string LAYER_CABIN_EXTERNAL = "CabinExternal";

    public Camera[] listOfCameras = [];
    public VehicleCameraType vehicleCameraType = VehicleCameraType.third_person;
    /// <summary>
    /// Mode that a request for VehicleCameraType.previous returns to. Setup writes it only when a
    /// different mode is requested.
    /// </summary>
    public VehicleCameraType previousCameraType = VehicleCameraType.third_person;
    public SceneObject? minimap, tachometer, orbitTouchArea;
    public Transform? target;
    /// <summary>
    /// When set, it replaces the CameraInfo target in the seat and the four fixed views.
    /// </summary>
    public Transform? targetFixedPosition;
    public CameraOrbitSettings orbitSettings = new();
    public CameraSmoothFollowSettings smoothFollowSettings = new();
    public CameraChopperFollowSettings chopperFollowSettings = new();
    public UiSlider? sliderZoom;
    /// <summary>
    /// Mode that OnAfterFrame last acted on. Setup does not write it, so a SetupCamera call that
    /// changes the mode is followed by a second Setup on the next OnAfterFrame; setup steps must
    /// therefore bear being repeated.
    /// </summary>
    public VehicleCameraType lastCameraType = VehicleCameraType.third_person;
    public Transform? vehicle, trailer;
    public Transform? fixedTarget;
    /// <summary>
    /// Source of the speed that stretches the chase view. DoSmoothFollow looks it up again when it
    /// is null or destroyed, preferring GameController's controller to the one on vehicle.
    /// </summary>
    public VehicleController? carControllerV3;
    Vector3 m_smoothLastPos, m_smoothVelocity;
    float m_smoothTargetAngle;
    float m_orbitX, m_orbitY, m_orbitDistance;
    Transform rig = null!;

    protected override void OnEnabled()
    {
        rig = Transform;
        m_orbitDistance = orbitSettings.distance;
        var e = rig.EulerAngles;
        m_orbitX = e.Y;
        // Euler angles can come back as 0 to 360, while the orbit limits are compared with a
        // signed pitch: 350 becomes -10. Left at 350, it would be clamped straight to the maximum
        // angle.
        m_orbitY = e.X > 180f ? e.X - 360f : e.X;
        ResetSmoothFollow();
    }

    public void SetupCamera(Transform? newVehicle, VehicleCameraType cameraType)
    {
        // Null means "keep the current vehicle", which lets OnAfterFrame change the mode alone.
        if (newVehicle is not null) vehicle = newVehicle;
        Setup(cameraType);
    }

    public void SetupCamera(VehicleCameraType cameraType, Transform? hitchedTrailer)
    {
        // Null keeps the trailer already stored; it does not mean the trailer was unhitched.
        if (hitchedTrailer is not null) trailer = hitchedTrailer;
        Setup(cameraType);
    }

    public void SetupCamera(int cameraType, Transform? hitchedTrailer) => SetupCamera((VehicleCameraType)cameraType, hitchedTrailer);

    public void RotateCameras() => SetupCamera(Next(vehicleCameraType), null);

    /// <summary>
    /// Steps through the modes in enum order; orbit, or any value above it, wraps to first_person.
    /// </summary>
    static VehicleCameraType Next(VehicleCameraType t) => t >= VehicleCameraType.orbit ? VehicleCameraType.first_person : t + 1;

    void Setup(VehicleCameraType requested)
    {
        // SetupCamera may be called before OnEnabled has stored the transform.
        rig ??= Transform;
        // Going from third_person to top stores third_person. Asking for previous then returns
        // there and leaves the stored mode alone, so asking a second time stays in third_person
        // rather than going back to top.
        if (requested == VehicleCameraType.previous) requested = previousCameraType;
        else if (requested != vehicleCameraType) previousCameraType = vehicleCameraType;
        vehicleCameraType = requested;

        var info = InfoFor(requested, out var cameraData);
        // Without a CameraInfo the target becomes null, and the chase, chopper and orbit routines
        // then leave the rig where it is.
        target = info?.target;
        // Views from outside and behind fade the buildings that come between them and the truck.
        if (GetComponent<FadeoutLineOfSight>() is { } fade)
        {
            fade.Enabled = requested is VehicleCameraType.third_person or VehicleCameraType.orbit or VehicleCameraType.chopper;
            fade.targetTransform = vehicle;
        }
        foreach (var c in listOfCameras) if (info is not null) c.fieldOfView = info.fieldOfView;
        // In chopper view the rig is a child of the container, so it has to be detached before the
        // container is destroyed on the next step.
        rig.SetParent(null);
        if (chopperFollowSettings.cameraContainer is { } old) { Runtime.Destroy(old); chopperFollowSettings.cameraContainer = null; }
        // From here to the near clip the state is put back to the outside-view defaults.
        // ArrangeFor must run afterwards, because it overrides some of them, such as the seat's
        // hidden gauges and shorter near clip.
        orbitTouchArea?.SetActive(false);
        cameraData?.cabinExternal?.SetActive(true);
        cameraData?.cabinInternal?.SetActive(false);
        tachometer?.SetActive(true);
        minimap?.SetActive(true);
        foreach (var c in listOfCameras) c.nearClip = 1f;
        ArrangeFor(requested, info, cameraData);
        // Runs after target is assigned, so the chase view does not start from the position and
        // velocity of an earlier target.
        ResetSmoothFollow();
    }

    /// <summary>What each mode asks of the rig, the cab and the HUD: the seat hides the cab's outside and the gauges, the chase and orbit views take the truck's framing, the chopper its container.</summary>
    void ArrangeFor(VehicleCameraType requested, CameraInfo? info, VehicleCameraData? cameraData)
    {
        int cabinLayer = Runtime.Layers.NameToLayer(LAYER_CABIN_EXTERNAL);
        var main = MainCamera();
        // Turns the cab layer back on, since the seat view clears its bit. The check for a
        // negative index matters because C# masks shift counts: 1 << -1 would set bit 31, a
        // different layer.
        if (main is not null && cabinLayer >= 0) main.cullingMask |= 1 << cabinLayer;
        if (main is not null) main.fullScale = requested == VehicleCameraType.first_person;

        switch (requested)
        {
            case VehicleCameraType.first_person:
                foreach (var c in listOfCameras) c.nearClip = 0.3f;
                if (cameraData?.cabinExternal is not null && main is not null && cabinLayer >= 0) main.cullingMask &= ~(1 << cabinLayer);
                if (cameraData?.cabinInternal is { } inside)
                {
                    inside.SetActive(true);
                    minimap?.SetActive(false);
                    tachometer?.SetActive(false);
                }
                // Also read by DoFixedCamera, which copies this transform's position and rotation
                // every frame.
                fixedTarget = targetFixedPosition ?? target;
                if (fixedTarget is not null) rig.Rotation = fixedTarget.Rotation;
                break;
            case VehicleCameraType.third_person:
                if (info is not null)
                {
                    smoothFollowSettings.distance = info.distance;
                    smoothFollowSettings.height = info.height;
                    smoothFollowSettings.rotationDamping = info.rotationDamping;
                }
                break;
            case VehicleCameraType.left_side:
            case VehicleCameraType.right_side:
            case VehicleCameraType.roof:
            case VehicleCameraType.top:
                fixedTarget = targetFixedPosition ?? target;
                break;
            case VehicleCameraType.chopper:
                if (target is not null)
                {
                    // The container sits at the view's target without rotation, and its offset
                    // from the truck is kept in world axes. With the truck at (100, 0, 50) and the
                    // target at (100, 30, 40) the offset is (0, 30, -10), and it stays so however
                    // the truck turns.
                    var container = Runtime.CreateObject(target.SceneObject.Name + "ChopperContainer");
                    container.Transform.Position = target.Position;
                    container.Transform.Rotation = Quaternion.Identity;
                    rig.SetParent(container.Transform, keepWorld: false);
                    rig.LocalPosition = Vector3.Zero;
                    chopperFollowSettings.cameraContainer = container;
                    chopperFollowSettings.positionVariation = container.Transform.Position - (vehicle?.Position ?? Vector3.Zero);
                }
                break;
            case VehicleCameraType.orbit:
                // Replaces the field of view Setup took from the CameraInfo, so orbit opens at the
                // slider's widest setting.
                foreach (var c in listOfCameras) if (sliderZoom is not null) c.fieldOfView = sliderZoom.maxValue;
                orbitTouchArea?.SetActive(true);
                if (info is not null)
                {
                    orbitSettings.distance = info.distance;
                    orbitSettings.minDistance = info.orbitMinDistance;
                    orbitSettings.minVerticalAngle = info.orbitMinVerticalAngle;
                }
                break;
        }
    }

    CameraInfo? InfoFor(VehicleCameraType mode, out VehicleCameraData? cameraData)
    {
        int index = (int)mode;
        // With a trailer, the chase and side views take their framing from the trailer. Its list
        // is read one slot earlier than the truck's: the mode at index 3 uses entry 2. If the
        // trailer has no data or the list is too short the result is null, with no fallback to the
        // truck.
        if (trailer is not null && mode is VehicleCameraType.third_person or VehicleCameraType.left_side or VehicleCameraType.right_side)
        {
            cameraData = trailer.SceneObject.GetComponent<VehicleCameraData>();
            var list = cameraData?.listOfCamerasInfo;
            return list is not null && index - 1 < list.Length ? list[index - 1] : null;
        }
        cameraData = vehicle?.SceneObject.GetComponent<VehicleCameraData>();
        var own = cameraData?.listOfCamerasInfo;
        return own is not null && index < own.Length ? own[index] : null;
    }

    /// <summary>
    /// Prefers the camera tagged MainCamera, then the first in the list; null when the list is
    /// empty.
    /// </summary>
    Camera? MainCamera() => listOfCameras.FirstOrDefault(c => c.SceneObject.CompareTag("MainCamera")) ?? listOfCameras.FirstOrDefault();

    /// <summary>
    /// Swaps the chase framing for the trailer values in the truck's own CameraInfo, and does
    /// nothing in other modes. Call it after the mode is set up, as a later Setup writes the normal
    /// framing again.
    /// </summary>
    public void SetupCameraTrailer()
    {
        if (vehicleCameraType != VehicleCameraType.third_person) return;
        var cameraData = vehicle?.SceneObject.GetComponent<VehicleCameraData>();
        if (cameraData is null || (int)vehicleCameraType >= cameraData.listOfCamerasInfo.Length) return;
        var info = cameraData.listOfCamerasInfo[(int)vehicleCameraType];
        foreach (var c in listOfCameras) c.fieldOfView = info.fieldOfViewTrailer;
        smoothFollowSettings.distance = info.distanceTrailer;
        smoothFollowSettings.height = info.heightTrailer;
        ResetSmoothFollow();
    }

    public void ResetCamera() => ResetSmoothFollow();

    public void OnSlideZoomValueChange(UiSlider sender)
    {
        foreach (var c in listOfCameras) c.fieldOfView = sender.Value;
    }

    /// <summary>A move between two frames longer than this is a jump, not driving.</summary>
    const float TELEPORT_METRES = 15f;

    void ResetSmoothFollow()
    {
        if (target is null) return;
        m_smoothLastPos = target.Position;
        // Seeds the velocity at 2 units per second along the truck's heading, so blending starts
        // from a usable direction rather than from zero.
        m_smoothVelocity = target.Forward * 2f;
        m_smoothTargetAngle = target.EulerAngles.Y;
    }

    protected override void OnAfterFrame()
    {
        // Changes only the field; the comparison below turns that into a full setup. Other code
        // that assigns vehicleCameraType directly is picked up the same way.
        if (ControlBindings.Current.WasPressed(ControlAction.Camera)) vehicleCameraType = Next(vehicleCameraType);
        if (vehicleCameraType != lastCameraType)
        {
            lastCameraType = vehicleCameraType;
            SetupCamera((Transform?)null, vehicleCameraType);
        }
        switch (vehicleCameraType)
        {
            case VehicleCameraType.third_person: DoSmoothFollow(); break;
            case VehicleCameraType.chopper: DoChopperFollow(); break;
            case VehicleCameraType.orbit: DoMouseOrbit(); break;
            default: DoFixedCamera(); break;
        }
    }

    void DoFixedCamera()
    {
        if (fixedTarget is null) return;
        rig.Position = fixedTarget.Position;
        rig.Rotation = fixedTarget.Rotation;
    }

    void DoSmoothFollow()
    {
        if (target is null) return;
        // The player's truck frames the view; the world's other vehicles have controllers of their own.
        if (carControllerV3 is not { IsDestroyed: false })
            carControllerV3 = GameController.carControllerV3 ?? vehicle?.SceneObject.GetComponent<VehicleController>();
        float dt = Runtime.Time.DeltaTime;
        var s = smoothFollowSettings;
        var position = target.Position;
        // A truck put back on the road (a recover, a tow) has jumped: the view starts behind it again.
        if (Vector3.DistanceSquared(position, m_smoothLastPos) > TELEPORT_METRES * TELEPORT_METRES) ResetSmoothFollow();
        // After a jump, the reset has made the last position equal to this one, so the leap does
        // not count as speed. A zero-length frame gives zero velocity instead of a division by
        // zero.
        var v = dt > 0f ? (position - m_smoothLastPos) / dt : Vector3.Zero;
        m_smoothLastPos = position;
        v.Y = 0f;
        // Backing up, the view stays behind the truck's tail rather than swinging round in front of it.
        if (Vector3.Dot(v, target.Forward) < 0f) v = -v;
        // At 1 unit per second or less the direction of travel is unreliable, so the last heading
        // is held and the view does not spin around a parked truck.
        if (v.Length() > 1f)
        {
            m_smoothVelocity = Vector3.Lerp(m_smoothVelocity, v, Math.Clamp(s.velocityDamping * dt, 0f, 1f));
            // Yaw is measured from +Z towards +X, hence X before Z: a velocity of (1, 0, 0) gives
            // 90 degrees. The sine and cosine that build direction below rely on the same
            // convention.
            m_smoothTargetAngle = MathF.Atan2(m_smoothVelocity.X, m_smoothVelocity.Z) * MathUtil.Rad2Deg;
        }
        if (!s.followVelocity) m_smoothTargetAngle = target.EulerAngles.Y;
        float speed = carControllerV3?.SpeedKmh ?? 0f;
        // Speed lifts the camera and, further down, moves it back: at 80 km/h it wants to be 2
        // units higher and sits 6 units further away.
        float wantedHeight = position.Y + s.height + speed * 0.025f;
        // Each frame closes a share of the remaining gap: damping 3 with a 0.02 s frame closes 6
        // percent. The clamp stops a long frame from overshooting.
        float heading = LerpAngle(rig.EulerAngles.Y, m_smoothTargetAngle, Math.Clamp(s.rotationDamping * dt, 0f, 1f));
        float height = MathUtil.Lerp(rig.Position.Y, wantedHeight, Math.Clamp(s.heightDamping * dt, 0f, 1f));
        var direction = new Vector3(MathF.Sin(heading * MathUtil.Deg2Rad), 0f, MathF.Cos(heading * MathUtil.Deg2Rad));
        var place = position - direction * (s.distance + speed * 0.075f);
        place.Y = height;
        rig.Position = place;
        rig.LookAt(position + Vector3.UnitY * s.height * s.viewHeightRatio);
    }

    /// <summary>Interpolates between two headings the short way round.</summary>
    public static float LerpAngle(float from, float to, float t)
    {
        // From 350 to 10 at half way, the difference is 20 and the result 360. The result is not
        // wrapped to 0 to 360, which is harmless to callers that pass it to sine and cosine.
        return from + MathUtil.DeltaAngle(from, to) * Math.Clamp(t, 0f, 1f);
    }

    void DoChopperFollow()
    {
        if (target is null || chopperFollowSettings.cameraContainer is not { } container || vehicle is null) return;
        container.Transform.Position = vehicle.Position + chopperFollowSettings.positionVariation;
        // Undoes last frame's pull-in, so the scenery test below starts from the full chopper
        // position and the camera can move out again once the way is clear.
        rig.LocalPosition = Vector3.Zero;
        rig.Position = OutOfScenery(vehicle.Position + Vector3.UnitY, rig.Position);
        rig.LookAt(vehicle.Position, Vector3.UnitY);
    }

    /// <summary>Layers whose colliders a free camera must not end inside: the ground and the buildings.</summary>
    public int sceneryLayers = 1 << Constants.LAYER_DEFAULT | 1 << TownBuildings.LAYER;

    /// <summary>
    /// Where a camera that wants to be at <paramref name="eye"/>, looking at <paramref name="look"/>, can stand: pulled
    /// in along the line of sight to just before the first building or slope in the way.
    /// </summary>
    public Vector3 OutOfScenery(Vector3 look, Vector3 eye)
    {
        var line = eye - look;
        float length = line.Length();
        // Avoids dividing by a zero length, and ensures that the 0.5 minimum used below never lies
        // beyond the eye.
        if (length < 0.5f) return eye;
        var direction = line / length;
        // Stops 0.4 short of the hit but at least 0.5 from the look point: a hit at 10 gives 9.6,
        // one at 0.6 gives 0.5.
        return Runtime.Physics.Raycast(look, direction, out var hit, length, sceneryLayers)
            ? look + direction * MathF.Max(hit.distance - 0.4f, 0.5f)
            : eye;
    }

    void DoMouseOrbit()
    {
        if (target is null) return;
        var input = Runtime.Input;
        var o = orbitSettings;
        m_orbitX += input.GetAxis(InputState.MouseX) * o.horizontalSpeed;
        m_orbitY -= input.GetAxis(InputState.MouseY) * o.verticalSpeed;
        if (!Runtime.Platform.IsMobile)
        {
            // The wheel zooms by narrowing or widening the field of view between 5 and 60 degrees,
            // not by changing the distance.
            foreach (var c in listOfCameras) c.fieldOfView = Math.Clamp(c.fieldOfView - input.GetAxis(InputState.MouseScrollWheel) * o.distanceSpeed, 5f, 60f);
        }
        // The stored angle itself is clamped, so input pushed past a limit does not pile up and
        // have to be undone before the view moves back.
        m_orbitY = Math.Clamp(m_orbitY, o.minVerticalAngle, o.maxVerticalAngle);
        m_orbitDistance = ORBIT_RADIUS;
        var wanted = MathUtil.Euler(m_orbitY, m_orbitX, 0f);
        rig.Rotation = Quaternion.Slerp(rig.Rotation, wanted, Math.Clamp(Runtime.Time.DeltaTime * o.orbitDamping * 0.5f, 0f, 1f));
        // The position is built from the eased rotation, not from wanted, so the pivot 1.5 units
        // above the target stays in the centre of the view while the camera catches up.
        rig.Position = OutOfScenery(target.Position + Vector3.UnitY * 1.5f, target.Position + Vector3.Transform(new Vector3(0f, 0f, -m_orbitDistance), rig.Rotation));
    }
}
