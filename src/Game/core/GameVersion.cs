using Vellmora.Engine;

namespace Vellmora.Game.Core;

/// <summary>Shows the build's version on screen: "v " and the build code, or the version when there is no code.</summary>
public sealed class GameVersion : Component
{
    public UiText? textGameVersion;

    protected override void OnFirstFrame()
    {
        if (textGameVersion is not null) textGameVersion.text = VersionText(PlatformConfig.bundleCodeVersion, PlatformConfig.applicationVersion);
    }

    public static string VersionText(string? bundleCodeVersion, string applicationVersion) =>
        string.IsNullOrWhiteSpace(bundleCodeVersion) ? "v " + applicationVersion : "v " + bundleCodeVersion;
}
