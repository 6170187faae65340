namespace Vellmora.Game.Core;

/// <summary>Whether a checkpoint loads (start) or delivers (end) a job's cargo.</summary>
public enum CheckPointType
{
    start = 0,
    end = 1,
}
