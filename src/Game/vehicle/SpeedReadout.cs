using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game;

/// <summary>The digits under the speedometer needle.</summary>
public sealed class SpeedReadout : Component
{
    public UiText? text;

    protected override void OnFrame()
    {
        if (text is not null) text.text = MathF.Round(DashBoard.speedoMeterVelo, MidpointRounding.ToEven).ToString("0", System.Globalization.CultureInfo.InvariantCulture);
    }
}
