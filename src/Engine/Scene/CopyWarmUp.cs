using System.Collections.Immutable;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Glossmere.Engine.Scene;

/// <summary>
/// Gets the first copies of templates ready ahead. The first copy of a template in a process reads its component
/// types' fields and compiles the copying code, and the copied components' hooks are compiled the first time they
/// run: together several milliseconds in the frame that makes the copy and the one after. Here each template is
/// copied once with the scene's own copier (which keeps what it read of the types) on a background thread of low
/// priority, apart from any scene (nothing joins a scene, no hook runs, no world changes), and the lifecycle and
/// contact hooks of its component types are compiled; the copy is then dropped. The templates are only read, so the scene may copy them meanwhile, but nothing may change them.
/// </summary>
internal static class CopyWarmUp
{
    private static readonly ImmutableArray<string> Hooks =
    [
        nameof(Component.OnCreated), nameof(Component.OnEnabled), nameof(Component.OnDisabled), nameof(Component.OnStarted),
        nameof(Component.OnFrame), nameof(Component.OnPhysicsStep), nameof(Component.OnLateFrame), nameof(Component.OnDestroyed),
        nameof(Component.OnTriggerEntered), nameof(Component.OnTriggerLeft), nameof(Component.OnCollisionStarted),
        nameof(Component.OnCollisionEnded),
    ];

    /// <summary>Starts the warm-up of <paramref name="templates"/> with a scene's copier; the thread ends when it is done.</summary>
    public static Thread Start(ObjectCopier copier, SceneObject[] templates)
    {
        var thread = new Thread(() =>
        {
            try
            {
                Run(copier, templates);
            }
            catch (Exception)
            {
                // Only time is at stake: whatever was not got ready is done by the first real copy, as without this.
            }
        }) { IsBackground = true, Name = "copy warm-up", Priority = ThreadPriority.BelowNormal };
        thread.Start();
        return thread;
    }

    /// <summary>Warms up on the calling thread; returns the component types whose hooks were compiled.</summary>
    public static IReadOnlyCollection<Type> Run(ObjectCopier copier, IEnumerable<SceneObject> templates)
    {
        var types = new HashSet<Type>();
        foreach (var template in templates)
            CollectTypes(copier.CopyTree(template, out _), types);
        foreach (var type in types)
            foreach (var name in Hooks)
                if (type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic) is { } hook
                    && hook.DeclaringType != typeof(Component) && !hook.IsAbstract)
                    Compile(hook);
        return types;
    }

    private static void CollectTypes(SceneObject obj, HashSet<Type> types)
    {
        foreach (var c in obj.ComponentList)
            types.Add(c.GetType());
        foreach (var child in obj.Transform.Children)
            CollectTypes(child.Owner, types);
    }

    /// <summary>Compiles a hook; one declared by a generic base type is compiled for the type arguments it has here.</summary>
    private static void Compile(MethodInfo hook)
    {
        var owner = hook.DeclaringType!;
        RuntimeHelpers.PrepareMethod(hook.MethodHandle, owner.IsGenericType ? [.. owner.GetGenericArguments().Select(a => a.TypeHandle)] : null);
    }
}
