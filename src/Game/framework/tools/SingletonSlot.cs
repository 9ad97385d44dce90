using Glossmere.Engine;
using Glossmere.Engine.Scene;

namespace TesselEngine.Scripts.Tools;

/// <summary>The storage of the singletons' static instances, kept per world.</summary>
internal static class SingletonSlot
{
    public static T? Get<T>(World world) where T : Component =>
        world.SingletonSlots.TryGetValue(typeof(T), out var c) && c.IsAlive ? (T)c : null;

    public static void Set<T>(World world, T? value) where T : Component
    {
        if (value is null)
            world.SingletonSlots.Remove(typeof(T));
        else
            world.SingletonSlots[typeof(T)] = value;
    }

    public static T FindOrCreate<T>(World world) where T : Component, new()
    {
        var found = Get<T>(world);
        if (found is not null)
            return found;
        found = world.Scene.FindFirstActive<T>();
        if (found is not null)
        {
            Set(world, found);
            return found;
        }
        var obj = world.Scene.CreateObject();
        // Attaching runs the creation step at once, which registers the new component itself.
        var created = obj.Add(new T());
        Set(world, created);
        return created;
    }
}
