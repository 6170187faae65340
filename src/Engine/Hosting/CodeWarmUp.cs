using System.Reflection;
using System.Runtime.CompilerServices;

namespace Vellmora.Engine;

/// <summary>
/// Compiles the game's own code on worker threads at start, while the splash and the store show, so that a drive's
/// first reverse, first loading, first delivery or first job list does not stop the frame to compile what it calls.
/// The code is compiled fully optimised at its first compilation (the project turns quick compilation off), which
/// makes a method compiled at its first call mid-drive dearer still; compiled here, that cost is paid off the frame.
/// Generic methods and the methods of open generic types are left out: which instances a drive needs is known only
/// when it runs them. The collections the code keeps in its fields are the exception: a set of value pairs or a map
/// keyed by grid cells has code of its own for its element type, compiled at the first use of each method otherwise.
/// </summary>
public static class CodeWarmUp
{
    const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    /// <summary>
    /// Compiles the code of <paramref name="assemblies"/> (those a drive runs; first, because the menus' code is among
    /// it while the main thread still needs it), then runs the physics engine's warm-up; the task ends when both are
    /// done. What fails is told on <paramref name="errors"/>, never thrown.
    /// </summary>
    public static Task Start(IReadOnlyList<Assembly> assemblies, TextWriter errors) => Task.Run(() =>
    {
        try
        {
            var types = assemblies.SelectMany(LoadableTypes).ToArray();
            var failed = Compile(types, Math.Clamp(Environment.ProcessorCount / 4, 1, 4)).Failed;
            if (failed.Count > 0) errors.WriteLine($"vellmora: {failed.Count} methods could not be compiled ahead of their first use (the first was {failed[0]}).");
        }
        catch (Exception e) { errors.WriteLine("vellmora: compiling the game's code ahead of its use failed (a drive's first moves may stutter): " + e.Message); }
        try { PhysicsWarmUp.Run(); }
        catch (Exception e) { errors.WriteLine("vellmora: the physics warm-up failed (the first contacts of a drive may stutter): " + e.Message); }
    });

    /// <summary>What a compile pass did: the methods compiled, and those that could not be (named).</summary>
    public sealed record Result(int Compiled, IReadOnlyList<string> Failed);

    /// <summary>
    /// Compiles every method of <paramref name="types"/> that has a body and needs no type arguments, on
    /// <paramref name="threads"/> threads (one: on the calling thread).
    /// </summary>
    public static Result Compile(IReadOnlyList<Type> types, int threads)
    {
        int compiled = 0;
        var failed = new List<string>();
        void CompileType(Type type)
        {
            if (type.ContainsGenericParameters) return;
            foreach (var method in Compilable(type))
            {
                try
                {
                    // Asked for its entry point first, a method that implements an interface (an iterator's
                    // MoveNext, a driver's Drive) gets compiled too; without it the runtime leaves it for its first call.
                    var handle = method.MethodHandle;
                    handle.GetFunctionPointer();
                    RuntimeHelpers.PrepareMethod(handle);
                    Interlocked.Increment(ref compiled);
                }
                catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or TypeLoadException or BadImageFormatException)
                {
                    lock (failed) failed.Add($"{type.FullName}.{method.Name}");
                }
            }
        }
        var all = types.Concat(HeldValueInstances(types)).ToArray();
        if (threads <= 1) foreach (var type in all) CompileType(type);
        else Parallel.ForEach(all, new ParallelOptions { MaxDegreeOfParallelism = threads }, CompileType);
        return new Result(compiled, failed);
    }

    /// <summary>
    /// The closed generic types that fields of <paramref name="types"/> hold with a value type among their arguments
    /// (and their nested enumerators): the instances whose code is not shared with one compiled already.
    /// </summary>
    static IEnumerable<Type> HeldValueInstances(IReadOnlyList<Type> types)
    {
        var found = new HashSet<Type>();
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters) continue;
            FieldInfo[] fields;
            try { fields = type.GetFields(Declared); }
            catch (TypeLoadException) { continue; }
            foreach (var field in fields)
            {
                var held = field.FieldType;
                if (!held.IsConstructedGenericType || held.ContainsGenericParameters) continue;
                var arguments = held.GetGenericArguments();
                if (!arguments.Any(a => a.IsValueType)) continue;
                if (!found.Add(held)) continue;
                foreach (var nested in held.GetGenericTypeDefinition().GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic))
                {
                    if (nested.IsGenericTypeDefinition && nested.GetGenericArguments().Length == arguments.Length)
                        found.Add(nested.MakeGenericType(arguments));
                }
            }
        }
        return found;
    }

    static IEnumerable<MethodBase> Compilable(Type type) =>
        type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared))
            .Where(m => !m.IsAbstract && !m.ContainsGenericParameters && (m.Attributes & MethodAttributes.PinvokeImpl) == 0
                && (m.MethodImplementationFlags & (MethodImplAttributes.CodeTypeMask | MethodImplAttributes.InternalCall)) == MethodImplAttributes.IL);

    /// <summary>The types of an assembly that load (a type whose dependency is missing is left out, not fatal).</summary>
    static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.OfType<Type>(); }
    }
}
