/*
 * Builds the copy in two passes. CopyObject walks the tree, making each object, transform and
 * shallow component clone and entering every source and copy pair in the CopyMap. RemapFields then
 * goes through the clones' fields by reflection, and RemapValue swaps whatever the map knows and
 * rebuilds collections and delegates. The second pass needs the complete map, because a field may
 * point at an object deeper in the tree than its own. The map and clone list belong to one call;
 * the field cache is the only state that calls share.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Glossmere.Engine.Scene;

/// <summary>
/// Copies a scene object tree with its components. Field values are copied; references to objects,
/// transforms and components inside the copied tree point at their copies; lists, arrays, dictionaries, sets,
/// queues, stacks and linked lists are copied with their elements remapped; delegates bound to a component of
/// the tree are bound to its copy; everything else (textures, clips, meshes, plain records) is shared.
/// A copy only reads its source, so copies of one template can be made on several threads at once.
/// </summary>
internal sealed class ObjectCopier
{
    /// <summary>
    /// Filled on first use of each component type. Two threads may both run ReadFields for a type,
    /// which is harmless because the results are equal.
    /// </summary>
    private readonly ConcurrentDictionary<Type, FieldInfo[]> _fieldCache = new();

    /// <summary>
    /// The returned root has no parent and no world, so the caller still has to place it and attach
    /// it to a scene.
    /// </summary>
    public SceneObject CopyTree(SceneObject source, out CopyMap map)
    {
        map = new CopyMap();
        var copies = new List<Component>();
        var root = CopyObject(source, null, map, copies);
        foreach (var c in copies)
            RemapFields(c, map);
        // A separate loop, so that each hook finds the fields of all clones already remapped, not
        // just its own.
        foreach (var c in copies)
            c.OnCopied(map);
        return root;
    }

    private static SceneObject CopyObject(SceneObject source, SceneObject? parent, CopyMap map, List<Component> copies)
    {
        var copy = new SceneObject(source.Name) { Layer = source.Layer };
        copy.SetActiveSilently(source.ActiveSelf);
        copy.Transform.AdoptCopyOf(source.Transform);
        parent?.Transform.AttachChildSilently(copy.Transform);
        map.Map[source] = copy;
        map.Map[source.Transform] = copy.Transform;
        foreach (var c in source.ComponentList)
        {
            // A skipped component gets no map entry, so fields that refer to it keep the source
            // reference.
            if (c.IsDestroyed)
                continue;
            var clone = c.CloneShallow();
            clone.ResetLifecycleForCopy(copy);
            copy.ComponentList.Add(clone);
            map.Map[c] = clone;
            copies.Add(clone);
        }
        // A destroyed child is left out with its whole subtree.
        foreach (var child in source.Transform.Children)
            if (!child.Owner.IsDestroyed)
                CopyObject(child.Owner, copy, map, copies);
        return copy;
    }

    private void RemapFields(Component c, CopyMap map)
    {
        foreach (var field in FieldsOf(c.GetType()))
        {
            var value = field.GetValue(c);
            if (value is null)
                continue;
            var remapped = RemapValue(value, map);
            if (!ReferenceEquals(remapped, value))
                field.SetValue(c, remapped);
        }
    }

    /// <summary>
    /// Returns the same instance when there is nothing to replace, which RemapFields takes as no
    /// write needed. The collections handled here come back as new instances even if no element
    /// changed. They are not entered in the map, so two fields holding one list end up with a list
    /// each.
    /// </summary>
    private static object? RemapValue(object? value, CopyMap map)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneObject or Transform or Component:
                // An object outside the copied tree has no entry and stays shared.
                return map.Map.TryGetValue(value, out var copy) ? copy : value;
            case string:
                return value;
            case Delegate d:
                return RemapDelegate(d, map);
            case Array { Rank: 1 } array:
            {
                var copyArray = (Array)array.Clone();
                // Value-type elements are already complete after Clone, so only arrays of
                // reference types are walked.
                if (!array.GetType().GetElementType()!.IsValueType)
                    for (int i = 0; i < copyArray.Length; i++)
                        copyArray.SetValue(RemapValue(copyArray.GetValue(i), map), i);
                return copyArray;
            }
            case Array array:
                return array.Clone();
        }

        var type = value.GetType();
        if (!type.IsGenericType)
            return value;
        // Only these exact generic types match; a class derived from List<T>, for example, falls
        // through and is shared.
        var def = type.GetGenericTypeDefinition();
        if (def == typeof(List<>))
        {
            var source = (IList)value;
            var list = (IList)Activator.CreateInstance(type, source.Count)!;
            foreach (var item in source)
                list.Add(RemapValue(item, map));
            return list;
        }
        if (def == typeof(Dictionary<,>))
        {
            var source = (IDictionary)value;
            // The comparer is carried over so that the copy finds and separates keys as the source
            // does.
            var comparer = type.GetProperty(nameof(Dictionary<int, int>.Comparer))!.GetValue(value);
            var dict = (IDictionary)Activator.CreateInstance(type, source.Count, comparer)!;
            foreach (DictionaryEntry e in source)
                dict.Add(RemapValue(e.Key, map)!, RemapValue(e.Value, map));
            return dict;
        }
        if (def == typeof(HashSet<>))
        {
            var comparer = type.GetProperty(nameof(HashSet<int>.Comparer))!.GetValue(value);
            var set = Activator.CreateInstance(type, comparer)!;
            // HashSet<T> has no non-generic interface with an Add, hence the call by reflection.
            var add = type.GetMethod(nameof(HashSet<int>.Add))!;
            foreach (var item in (IEnumerable)value)
                add.Invoke(set, [RemapValue(item, map)]);
            return set;
        }
        if (def == typeof(Queue<>) || def == typeof(LinkedList<>))
            return Activator.CreateInstance(type, RemappedItems(value, map, type.GetGenericArguments()[0]))!;
        if (def == typeof(Stack<>))
        {
            // A stack enumerates from the top but is built from the bottom, so the items go in reversed.
            var items = RemappedItems(value, map, type.GetGenericArguments()[0]);
            Array.Reverse(items);
            return Activator.CreateInstance(type, items)!;
        }
        return value;
    }

    /// <summary>
    /// The array has the collection's own element type because the constructors it is passed to
    /// take an IEnumerable&lt;T&gt;.
    /// </summary>
    private static Array RemappedItems(object collection, CopyMap map, Type elementType)
    {
        var source = (ICollection)collection;
        var items = Array.CreateInstance(elementType, source.Count);
        int i = 0;
        foreach (var item in source)
            items.SetValue(RemapValue(item, map), i++);
        return items;
    }

    /// <summary>
    /// Handles each entry of the invocation list by itself, keeping the order: of three handlers
    /// with one bound to a copied component, that one is rebound and two are reused. Static methods
    /// have no target and stay as they are, as does a closure object, which is not in the map.
    /// </summary>
    private static Delegate RemapDelegate(Delegate d, CopyMap map)
    {
        var parts = d.GetInvocationList();
        bool changed = false;
        var result = new Delegate[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            var p = parts[i];
            if (p.Target is { } target && map.Map.TryGetValue(target, out var newTarget))
            {
                result[i] = Delegate.CreateDelegate(p.GetType(), newTarget, p.Method);
                changed = true;
            }
            else
            {
                result[i] = p;
            }
        }
        return changed ? Delegate.Combine(result)! : d;
    }

    private FieldInfo[] FieldsOf(Type type) => _fieldCache.GetOrAdd(type, ReadFields);

    private static FieldInfo[] ReadFields(Type type)
    {
        var fields = new List<FieldInfo>();
        // DeclaredOnly at each level picks up private fields of base classes, which a lookup on
        // the derived type omits, without listing inherited ones twice. Stopping at Component
        // leaves its own fields out of the remapping.
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
            fields.AddRange(t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        // Drops the fields that the shallow clone has already copied in full: a float or Vector3
        // goes, a List<int> stays because the list itself must be duplicated.
        return fields.Where(f => !f.FieldType.IsPrimitive && !f.FieldType.IsEnum && f.FieldType != typeof(string)
                                 && !(f.FieldType.IsValueType && !ContainsReferences(f.FieldType))).ToArray();
    }

    /// <summary>
    /// Generic structs count as holding references without a closer look, so an int? field is kept.
    /// The primitive test also ends the recursion, since a primitive such as int has an instance
    /// field of its own type.
    /// </summary>
    private static bool ContainsReferences(Type valueType) =>
        valueType.IsGenericType || valueType.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Any(f => !f.FieldType.IsValueType || (!f.FieldType.IsPrimitive && !f.FieldType.IsEnum && ContainsReferences(f.FieldType)));
}
