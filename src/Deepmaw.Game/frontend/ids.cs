namespace Deepmaw.Game.Frontend;

/// <summary>Fixed identifiers of the application, used to build the store links.</summary>
public static class ids
{
    public const string PACKAGE_NAME = "com.karvell.deepmaw";
    public const string GAME_FULLNAME = "Deepmaw";
    public const string MORE_APPS_URL = "market://search?q=pub: Karvell";

    /// <summary>The store page of this game: the store prefix followed directly by the package name.</summary>
    public const string StorePageLink = "market://details?id=" + PACKAGE_NAME;
}
