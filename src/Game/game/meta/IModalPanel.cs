using Glossmere.Engine.Ui;

/// <summary>
/// A panel that covers the screen and takes every press while it is open, so that nothing behind it can be
/// played: the login calendar, the settings, the contact form, the runners. The scene registers each one
/// with its <see cref="ModalPanels"/>, which is what the rest of the game asks.
/// </summary>
public interface IModalPanel
{
    /// <summary>A short name for reports and pictures: "calendar", "settings", "contact", "runners".</summary>
    string Name { get; }

    /// <summary>The panel is on screen (a closing animation still counts).</summary>
    bool IsOpen { get; }

    /// <summary>The control a player presses to close it, for code that plays through the pointer; null when it has none.</summary>
    UiButton? CloseButton { get; }

    /// <summary>Closes it as its close control does.</summary>
    void Close();
}
