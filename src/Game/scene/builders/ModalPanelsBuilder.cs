using Glossmere.Engine.Scene;

/// <summary>The scene's modal panels: the registry on its own object under <c>parent</c>, with the screen set's panels and any others given.</summary>
public static class ModalPanelsBuilder
{
    public static ModalPanels Build(SceneObject parent, ScreenSet screens, params IModalPanel[] others)
    {
        var modals = SceneKit.Child(parent, "ModalPanels").Add(new ModalPanels());
        foreach (var panel in others)
            modals.Register(panel);
        modals.Register(screens.SettingsPanel.GetComponent<ModalPanel>()!);
        modals.Register(screens.Contact.Form.Owner.GetComponent<ModalPanel>()!);
        return modals;
    }
}
