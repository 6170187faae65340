using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game.RoadRules;

/// <summary>
/// The roadside camera of the speeding tickets: while it takes its picture it stands ahead of the truck by the
/// road's edge, looking back at it, and the picture goes onto the ticket, with the shutter's click.
/// </summary>
public sealed class SpeedCamera : Component
{
    public CameraScreenShot? screenShot;
    public UiImage? ticketPhoto;
    AudioSource? shutter;

    protected override void OnEnabled()
    {
        if (screenShot is not null) screenShot.onTakePhoto += OnPhoto;
    }

    protected override void OnDisabled()
    {
        if (screenShot is not null) screenShot.onTakePhoto -= OnPhoto;
    }

    protected override void OnAfterFrame()
    {
        if (screenShot?.currentCamera is not { Enabled: true } camera || DriveSession.Current.TruckObject is not { } truck) return;
        var t = truck.Transform;
        var spot = t.Position + t.Forward * 14f + t.Right * 5f + Vector3.UnitY * 3f;
        camera.Transform.Position = spot;
        camera.Transform.LookAt(t.Position + Vector3.UnitY * 1.5f);
    }

    void OnPhoto(byte[] photo)
    {
        if (shutter is null)
        {
            shutter = SceneObject.AddComponent<AudioSource>();
            shutter.clip = SoundClips.Shutter;
        }
        SoundMixer.Play(shutter, SoundCategory.effects, 0.8f);
        if (ticketPhoto is null || Pictures.Decode(photo, "SpeedingPhoto") is not { } picture) return;
        ticketPhoto.sprite = new Sprite("SpeedingPhoto", picture);
        ticketPhoto.color = Color.White;
    }
}
