namespace Deepmaw.Game.Frontend;

/// <summary>The store links that the menu and the rating panel open.</summary>
public static class StoreLinks
{
    public const string PackageName = "com.karvell.deepmaw";
    public const string MoreApps = "market://search?q=pub: Karvell";
    public static string StorePage => "market://details?id=" + PackageName;
}
