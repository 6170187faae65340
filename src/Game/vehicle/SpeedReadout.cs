using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game;

/// <summary>The digits under the speedometer needle, on the HUD or on the cab's dash.</summary>
public sealed class SpeedReadout : Component
{
    public UiText? text;
    public TextMesh? dashText;

    protected override void OnFrame()
    {
        var digits = MathF.Round(DashBoard.speedoMeterVelo, MidpointRounding.ToEven).ToString("0", System.Globalization.CultureInfo.InvariantCulture);
        if (text is not null) text.text = digits;
        if (dashText is not null) dashText.text = digits + " km/h";
    }
}
