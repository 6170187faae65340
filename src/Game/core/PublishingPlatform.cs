namespace Vellmora.Game.Core;

/// <summary>
/// A build target as the build tooling records it; the game itself does not read it. The signing
/// password is a secret: it is left out of the record's JSON and of its text form.
/// </summary>
public sealed class PublishingPlatform
{
    public enum PlatformFamily
    {
        Apple_iOS = 0,
        Apple_OSX = 1,
        Google_Play = 2,
        Android_Amazon = 3,
        Windos = 4,
        Blackberry = 5,
        Opera_Store = 6,
    }

    public enum PlatformType
    {
        Free = 0,
        Paid = 1,
        Undergroud = 2,
    }

    public string platformName = "";
    public string applicationName = "";
    public string bundleID = "";
    public string applicationID = "";
    public string SKU = "";
    public string familyPackageName = "";
    public string applicationVersion = "";
    public string bundleCodeVersion = "";
    [NonSerialized] public string androidKeystorePassword = "";
    public string applicationIconPath = "";
    public string scriptingDefineSymbols = "";
    public string sulfix = "";
    public PlatformFamily platformFamily;
    public PlatformType platformType;
    public bool commited;

    public override string ToString() =>
        $"{platformName} ({applicationName} {applicationVersion}/{bundleCodeVersion}, {platformFamily} {platformType})";
}
