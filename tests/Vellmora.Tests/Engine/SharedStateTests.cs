/*
 * Guards the rule that engine and game state belongs to a runtime, not to the process. One test
 * walks the static fields of both assemblies by reflection and fails on any that can change and is
 * not on the allowed list. The others show static members following the current runtime, and a
 * value kept per runtime being updated without allocating.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Vellmora.Engine;
using Vellmora.Game;

namespace Vellmora.Tests.Engine;

public class SharedStateTests
{
    /// <summary>
    /// Process-wide state that may stay: the runtime of the running thread, caches of reflection that are the same
    /// for every runtime and kept under a lock, and decoded sound files (clips never change once made; under a lock).
    /// </summary>
    static readonly string[] Allowed =
    [
        "Vellmora.Engine.Runtime.current",
        "Vellmora.Engine.JsonRecords.fieldCache",
        "Vellmora.Engine.Operations.cache",
        "Vellmora.Engine.Lifecycle.hookCache",
        "Vellmora.Engine.SoundFiles.decoded",
    ];

    [Fact]
    public void Nothing_in_the_engine_or_the_game_keeps_mutable_state_outside_a_runtime()
    {
        var found = new List<string>();
        foreach (var assembly in new[] { typeof(Runtime).Assembly, typeof(VellmoraGame).Assembly })
        {
            foreach (var type in assembly.GetTypes())
            {
                if (type.IsDefined(typeof(CompilerGeneratedAttribute))) continue; // lambda caches
                // DeclaredOnly leaves inherited fields to the type that declares them.
                foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // Constants cannot change.
                    if (field.IsLiteral) continue;
                    // A readonly field can still hold a collection that changes. List and
                    // Dictionary are found by ICollection; HashSet does not implement that, so
                    // sets are looked for by ISet<>.
                    bool mutableCollection = field.FieldType.IsGenericType && typeof(ICollection).IsAssignableFrom(field.FieldType)
                        || field.FieldType.IsGenericType && field.FieldType.GetInterfaces().Any(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ISet<>));
                    if (field.IsInitOnly && !mutableCollection) continue;
                    string name = $"{type.FullName}.{field.Name}";
                    if (!Allowed.Contains(name)) found.Add(name);
                }
            }
        }
        Assert.Empty(found);
    }

    [Fact]
    public void Two_runtimes_keep_their_own_truck_profile_and_vehicle_settings()
    {
        using var a = new TestRuntime();
        a.Runtime.Service<VehicleSettings>().ButtonGravity = 9f;
        var truckA = a.Scene.CreateObject("A").AddComponent<VehicleController>();
        GameController.carControllerV3 = truckA;
        DashBoard.speedoMeterVelo = 55f;

        // Making the second runtime also makes it the current one, so the same static members now
        // read its untouched values.
        using var b = new TestRuntime();
        Assert.Null(GameController.carControllerV3);
        Assert.Equal(0f, DashBoard.speedoMeterVelo);
        Assert.Equal(5f, b.Runtime.Service<VehicleSettings>().ButtonGravity);

        // Running a frame of a makes it current again, and the values set before b existed must
        // still be there.
        a.Frame();
        Assert.Same(truckA, GameController.carControllerV3);
        Assert.Equal(9f, a.Runtime.Service<VehicleSettings>().ButtonGravity);
    }

    static readonly RuntimeLocal<float> everyFrame = new();

    [Fact]
    public void A_number_kept_for_a_runtime_is_written_in_place_not_boxed_anew_each_time()
    {
        using var t = new TestRuntime();
        everyFrame.Value = 1f; // the first write makes its cell
        // Measured after the first write, so the cell's own allocation is not counted. Boxing
        // would add an object on each of the 1000 rounds.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) everyFrame.Value += 0.5f;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 1 + 1000 * 0.5 = 501, which a float holds exactly, so no tolerance is needed.
        Assert.Equal(501f, everyFrame.Value);
    }
}
