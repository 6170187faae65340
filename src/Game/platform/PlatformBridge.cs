using Vellmora.Engine;

namespace Vellmora.Game.Platform;

/// <summary>Lives across scene changes and answers whether another app is installed (on the desktop: never).</summary>
public sealed class PlatformBridge : Component
{
    static readonly RuntimeLocal<PlatformBridge?> instance = new();
    public static PlatformBridge? Instance => instance.Value;

    protected override void OnCreated()
    {
        Runtime.KeepAcrossLoads(SceneObject);
        instance.Value = this;
    }

    public bool IsThisAppInstalled(string packageId) => Runtime.Platform.Sharing.IsThisAppInstalled(packageId);
}
