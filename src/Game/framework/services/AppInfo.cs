using TesselEngine.Scripts.Tools;

namespace TesselEngine.Scripts.Services;

/// <summary>
/// The app's store and social links. The scene gives the ids and the bases; at start each base link is completed
/// with its id. The settings panel shows them with the game's version.
/// </summary>
public sealed class AppInfo : PersistentSingleton<AppInfo>
{
    public string AppName = "[YOUR_APP_NAME]";
    public string AppStoreId = "[YOUR_APPSTORE_ID]";
    public string PlayStoreBundleId = "[YOUR_BUNDLE_ID]";
    public string AppStoreBaseLink = "itms-apps://itunes.apple.com/app/id";
    public string PlayStoreBaseLink = "market://details?id=";
    public string AppstoreShareLink = "https://apps.apple.com/app/id";
    public string PlaystoreShareLink = "https://play.google.com/store/apps/details?id=";
    public string AppstoreHomepage = "[YOUR_APPSTORE_PUBLISHER_LINK]";
    public string PlaystoreHomepage = "[YOUR_GOOGLEPLAY_PUBLISHER_NAME]";
    public string FacebookId = "[YOUR_FACEBOOK_PAGE_ID]";
    public string TwitterName = "[YOUR_TWITTER_PAGE_NAME]";
    public string SupportEmail = "[YOUR_SUPPORT_EMAIL]";
    public string FacebookBaseLink = "https://www.facebook.com/";
    public string TwitterBaseLink = "https://twitter.com/";

    /// <summary>True once the start step has completed the links.</summary>
    public bool Completed { get; private set; }

    protected override void OnStarted()
    {
        AppStoreBaseLink += AppStoreId;
        PlayStoreBaseLink += PlayStoreBundleId;
        AppstoreShareLink += AppStoreId;
        PlaystoreShareLink += PlayStoreBundleId;
        FacebookBaseLink += FacebookId;
        TwitterBaseLink += TwitterName;
        Completed = true;
    }

    /// <summary>True for a value the scene left as its bracketed placeholder.</summary>
    public static bool IsPlaceholder(string value) => value.Contains('[', StringComparison.Ordinal);
}
