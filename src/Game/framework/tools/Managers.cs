/*
 * Keeps the reference in a Holder slot obtained from the world, not in a static field.
 */
using Glossmere.Engine;
using Glossmere.Engine.Scene;

namespace TesselEngine.Scripts.Tools;

/// <summary>Records the first Managers component created; nothing else reads it.</summary>
public sealed class Managers : Component
{
    public static Managers? Instance
    {
        get => World.Current.Slot<Holder>().First;
        set => World.Current.Slot<Holder>().First = value;
    }

    protected override void OnCreated()
    {
        var holder = World.Slot<Holder>();
        // Later components leave a filled slot unchanged and, unlike PersistentSingleton
        // duplicates, are not destroyed here.
        holder.First ??= this;
    }

    internal sealed class Holder
    {
        public Managers? First;
    }
}
