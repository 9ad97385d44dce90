/*
 * Reflects over the engine assembly and collects the names of static fields that could carry state
 * from one world to another.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json.Serialization;

namespace Glossmere.Engine.Tests.Core;

public class EngineStaticStateTests
{
    [Fact]
    public void The_engine_keeps_no_mutable_static_state_besides_the_current_world()
    {
        var offenders = new List<string>();
        foreach (var type in typeof(World).Assembly.GetTypes())
        {
            // Compiler-made caches (lambdas, generated serialisers) hold no game state.
            if (type.IsDefined(typeof(CompilerGeneratedAttribute)) || typeof(JsonSerializerContext).IsAssignableFrom(type))
                continue;
            foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsLiteral)
                    continue;
                // The exemption covers only thread-static fields declared on World itself.
                if (type == typeof(World) && f.IsDefined(typeof(ThreadStaticAttribute)))
                    continue;
                // Readonly alone is not enough: a readonly list can still change its contents. So
                // the field's type must also be a value type, a string or Sequences.Wait.
                bool immutable = f.IsInitOnly && (f.FieldType.IsValueType || f.FieldType == typeof(string) || f.FieldType == typeof(Sequences.Wait));
                if (!immutable)
                    offenders.Add($"{type.FullName}.{f.Name}");
            }
        }
        Assert.Empty(offenders);
    }
}
