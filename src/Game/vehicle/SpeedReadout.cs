using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game.Vehicle;

/// <summary>The digits under the speedometer needle, on the HUD or on the cab's dash.</summary>
public sealed class SpeedReadout : Component
{
    public UiText? text;
    public TextMesh? dashText;
    // A dash reads its own truck; the player's truck's dash shows the published speed, as the HUD does.
    VehicleController? truck;

    protected override void OnFirstFrame()
    {
        if (dashText is not null) truck = SceneObject.GetComponentInParent<VehicleController>();
    }

    protected override void OnFrame()
    {
        float kmh = truck is { IsDestroyed: false } own && !ReferenceEquals(own, GameController.carControllerV3)
            ? MathF.Abs(own.SpeedKmh)
            : DashBoard.speedoMeterVelo;
        var digits = MathF.Round(kmh, MidpointRounding.ToEven).ToString("0", System.Globalization.CultureInfo.InvariantCulture);
        if (text is not null) text.text = digits;
        if (dashText is not null) dashText.text = digits + " km/h";
    }
}
