using Glossmere.Engine.Scene;
using Glossmere.Engine.Ui;

/// <summary>
/// A modal panel that is its own object: open while the object is shown, closed by hiding it (or by
/// <see cref="Closing"/>, when closing it takes more).
/// </summary>
public sealed class ModalPanel : Component, IModalPanel
{
    public string Name { get; init; } = "panel";

    public UiButton? CloseButton { get; init; }

    /// <summary>What closing does; by default the panel's object is hidden.</summary>
    public Action? Closing { get; init; }

    public bool IsOpen => Owner.ActiveSelf;

    public void Close()
    {
        if (!IsOpen)
            return;
        if (Closing is { } closing)
            closing();
        else
            Owner.SetActive(false);
    }
}
