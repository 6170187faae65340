using Vellmora.Engine;

namespace Vellmora.Game.Environment;

/// <summary>
/// Blue, thick fog while its object (a camera) is below the water; the scene's own fog above it. The scene's fog
/// is taken as it is when the object goes under and given back when it comes up, so that what the time of day
/// or the quality level set meanwhile is not undone every frame.
/// </summary>
public sealed class Underwater : Component
{
    public int underwaterLevel = 7;
    bool under;
    bool fogOn;
    Color fogColor;
    float fogDensity, fogStart, fogEnd;

    void Remember()
    {
        var r = Runtime.Rendering;
        fogOn = r.FogEnabled;
        fogColor = r.FogColor;
        fogDensity = r.FogDensity;
        fogStart = r.FogStart;
        fogEnd = r.FogEnd;
    }

    public bool IsUnder => Transform.Position.Y < underwaterLevel;

    protected override void OnFrame()
    {
        var r = Runtime.Rendering;
        bool now = IsUnder;
        if (now && !under) Remember();
        if (now)
        {
            r.FogEnabled = true;
            r.FogColor = new Color(0f, 0.4f, 0.7f, 0.6f);
            r.FogDensity = 0.04f;
        }
        else if (under)
        {
            r.FogEnabled = fogOn;
            r.FogColor = fogColor;
            r.FogDensity = fogDensity;
            r.FogStart = fogStart;
            r.FogEnd = fogEnd;
        }
        under = now;
    }
}
