namespace Vellmora.Game.Util;

/// <summary>A list of placed objects; kept with the placement dump, filled by nothing.</summary>
public sealed class ObjectArray
{
    public List<object> arrayOfObjects = new();
}
