namespace Vellmora.Engine;

/// <summary>
/// A value that each runtime keeps for itself: the game's well-known shared names (the current truck, the
/// running job, the profile) are read and written through one of these, so two runtimes in one process
/// never see each other's. The handle itself holds nothing; the value lives in <see cref="Runtime.Current"/>.
/// </summary>
public sealed class RuntimeLocal<T>
{
    readonly Func<T> initial;

    public RuntimeLocal(Func<T>? initial = null) => this.initial = initial ?? (static () => default!);

    /// <summary>The value in the current runtime (its initial value until one is set).</summary>
    public T Value
    {
        get => Runtime.Current.Cell(this, initial).Value!;
        set => Runtime.Current.Cell(this, initial).Value = value;
    }
}
