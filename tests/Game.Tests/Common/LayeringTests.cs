/*
 * Walks by reflection over the types of the assembly that holds GameServices and fails when a
 * declaration in Game.Common, or a namespace below it, mentions a type from one of the higher
 * subsystems. For each common type, Named collects the types its declaration mentions, Unwrap
 * breaks arrays and generics into their parts, and IsAbove picks out the offenders. Each hit
 * becomes a line of text, so a failure shows who names whom. Method bodies are not read.
 */
using System.Reflection;
using Game.Common;

namespace Game.Tests.Common;

public sealed class LayeringTests
{
    private static readonly string[] Above = ["Game.Battle", "Game.Online", "Game.Backend", "Game.Menu", "Game.Scenes"];

    // The shared ground sits under every subsystem: a type of it that names a subsystem's type makes the arrows go both ways.
    [Fact]
    public void The_shared_ground_names_no_type_of_the_subsystems_above_it()
    {
        var common = typeof(GameServices).Assembly.GetTypes()
            .Where(t => t.Namespace is { } ns && (ns == "Game.Common" || ns.StartsWith("Game.Common.", StringComparison.Ordinal)))
            .ToList();
        // An empty list would let the last assertion pass without having checked a single type.
        Assert.NotEmpty(common);
        var found = common.SelectMany(t => Named(t).Where(IsAbove).Select(n => $"{t.FullName} names {n.FullName}")).Distinct().ToList();
        Assert.Empty(found);
    }

    /// <summary>
    /// The added dot keeps the match on whole name parts: "Game.Battle.Units" is above,
    /// "Game.BattleTools" is not.
    /// </summary>
    private static bool IsAbove(Type t) => t.Namespace is { } ns && Above.Any(a => ns == a || ns.StartsWith(a + ".", StringComparison.Ordinal));

    private const BindingFlags Members = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    // The types a type's declaration names: its base, interfaces, fields, properties and method signatures.
    private static IEnumerable<Type> Named(Type t)
    {
        var named = new List<Type>();
        if (t.BaseType is { } b) named.Add(b);
        named.AddRange(t.GetInterfaces());
        named.AddRange(t.GetFields(Members).Select(f => f.FieldType));
        named.AddRange(t.GetProperties(Members).Select(p => p.PropertyType));
        foreach (var m in t.GetMethods(Members))
        {
            named.Add(m.ReturnType);
            named.AddRange(m.GetParameters().Select(p => p.ParameterType));
        }
        return named.SelectMany(Unwrap);
    }

    /// <summary>
    /// Recurses until no array, by-ref or generic layer is left: List&lt;Foo[]&gt; yields
    /// List&lt;Foo[]&gt; itself and then Foo.
    /// </summary>
    private static IEnumerable<Type> Unwrap(Type t)
    {
        if (t.HasElementType) return Unwrap(t.GetElementType()!);
        return t.IsGenericType ? t.GetGenericArguments().SelectMany(Unwrap).Prepend(t) : [t];
    }
}
