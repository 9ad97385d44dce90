using Glossmere.Engine.Scene;

namespace Glossmere.Engine.Ui;

/// <summary>
/// Settings for a whole UI subtree: its opacity multiplies the colours of every graphic below, a group that is
/// not interactable makes every control below not interactable, and one that does not block the pointer lets
/// presses pass through its graphics to what lies beneath.
/// </summary>
public class UiGroup : Component
{
    /// <summary>Opacity from 0 (invisible) to 1.</summary>
    public float Alpha { get; set; } = 1f;

    public bool Interactable { get; set; } = true;

    public bool BlocksPointer { get; set; } = true;

    /// <summary>False when an enabled group on the object or above it is not interactable.</summary>
    public static bool AllowInteraction(SceneObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
            foreach (var c in o.ComponentList)
                if (c is UiGroup { Enabled: true, IsDestroyed: false, Interactable: false })
                    return false;
        return true;
    }
}
