using System.Numerics;

namespace Vellmora.Game.Util;

/// <summary>One placed model; kept with the placement dump, filled by nothing.</summary>
public sealed class ObjectToSave
{
    public string modelName = "";
    public Vector3 position;
    public Vector3 eulerAngles;
}
