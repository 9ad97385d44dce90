/*
 * Converts the aliased assembly's save object to BinaryFormatter bytes and back, through memory
 * only. Write uses no binder; Read installs one that looks up each type name the stream asks for
 * in a fixed table, so an unlisted type ends the read with a SerializationException.
 */
extern alias reference;

using System.Collections.Frozen;
using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters.Binary;
using Theirs = reference::TesselEngine.Scripts.Managers.GameData;
using TheirCell = reference::GridData;

namespace Glossmere.Save.Reference.Tests;

/// <summary>The old serializer, allowed to build only the types of the save graph.</summary>
public static class ReferenceSerializer
{
    public static byte[] Write(Theirs data)
    {
        using var stream = new MemoryStream();
        new BinaryFormatter().Serialize(stream, data);
        return stream.ToArray();
    }

    public static Theirs Read(byte[] bytes)
    {
        using var stream = new MemoryStream(bytes);
        return (Theirs)new BinaryFormatter { Binder = new OnlySaveGraphTypes() }.Deserialize(stream);
    }

    private sealed class OnlySaveGraphTypes : SerializationBinder
    {
        /// <summary>
        /// The list keys are literals because FullName on modern .NET names System.Private.CoreLib,
        /// not mscorlib, inside List&lt;string&gt;. Lookup is by exact string, so a different
        /// element assembly or version misses.
        /// </summary>
        private static readonly FrozenDictionary<string, Type> Allowed = new Dictionary<string, Type>
        {
            [typeof(Theirs).FullName!] = typeof(Theirs),
            [typeof(TheirCell).FullName!] = typeof(TheirCell),
            [typeof(TheirCell[]).FullName!] = typeof(TheirCell[]),
            ["System.Collections.Generic.List`1[[System.String, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]]"] = typeof(List<string>),
            ["System.Collections.Generic.List`1[[GridData, Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null]]"] = typeof(List<TheirCell>),
        }.ToFrozenDictionary();

        /// <summary>
        /// Throws rather than returning null, since null would let the formatter resolve the type
        /// itself. Only typeName decides; assemblyName just feeds the message.
        /// </summary>
        public override Type BindToType(string assemblyName, string typeName) =>
            Allowed.TryGetValue(typeName, out var type)
                ? type
                : throw new SerializationException($"{typeName} from {assemblyName} is not part of a save file");
    }
}
