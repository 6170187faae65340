namespace Vellmora.Game.Core;

/// <summary>The values of this build: store family, edition, application name and id, version.</summary>
public static class PlatformConfig
{
    public static readonly string platformFamily = "Google_Play";
    public static readonly string platformType = "Paid";
    public static readonly string platformName = "Google_Play Paid";
    public static readonly string applicationName = "Vellmora";
    public static readonly string bundleID = "com.zelt.gplay.hwlr.paid";
    public static readonly string applicationID = "";
    public static readonly string sku = "";
    public static readonly string applicationVersion = "6.32";
    public static readonly string bundleCodeVersion = "6320";

    /// <summary>The radio station's pages: its site, its streaming page and its pages in the two app stores.</summary>
    public const string RADIO_STATION_SITE = "https://www.highway88.example/";
    public const string RADIO_STREAMING_PAGE = "https://www.highway88.example/listen";
    public const string RADIO_APPLE_PAGE = "https://www.highway88.example/apple";
    public const string RADIO_GOOGLE_PAGE = "https://www.highway88.example/android";
}
