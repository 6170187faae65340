using Vellmora.Engine;

namespace Vellmora.Game.Core;

/// <summary>A marker scenes may carry; it has no behaviour.</summary>
public sealed class GoToSplash : Component { }
