using System.Collections.Frozen;
using System.Collections.Immutable;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json.Serialization;

namespace Glossmere.Tests;

/// <summary>
/// All mutable global state hangs off the world, so tests stay independent and may run in parallel. This
/// guard is compiled into every test project and checks every assembly of ours that lies beside it: a static
/// field must be a constant or a read-only field of a type that cannot change after it is made.
/// </summary>
public class StaticStateGuard
{
    [Fact]
    public void No_assembly_of_ours_keeps_mutable_static_state_besides_the_current_world()
    {
        var assemblies = OurAssemblies();
        Assert.Contains(typeof(StaticStateGuard).Assembly, assemblies);
        Assert.Contains(assemblies, a => a.GetName().Name == "Glossmere.Engine");

        var offenders = assemblies.SelectMany(MutableStatics).ToList();
        Assert.True(offenders.Count == 0, "Mutable static state:\n" + string.Join("\n", offenders));
    }

    [Fact]
    public void The_guard_tells_immutable_from_mutable_field_types()
    {
        var flagged = MutableStatics(typeof(Examples)).Select(f => f[(f.LastIndexOf('.') + 1)..]).Order(StringComparer.Ordinal);
        Assert.Equal(["Array", "ArrayOfLists", "Interface", "List", "Open", "Wrapped", "Writable"], flagged);
    }

    /// <summary>The test assembly itself and each assembly of the solution copied beside it.</summary>
    private static List<Assembly> OurAssemblies()
    {
        var list = new List<Assembly> { typeof(StaticStateGuard).Assembly };
        foreach (var path in Directory.GetFiles(AppContext.BaseDirectory, "*.dll"))
        {
            var name = Path.GetFileNameWithoutExtension(path);
            if (!name.StartsWith("Glossmere.", StringComparison.Ordinal) && name is not ("glossmere" or "SaveReference"))
                continue;
            var assembly = Assembly.Load(new AssemblyName(name));
            if (!list.Contains(assembly))
                list.Add(assembly);
        }
        return list;
    }

    private static IEnumerable<string> MutableStatics(Assembly assembly) =>
        assembly.GetTypes().Where(t => t != typeof(Examples)).SelectMany(MutableStatics);

    private static IEnumerable<string> MutableStatics(Type type)
    {
        // Compiler-made caches (lambdas, array initialisers) and generated serialisers hold no game state.
        if (type.IsDefined(typeof(CompilerGeneratedAttribute)) || typeof(JsonSerializerContext).IsAssignableFrom(type))
            yield break;
        foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
        {
            if (f.IsLiteral)
                continue;
            // The one slot that says which world is current on this thread.
            if (type.FullName == "Glossmere.Engine.World" && f.IsDefined(typeof(ThreadStaticAttribute)))
                continue;
            if (SharedMemories.Contains($"{type.FullName}.{f.Name}"))
                continue;
            if (!f.IsInitOnly || !IsImmutable(f.FieldType, []))
                yield return $"{type.FullName}.{f.Name}";
        }
    }

    /// <summary>
    /// Process-wide memories of pure drawings: each value is immutable once made and the same whichever test makes it
    /// first, so sharing one shares nothing that a test could change (the generated pictures, made once per process).
    /// </summary>
    private static readonly ImmutableArray<string> SharedMemories = ["LookCache.Shared"];

    private static readonly ImmutableArray<Type> ImmutableGenerics =
    [
        typeof(ImmutableArray<>), typeof(ImmutableList<>), typeof(ImmutableDictionary<,>), typeof(ImmutableHashSet<>),
        typeof(ImmutableSortedDictionary<,>), typeof(ImmutableSortedSet<>), typeof(FrozenDictionary<,>), typeof(FrozenSet<>),
        typeof(Nullable<>), typeof(KeyValuePair<,>),
    ];

    /// <summary>
    /// Whether nothing about a value of this declared type can change once it is made: a primitive, enum, string, delegate or
    /// reflection handle; an immutable collection of immutable elements; a struct of immutable parts; or a sealed class whose
    /// fields, its bases' included, are all read-only and immutable.
    /// </summary>
    private static bool IsImmutable(Type t, HashSet<Type> seen)
    {
        if (t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal)
            || typeof(MemberInfo).IsAssignableFrom(t) || typeof(Delegate).IsAssignableFrom(t))
            return true;
        if (t.IsGenericType && ImmutableGenerics.Contains(t.GetGenericTypeDefinition()))
            return t.GetGenericArguments().All(a => IsImmutable(a, seen));
        if (t.IsArray || t.IsInterface || t.IsAbstract || t.IsGenericParameter || t.IsPointer)
            return false;
        if (!seen.Add(t))
            return true;
        if (!t.IsValueType && !t.IsSealed)
            return false;
        for (var level = t; level is not null && level != typeof(object) && level != typeof(ValueType); level = level.BaseType)
        {
            foreach (var f in level.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // A struct held in a read-only field is copied before any change, so only its parts' types matter.
                if (!t.IsValueType && !f.IsInitOnly)
                    return false;
                if (!IsImmutable(f.FieldType, seen))
                    return false;
            }
        }
        return true;
    }

#pragma warning disable CS0169, CS0649, IDE0044, IDE0051 // the fields exist only to be looked at
    private sealed class Examples
    {
        private static readonly int[] Array = [1];
        private static readonly List<int> List = [];
        private static readonly Holder Wrapped = new();
        private static readonly Unsealed Open = new();
        private static int Writable;
        private static readonly ImmutableArray<List<int>> ArrayOfLists = [];
        private static readonly IReadOnlyList<int> Interface = [];
        private static readonly ImmutableArray<string> FineTable = ["a"];
        private static readonly FrozenDictionary<char, ImmutableArray<string>> FineLookup = FrozenDictionary<char, ImmutableArray<string>>.Empty;
        private static readonly Point FinePoint = new(1, 2);
        private static readonly Sealed FineRecord = new(1, "a");
        private static readonly Func<int, int> FineDelegate = x => x;
    }

    private sealed class Holder { public int Count; }
    private class Unsealed { }
    private readonly record struct Point(int X, int Y);
    private sealed record Sealed(int A, string B);
#pragma warning restore CS0169, CS0649, IDE0044, IDE0051
}
