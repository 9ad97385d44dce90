using Glossmere.Engine.Scene;
using Glossmere.Engine.Ui;

/// <summary>
/// The question whether the player shares anonymous play data, asked once: "YES" shares from now on, "NO THANKS" (or
/// Escape, or closing it any other way) keeps everything on this machine. Either answer can be changed later with the
/// switch in the settings. A modal panel while it is open, so the built-in player and Escape see it.
/// </summary>
public sealed class PlayConsentPanel : Component, IModalPanel
{
    public PlayData _data = null!;
    public SceneObject _panel = null!;
    public UiButton _yes = null!;
    public UiButton _no = null!;

    public string Name => "play data";

    public bool IsOpen => _panel.ActiveSelf;

    public UiButton? CloseButton => _no;

    public void Open()
    {
        _panel.Transform.SetAsLastSibling();
        _panel.SetActive(true);
    }

    public void Answer(bool yes)
    {
        if (!IsOpen)
            return;
        _data.SetConsent(yes);
        _panel.SetActive(false);
    }

    public void Close() => Answer(false);
}
