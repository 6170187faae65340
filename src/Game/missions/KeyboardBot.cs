using Vellmora.Engine;

namespace Vellmora.Game.Missions;

/// <summary>
/// A driver at the keyboard, to prove that a person can finish a job with the keys: every 0.25 s it decides, from
/// what the screen shows (the route line, the gates, the speed, the limit sign, the traffic and lights ahead), how
/// it wants to steer and how fast to go (the autopilot's judgement), and between decisions it presses and lets go
/// of W, S, A and D as a hand would to get there: a steering key held until the wheel shows the turn wanted, the
/// gas until the pedal is down far enough. It moves nothing but keys; the player's own driver drives the truck.
/// </summary>
public sealed class KeyboardBot : Component
{
    public const float DECISION_SECONDS = 0.25f;
    /// <summary>How far the wheel may be from the turn wanted before a steering key is pressed (share of full lock).</summary>
    const float SteerSlack = 0.03f;

    /// <summary>The judgement it drives by; it is not the truck's driver.</summary>
    public AutopilotDriver? brain;
    VehicleController? vehicle;
    PlayerDriver? player;
    float untilDecision;
    VehicleControls wanted;
    bool pressReverse;

    /// <summary>The keys this bot ever presses.</summary>
    public static readonly Key[] Keys = [Key.W, Key.S, Key.A, Key.D, Key.R];

    /// <summary>Just before the vehicles: the keys are down when the player's driver reads them in this step.</summary>
    protected override int StepOrder => Engine.StepOrder.Vehicles - 1;

    protected override void OnEnabled()
    {
        vehicle = GetComponent<VehicleController>();
        player = GetComponent<PlayerDriver>();
        untilDecision = 0f;
    }

    protected override void OnDisabled()
    {
        foreach (var key in Keys) Runtime.Input.SetKey(key, false);
    }

    protected override void OnPhysicsStep()
    {
        if (vehicle is null || player is null || brain is null) return;
        untilDecision -= Runtime.Time.DeltaTime;
        if (untilDecision <= 0f)
        {
            untilDecision += DECISION_SECONDS;
            wanted = brain.Drive(vehicle, DECISION_SECONDS);
            pressReverse = wanted.Reverse;
        }
        var input = Runtime.Input;
        input.SetKey(Key.D, wanted.Steer > player.Steer + SteerSlack);
        input.SetKey(Key.A, wanted.Steer < player.Steer - SteerSlack);
        input.SetKey(Key.W, wanted.Throttle > 0.02f && vehicle.ThrottleInput < wanted.Throttle);
        input.SetKey(Key.S, wanted.Brake > 0.05f);
        // R chooses reverse (and forward again) at a standstill: pressed in the step after the decision, then let go.
        input.SetKey(Key.R, pressReverse);
        pressReverse = false;
    }
}
