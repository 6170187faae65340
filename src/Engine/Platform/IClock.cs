namespace Vellmora.Engine;

/// <summary>The local date and time; the host gives the real one, tests a fixed one.</summary>
public interface IClock
{
    DateTime LocalNow { get; }
}

/// <summary>A clock that shows a set time; tests move it by hand.</summary>
public sealed class FixedClock(DateTime now) : IClock
{
    public DateTime LocalNow { get; set; } = now;
}
