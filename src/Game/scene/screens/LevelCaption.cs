using Glossmere.Engine.Scene;
using Glossmere.Engine.Ui;
using TesselEngine.Scripts.Managers;

/// <summary>Keeps a label on the player's current level ("LEVEL 3"), rewriting it only when the level changes.</summary>
public sealed class LevelCaption : Component
{
    private int _shown = -1;

    public UiLabel? Label { get; set; }

    protected override void OnFrame()
    {
        if (Label is null)
            return;
        int level = DataManager.Instance.Level;
        if (level == _shown)
            return;
        _shown = level;
        Label.Text = "LEVEL " + level.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
