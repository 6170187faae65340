using Vellmora.Engine;

namespace Vellmora.Game.Vehicle;

/// <summary>
/// The truck's sounds beside its engine: a clunk at every gear change, the air brake's release when it pulls away
/// after a stop, the reversing beeper, the indicator's tick with each blink, the horn while H is held (the
/// player's truck only), a thud when a load lands on the bed, and the rumble of the tyres on grass or gravel.
/// </summary>
public sealed class TruckSounds : Component
{
    public VehicleController? vehicle;
    public DashBoardCabin? dashboard;
    AudioSource? oneShot, beeper, horn, tick, rumble;
    int lastGear;
    bool lastBlinkOn, stoodWithBrake;

    protected override void OnCreated()
    {
        oneShot = Source("OneShot", null, loop: false);
        beeper = Source("Beeper", SoundClips.ReverseBeep, loop: true);
        horn = Source("Horn", SoundClips.Horn, loop: true);
        tick = Source("Tick", SoundClips.IndicatorTick, loop: false);
        rumble = Source("Rumble", SoundClips.Rumble, loop: true);
    }

    AudioSource Source(string name, AudioClip? clip, bool loop)
    {
        var obj = SceneObject.CreateChild("Sound" + name);
        var source = obj.AddComponent<AudioSource>();
        source.clip = clip;
        source.loop = loop;
        source.spatialBlend = 1f;
        return source;
    }

    void Once(AudioClip clip, float level)
    {
        if (oneShot is null) return;
        oneShot.clip = clip;
        SoundMixer.Play(oneShot, SoundCategory.effects, level);
    }

    public void PlayThud() => Once(SoundClips.Thud, 0.9f);

    protected override void OnFirstFrame()
    {
        if (vehicle is not null) vehicle.engineVolume = SoundMixer.Volume(SoundCategory.engine);
    }

    protected override void OnFrame()
    {
        if (vehicle is null) return;
        if (vehicle.CurrentGear != lastGear && vehicle.SpeedKmh > 3f) Once(SoundClips.GearClunk, 0.5f);
        lastGear = vehicle.CurrentGear;

        // Standing with the brake on, then off it: the air brake lets go.
        if (vehicle.SpeedKmh < 1.5f && vehicle.BrakeInput > 0.3f) stoodWithBrake = true;
        else if (stoodWithBrake && vehicle.BrakeInput < 0.05f && vehicle.ThrottleInput > 0.05f)
        {
            stoodWithBrake = false;
            Once(SoundClips.AirRelease, 0.6f);
        }

        bool reversing = vehicle.Direction < 0 && (vehicle.SpeedKmh > 0.5f || vehicle.BrakeInput > 0.05f);
        Keep(beeper, reversing, 0.5f);

        bool blinkOn = dashboard is not null && ((dashboard.flashLightLeft?.ActiveSelf ?? false) || (dashboard.flashLightRight?.ActiveSelf ?? false));
        if (blinkOn != lastBlinkOn && tick is not null) SoundMixer.Play(tick, SoundCategory.effects, 0.5f);
        lastBlinkOn = blinkOn;

        // Off the road the tyres are heard, louder and higher the faster the truck goes.
        int loose = 0, grounded = 0;
        foreach (var wheel in vehicle.wheels)
        {
            if (wheel.collider is not { IsGrounded: true } c) continue;
            grounded++;
            if (c.GroundSurface.IsLoose) loose++;
        }
        bool offRoad = grounded > 0 && loose * 2 >= grounded && vehicle.SpeedKmh > 3f;
        Keep(rumble, offRoad, 0.5f);
        if (offRoad && rumble is not null)
        {
            rumble.volume = SoundMixer.Volume(SoundCategory.effects) * Math.Clamp(vehicle.SpeedKmh / 50f, 0.15f, 0.8f);
            rumble.pitch = 0.8f + Math.Clamp(vehicle.SpeedKmh / 100f, 0f, 0.6f);
        }

        bool player = vehicle.driver is PlayerDriver || (vehicle.driver is null && GetComponent<PlayerDriver>() is not null);
        Keep(horn, player && ControlBindings.Current.IsHeld(ControlAction.Horn), 0.7f);
    }

    static void Keep(AudioSource? source, bool on, float level)
    {
        if (source is null) return;
        if (on && !source.IsPlaying) SoundMixer.Play(source, SoundCategory.effects, level);
        else if (!on && source.IsPlaying) source.Stop();
    }
}
