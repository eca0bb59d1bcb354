namespace Deepmaw.Game.Frontend;

/// <summary>The store links that the menu and the rating panel open.</summary>
public static class StoreLinks
{
    public const string MoreApps = ids.MORE_APPS_URL;
    public static string StorePage => "market://details?id=" + ids.PACKAGE_NAME;
}
