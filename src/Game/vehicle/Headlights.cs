using Vellmora.Engine;

namespace Vellmora.Game.Vehicle;

/// <summary>
/// The truck's headlights: the light they throw on the road ahead (a pool drawn on the ground, cheap for a software
/// renderer) and their glass lit. On by themselves at dusk and night; the player's switch (L unless changed) turns
/// them on or off for the drive. With them come the cab's instrument lamps: the dials glow from behind, their
/// scales and needles lit, as in a truck at night; by day the sun lights the scales.
/// </summary>
public sealed class Headlights : Component
{
    public SceneObject? beam;
    public Material? glass;
    public Material? dialFace, dialInk, dialNeedle;

    // The needles' paint glows a little by day too, to be read in the cab's shade.
    static readonly Color FaceGlow = new(0.08f, 0.16f, 0.3f, 1f), InkGlow = new(0.8f, 0.88f, 1f, 1f);
    static readonly Color NeedleGlow = new(1f, 0.35f, 0.1f, 1f), NeedleByDay = new(0.9f, 0.3f, 0.1f, 0.7f);
    bool? chosen, shown;
    bool player;

    /// <summary>Whether the lights are on now: the player's choice, else on at dusk and night.</summary>
    public bool On => chosen ?? Environment.DayTimeController.nightLightsOn;

    public void Toggle() => chosen = !On;

    // The player's truck has the player's driver from the moment it is placed (autoplay's autopilot drives beside it).
    protected override void OnFirstFrame() => player = GetComponent<PlayerDriver>() is not null;

    protected override void OnFrame()
    {
        if (player && ControlBindings.Current.WasPressed(ControlAction.Headlights)) Toggle();
        bool on = On;
        if (on == shown) return;
        shown = on;
        beam?.SetActive(on);
        if (glass is not null) glass.Emission = on ? new Color(1f, 0.95f, 0.8f, 1f) : new Color(1f, 0.95f, 0.8f, 0.35f);
        if (dialFace is not null) dialFace.Emission = on ? FaceGlow : Color.Clear;
        if (dialInk is not null) dialInk.Emission = on ? InkGlow : Color.Clear;
        if (dialNeedle is not null) dialNeedle.Emission = on ? NeedleGlow : NeedleByDay;
    }
}
