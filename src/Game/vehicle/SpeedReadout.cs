using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game;

/// <summary>The digits under the speedometer needle, on the HUD or on the cab's dash.</summary>
public sealed class SpeedReadout : Component
{
    public UiText? text;
    public TextMesh? dashText;
    // The dash reads its own truck: the HUD's dashboard, which keeps the shared speed, is hidden in the cab.
    VehicleController? truck;

    protected override void OnFirstFrame()
    {
        if (dashText is not null) truck = SceneObject.GetComponentInParent<VehicleController>();
    }

    protected override void OnFrame()
    {
        float kmh = truck is { IsDestroyed: false } own ? MathF.Abs(own.SpeedKmh) : DashBoard.speedoMeterVelo;
        var digits = MathF.Round(kmh, MidpointRounding.ToEven).ToString("0", System.Globalization.CultureInfo.InvariantCulture);
        if (text is not null) text.text = digits;
        if (dashText is not null) dashText.text = digits + " km/h";
    }
}
