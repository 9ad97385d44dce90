using System.Globalization;
using Glossmere.Engine.Rendering;
using Glossmere.Engine.Scene;
using Glossmere.Engine.Ui;
using TesselEngine.Scripts.Managers;

/// <summary>
/// The grid's line on what the team can do before the start: its sponges and their seconds of wiping together, and
/// under it, once a spent run on this level has shown about what the wall needs, that need (green once the team
/// holds it); before that, that merging pays.
/// </summary>
public sealed class TeamOutlook : Component
{
    public static readonly ColorRgba Enough = ColorRgba.FromBytes(120, 230, 130);
    public static readonly ColorRgba Short = ColorRgba.FromBytes(255, 186, 90);

    internal SpongeController _controller = null!;
    internal RunSummary _summary = null!;
    internal UiLabel _team = null!;
    internal UiLabel _need = null!;

    protected override void OnLateFrame()
    {
        var sponges = _controller.CurrentSponges;
        float seconds = RunSummary.TeamSeconds(_controller);
        _team.Text = sponges.Count == 0
            ? "TEAM: NO SPONGE YET"
            : string.Format(CultureInfo.InvariantCulture, "TEAM: {0} {1}, {2:0} s OF WIPING", sponges.Count,
                sponges.Count == 1 ? "SPONGE" : "SPONGES", seconds);
        if (_summary.NeedSeconds is { } need && _summary.NeedLevel == DataManager.Instance.Level)
        {
            _need.Text = string.Format(CultureInfo.InvariantCulture, "THE WALL NEEDS ABOUT {0:0} s", need);
            _need.Color = seconds >= need ? Enough : Short;
        }
        else
        {
            _need.Text = "MERGED SPONGES WIPE WIDER";
            _need.Color = ScreenPalette.Ink;
        }
    }
}
