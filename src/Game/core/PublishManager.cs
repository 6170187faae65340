namespace Vellmora.Game.Core;

/// <summary>Answers about the store this build is published in.</summary>
public static class PublishManager
{
    public enum Store
    {
        appleHD = 0,
        apple = 1,
        macStore = 2,
        amazon = 3,
        googlePlay = 4,
        samsung = 5,
        windowsPhone = 6,
        amazonDesktop = 7,
    }

    /// <summary>The publisher's page of other games in the app store of this build.</summary>
    public const string MORE_GAMES_LINK = "https://play.google.com/store/apps/dev?id=6320000000000000000";

    public static Store getStore() => Store.googlePlay;

    public static string getMoreGamesLink() => MORE_GAMES_LINK;
}
