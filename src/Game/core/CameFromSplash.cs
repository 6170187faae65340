using Vellmora.Engine;

namespace Vellmora.Game;

/// <summary>A marker scenes may carry; it has no behaviour.</summary>
public sealed class CameFromSplash : Component { }
