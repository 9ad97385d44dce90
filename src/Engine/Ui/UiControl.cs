using System.Numerics;
using Glossmere.Engine.Scene;

namespace Glossmere.Engine.Ui;

/// <summary>
/// A UI element that answers the pointer: the world's UI event step gives it the press that hit one of its
/// graphics (on its object or below it), the drags while the pointer stays down, and the release.
/// </summary>
public abstract class UiControl : Component
{
    /// <summary>The control's own switch; see <see cref="IsInteractable"/>.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Interactable itself, active and enabled, and not inside a group that is not interactable.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled && UiGroup.AllowInteraction(Owner);

    /// <summary>The pointer went down on this control and has not come up yet (for the pressed look).</summary>
    public bool IsPressed { get; internal set; }

    public UiRect? Rect => Owner?.GetComponent<UiRect>();

    protected internal virtual void PointerDown(Vector2 screenPoint) { }

    protected internal virtual void PointerDrag(Vector2 screenPoint) { }

    /// <summary>The press ends; <paramref name="over"/> tells whether the pointer came up over this control.</summary>
    protected internal virtual void PointerUp(Vector2 screenPoint, bool over) { }

    /// <summary>The press ended without a release over anything, because the control went away.</summary>
    protected internal virtual void PressCancelled() { }
}
