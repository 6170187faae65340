using System.Reflection;
using System.Reflection.Emit;
using Vellmora.Engine;

namespace Vellmora.Tests.Game;

/// <summary>
/// The game's folders are namespaces, and these tests hold which may use which: read from the compiled code (the
/// types a type's fields, signatures and method bodies name), not from the sources.
/// </summary>
public class FolderBoundaryTests
{
    const string Root = "Vellmora.Game.";

    static readonly Dictionary<short, OperandType> Operands = typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!).ToDictionary(o => o.Value, o => o.OperandType);

    /// <summary>The folder a type lives in ("Missions"), by its outermost type's namespace; none outside the game.</summary>
    static string? FolderOf(Type? type)
    {
        while (type?.DeclaringType is not null) type = type.DeclaringType;
        var ns = type?.Namespace;
        return ns is not null && ns.StartsWith(Root, StringComparison.Ordinal) ? ns[Root.Length..].Split('.')[0] : null;
    }

    static IEnumerable<Type> Named(Type? type)
    {
        if (type is null) yield break;
        if (type.HasElementType) { foreach (var t in Named(type.GetElementType())) yield return t; yield break; }
        yield return type;
        if (type.IsGenericType) foreach (var arg in type.GetGenericArguments()) foreach (var t in Named(arg)) yield return t;
    }

    /// <summary>Every type <paramref name="type"/> names: base, interfaces, fields, signatures and the members its methods use.</summary>
    static IEnumerable<Type> Uses(Type type)
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        var found = new List<Type?> { type.BaseType };
        found.AddRange(type.GetInterfaces());
        found.AddRange(type.GetFields(all).Select(f => f.FieldType));
        foreach (var method in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
        {
            if (method is MethodInfo info) found.Add(info.ReturnType);
            found.AddRange(method.GetParameters().Select(p => p.ParameterType));
            if (method.GetMethodBody()?.GetILAsByteArray() is { } il) found.AddRange(Referenced(method, il));
        }
        return found.SelectMany(Named);
    }

    static IEnumerable<Type?> Referenced(MethodBase method, byte[] il)
    {
        var module = method.Module;
        Type[]? typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        Type[]? methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        for (int at = 0; at < il.Length;)
        {
            short code = il[at] == 0xFE ? (short)(0xFE00 | il[at + 1]) : il[at];
            at += il[at] == 0xFE ? 2 : 1;
            var operand = Operands[code];
            if (operand is OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineType or OperandType.InlineTok)
            {
                int token = BitConverter.ToInt32(il, at);
                MemberInfo? member = null;
                try { member = module.ResolveMember(token, typeArgs, methodArgs); } catch (ArgumentException) { }
                if (member is Type t) yield return t;
                else if (member is not null)
                {
                    yield return member.DeclaringType;
                    if (member is FieldInfo f) yield return f.FieldType;
                    if (member is MethodInfo m) yield return m.ReturnType;
                }
            }
            at += operand switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, at),
                _ => 4,
            };
        }
    }

    /// <summary>Which folder uses which: (user, used) with the types behind it.</summary>
    static Dictionary<(string user, string used), SortedSet<string>> Edges()
    {
        var edges = new Dictionary<(string, string), SortedSet<string>>();
        foreach (var type in typeof(Vellmora.Game.Core.GameController).Assembly.GetTypes())
        {
            if (FolderOf(type) is not { } user) continue;
            foreach (var used in Uses(type))
            {
                if (FolderOf(used) is not { } folder || folder == user) continue;
                if (!edges.TryGetValue((user, folder), out var why)) edges[(user, folder)] = why = new SortedSet<string>();
                var outer = type;
                while (outer.DeclaringType is not null) outer = outer.DeclaringType;
                why.Add(outer.Name + " → " + used.Name);
            }
        }
        return edges;
    }

    [Fact]
    public void Nothing_outside_the_scene_builders_uses_them()
    {
        var wrong = Edges().Where(e => e.Key.used == "Scenes").SelectMany(e => e.Value.Select(why => $"{e.Key.user}: {why}")).ToList();
        Assert.True(wrong.Count == 0, "outside Scenes, these use a scene builder:\n" + string.Join("\n", wrong));
    }

    // Folders that use each other both ways, and why that is so. A new pair fails the test: either it belongs
    // here with its reason, or one of the two should not know the other.
    static readonly (string, string)[] BothWays =
    [
        ("Core", "Missions"),     // the drive's controller starts the jobs and shows their panels; the jobs reach the drive through its session
        ("Core", "Radio"),        // the screen tour opens the radio's panel; the radio reads the texts and the drive's pause
        ("Core", "RoadRules"),    // the drive's controller shows the rules' panels; the rules read the drive and charge the wallet
        ("Core", "Store"),        // the drive's menus open the store and the workshop and buy trucks; they read the profile and the scene flow
        ("Core", "Util"),         // the dialog is built with the UI's kit; the kit's labels are the game's texts
        ("Core", "Vehicle"),      // the drive places the truck and sets its views; the gauges and the recovery read the drive
        ("Environment", "Vehicle"), // the sun's flare follows the main camera; the cameras' shadows follow the graphics level
        ("Missions", "Store"),    // a delivery hands out the vintage truck's part; the dealership's forecourt speaks through the guidance line
        ("Missions", "Traffic"),  // the autopilot sees the town vehicles; the road cars drive the road graph's nodes
        ("Missions", "World"),    // the jobs are placed from the map with the world's kit; the map names the jobs' kinds of cargo
        ("Missions", "Vehicle"),  // the gates read the shown speed and the bot presses the player's keys; the junction trial drives the autopilot's line
        ("RoadRules", "Traffic"), // the lights hold the traffic; the traffic waits at the lights' stop volumes
        ("RoadRules", "World"),   // the tow looks for the stations the world marks; the world places the refuel areas and the speed zones
        ("Store", "Vehicle"),     // the showroom's trucks carry their cab and the steering choice is the store's; every truck wears the player's design
    ];

    [Fact]
    public void Folders_that_use_each_other_both_ways_are_the_ones_named_with_their_reasons()
    {
        var edges = Edges();
        var found = edges.Keys.Where(k => string.CompareOrdinal(k.user, k.used) < 0 && edges.ContainsKey((k.used, k.user))).ToHashSet();
        var extra = found.Except(BothWays).Select(k => $"{k.Item1} <-> {k.Item2}: {string.Join("; ", edges[k].Take(3))} / {string.Join("; ", edges[(k.Item2, k.Item1)].Take(3))}");
        var gone = BothWays.Except(found).Select(k => $"{k.Item1} <-> {k.Item2} no longer: take it off the list");
        var wrong = extra.Concat(gone).ToList();
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }
}
