using System.Numerics;
using Glossmere.Engine.Scene;
using Glossmere.Engine.Ui;

/// <summary>The drop-down panel under the settings button: one row per switch, hidden until the button opens it.</summary>
public static class SettingsPanel
{
    private static readonly Vector2 PanelSize = new(440f, 320f);

    public static (SceneObject Panel, Switch Sound, Switch Haptics, Switch Notifications) Build(UiRect settingsArea)
    {
        // Hangs below the top bar, its right edge in line with the settings button.
        var panel = UiKit.Rect(settingsArea, "SettingsPanel", UiKit.Bottom, new Vector2(-PanelSize.X / 2f + 44f, -PanelSize.Y / 2f - 12f),
            PanelSize);
        UiKit.Image(panel, ScreenPalette.Panel, receivesPointer: true);
        var sound = Row(panel, "Sound", "SOUND", 100f);
        var haptics = Row(panel, "Haptics", "HAPTICS", 0f);
        var notifications = Row(panel, "Notifications", "NOTIFICATIONS", -100f);
        panel.Owner.SetActive(false);
        return (panel.Owner, sound, haptics, notifications);
    }

    private static Switch Row(UiRect panel, string name, string caption, float y)
    {
        UiKit.Label(UiKit.Rect(panel, name + "Label", new Vector2(0f, 0.5f), new Vector2(140f, y), new Vector2(250f, 64f)), caption, 34f,
            ScreenPalette.Ink, TextAlignment.Left);
        return SwitchWidget.Build(panel, name + "Switch", new Vector2(1f, 0.5f), new Vector2(-84f, y));
    }
}
