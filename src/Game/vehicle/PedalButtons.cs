using Vellmora.Engine;

namespace Vellmora.Game.Vehicle;

/// <summary>The on-screen pedal buttons of a runtime that are shown now; they add themselves while enabled.</summary>
public sealed class PedalButtons
{
    readonly List<IPedalInput> shown = new();

    public IReadOnlyList<IPedalInput> Shown => shown;

    public void Add(IPedalInput pedal)
    {
        if (!shown.Contains(pedal)) shown.Add(pedal);
    }

    public void Remove(IPedalInput pedal) => shown.Remove(pedal);
}
