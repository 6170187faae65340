using Vellmora.Engine;

namespace Vellmora.Game.Vehicle;

/// <summary>
/// The lamps on the HUD's cluster: the turn signals, lit as the on-screen arrows are (the cab's blink reads and
/// sets those, shown or not), and the speed limiter's lamp, lit while the player's limiter is on.
/// </summary>
public sealed class SignalLamps : Component
{
    public static readonly Color Off = new(0.62f, 0.64f, 0.68f, 0.75f);
    public static readonly Color Limiter = new(0.35f, 0.8f, 1f, 1f);

    public UiImage? left, right;
    public UiText? limiter;
    UiImage? arrowLeft, arrowRight;
    VehicleController? truck;
    PlayerDriver? player;

    protected override void OnFrame()
    {
        arrowLeft ??= Runtime.Find("ImageDirectionalLightLeft")?.GetComponent<UiImage>();
        arrowRight ??= Runtime.Find("ImageDirectionalLightRight")?.GetComponent<UiImage>();
        if (left is not null) left.color = arrowLeft is { color: var l } && l == DashBoardCabin.Green ? DashBoardCabin.Green : Off;
        if (right is not null) right.color = arrowRight is { color: var r } && r == DashBoardCabin.Green ? DashBoardCabin.Green : Off;
        if (!ReferenceEquals(truck, DriveSession.Current.Truck))
        {
            truck = DriveSession.Current.Truck;
            player = truck?.GetComponent<PlayerDriver>();
        }
        bool limiting = player is { LimiterOn: true };
        if (limiter is not null) limiter.color = limiting ? Limiter : Off;
    }
}
