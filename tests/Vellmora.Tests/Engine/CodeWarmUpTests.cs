using System.Collections;
using System.Reflection;
using Vellmora.Engine;

namespace Vellmora.Tests.Engine;

public class CodeWarmUpTests
{
    interface IShape { float Area(float side); }

    sealed class Square : IShape
    {
        public float Area(float side) { float a = 0f; for (int i = 0; i < 3; i++) a += side * side / 3f; return a; }
    }

    sealed class Hidden : IShape
    {
        float IShape.Area(float side) => side * 2f;
    }

    sealed class Steps
    {
        public IEnumerator Run() { yield return 1; yield return 2; }
    }

    abstract class Base
    {
        public abstract int Count();
        public virtual int Twice() => Count() * 2;
    }

    sealed class Open<T>
    {
        public T? Keep(T value) => value;
    }

    sealed class WithGeneric
    {
        public static T Same<T>(T value) => value;
        public static int Plain(int value) => value + 1;
    }

    static Type[] Fixture() =>
    [
        typeof(Square), typeof(Hidden), typeof(Steps), typeof(Steps).GetNestedTypes(BindingFlags.NonPublic).Single(),
        typeof(Base), typeof(Open<>), typeof(WithGeneric),
    ];

    [Fact]
    public void Every_method_with_a_body_is_compiled_ahead_interface_implementations_and_iterators_too()
    {
        CodeWarmUp.Compile([], threads: 1); // its own code compiled first, so that the count below is the fixture's alone
        long before = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);

        var result = CodeWarmUp.Compile(Fixture(), threads: 1);

        long compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - before;
        Assert.Empty(result.Failed);
        // Square: Area, .ctor; Hidden: IShape.Area, .ctor; Steps: Run, .ctor; its iterator: MoveNext, Dispose, Reset,
        // two Currents, .ctor; Base: Twice, .ctor (not the abstract Count); WithGeneric: Plain, .ctor (not Same<T>);
        // nothing of Open<T>.
        Assert.Equal(16, result.Compiled);
        // Each was really compiled: a method the runtime leaves for its first call would be missing from this count.
        Assert.True(compiled >= result.Compiled, $"{compiled} methods compiled for {result.Compiled} prepared");
        // Spread over threads, the same methods are taken (compiled already, they are passed over quickly).
        Assert.Equal(result.Compiled, CodeWarmUp.Compile(Fixture(), threads: 4).Compiled);
    }

    readonly record struct Cell(int X, int Z);

    sealed class HoldsCells { public readonly HashSet<(Cell, int)> Seen = new(); }

    sealed class HoldsNames { public readonly List<string> Names = new(); }

    [Fact]
    public void Collections_of_value_types_kept_in_fields_are_compiled_with_their_holder_shared_ones_are_not()
    {
        CodeWarmUp.Compile([], threads: 1);

        var names = CodeWarmUp.Compile([typeof(HoldsNames)], threads: 1);
        Assert.Equal(1, names.Compiled); // its constructor: a list of references runs code compiled once for all of them

        long before = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        var cells = CodeWarmUp.Compile([typeof(HoldsCells)], threads: 1);
        long compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - before;
        Assert.Empty(cells.Failed);
        // The set's Add, Contains, Remove, enumerator... of its own, for this element type: compiled now, not mid-drive.
        Assert.True(cells.Compiled > 20, $"{cells.Compiled} compiled");
        Assert.True(compiled > 20, $"{compiled} methods compiled");
    }
}
