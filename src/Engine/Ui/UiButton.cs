using System.Numerics;

namespace Glossmere.Engine.Ui;

/// <summary>A control that calls its click listeners when the pointer goes down and comes up again on it.</summary>
public class UiButton : UiControl
{
    /// <summary>Called in order on each click.</summary>
    public List<Action> ClickListeners { get; } = new();

    /// <summary>Clicks the button as the pointer would; nothing happens while it is not interactable.</summary>
    public void Click()
    {
        if (!IsInteractable)
            return;
        // A listener may add or remove listeners; this click calls the ones there were when it began.
        foreach (var listener in ClickListeners.ToArray())
            listener();
    }

    protected internal override void PointerUp(Vector2 screenPoint, bool over)
    {
        if (over)
            Click();
    }
}
