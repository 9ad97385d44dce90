using System.Reflection;
using Glossmere.Engine.Devices;
using Glossmere.Engine.Scene;
using Glossmere.Engine.Ui;
using TesselEngine.Scripts.Services;

/// <summary>
/// The app's name, version and links at the foot of the settings panel. Each link button hands its link to the
/// desktop's opener; a link the scene left unset (a placeholder id) hides its button. When the desktop cannot open a link, a
/// toast says so.
/// </summary>
public sealed class AppInfoPanel : Component
{
    internal UiLabel _versionText = null!;
    internal UiButton _storeButton = null!;
    internal UiButton _supportButton = null!;
    internal UiButton _newsButton = null!;

    private bool _wired;

    /// <summary>The game's version as built ("1.0.0"), without the source revision the build may append.</summary>
    public static string Version
    {
        get
        {
            var info = typeof(AppInfoPanel).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
            return (info ?? "0").Split('+')[0];
        }
    }

    protected override void OnEnabled()
    {
        var app = AppInfo.Instance;
        if (!app.Completed)
            return;
        _versionText.Text = $"{app.AppName} {Version}";
        Offer(_storeButton, AppInfo.IsPlaceholder(app.PlayStoreBundleId) ? null : app.PlaystoreShareLink);
        Offer(_supportButton, AppInfo.IsPlaceholder(app.SupportEmail) ? null : "mailto:" + app.SupportEmail);
        Offer(_newsButton, AppInfo.IsPlaceholder(app.TwitterName) ? null : app.TwitterBaseLink);
        _wired = true;
    }

    private void Offer(UiButton button, string? link)
    {
        button.Owner.SetActive(link is not null && Uri.TryCreate(link, UriKind.Absolute, out _));
        if (_wired || link is null || !Uri.TryCreate(link, UriKind.Absolute, out var uri))
            return;
        var world = World;
        button.ClickListeners.Add(() => world.LinkOpener().Open(uri, reason => Toast.Say(world, "Could not open the link: " + reason)));
    }
}
