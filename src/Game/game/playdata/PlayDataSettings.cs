using Glossmere.Engine.Scene;
using Glossmere.Engine.Ui;

/// <summary>
/// The settings' play-data row: the switch shows and changes whether play data is shared, and "DELETE MY PLAY DATA"
/// asks the service to remove what this install shared. The button's caption says for a moment what came of it.
/// </summary>
public sealed class PlayDataSettings : Component
{
    public const string DeleteCaption = "DELETE MY PLAY DATA", DeletedCaption = "DELETION REQUESTED", NothingCaption = "NO PLAY DATA TO DELETE";

    public PlayData _data = null!;
    public Switch _switch = null!;
    public UiButton _delete = null!;
    public UiLabel _deleteCaption = null!;

    private float _captionLeft;

    /// <summary>The switch shows the answer kept, each time the settings open.</summary>
    protected override void OnEnabled()
    {
        _switch.SetSwitch(_data.Sharing);
        _deleteCaption.Text = DeleteCaption;
        _captionLeft = 0f;
    }

    public void Toggle() => _data.SetConsent(!_data.Sharing);

    public void Delete()
    {
        _deleteCaption.Text = _data.DeleteMyData() ? DeletedCaption : NothingCaption;
        _captionLeft = 2.5f;
    }

    protected override void OnFrame()
    {
        if (_captionLeft <= 0f)
            return;
        _captionLeft -= Time.UnscaledFrameTime;
        if (_captionLeft <= 0f)
            _deleteCaption.Text = DeleteCaption;
    }
}
