using Vellmora.Engine;
using Vellmora.Game;

namespace Vellmora.Bench;

/// <summary>A fresh headless game on its way into a drive of one job with one truck, for the runs that measure drives.</summary>
public sealed class BenchDrive : IDisposable
{
    public BenchDrive(string job, VehicleType truck, Action<ISettingsStore>? settle = null)
    {
        Settings = new MemorySettingsStore();
        Runtime = new Runtime(new RuntimeServices { Settings = Settings, Platform = new PlatformServices { Language = SystemLanguage.English } });
        Host = new HeadlessHost(Runtime, 0.02f);
        VellmoraGame.Install(Runtime);
        OwnedTrucks.SetOwned(truck);
        var profile = UserProfile.GetInstance();
        profile.lastSelectedVehicle = truck;
        profile.lastMissionId = job;
        profile.Save();
        settle?.Invoke(Settings);
        VellmoraGame.Start(Runtime, Constants.SCENE_GAME_PLAY);
    }

    public MemorySettingsStore Settings { get; }
    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }

    /// <summary>Runs frames until the truck stands in the world and the screen has faded in.</summary>
    public void WaitForTheDrive()
    {
        while (!(GameController.Instance?.GetVehicle() is not null && VellmoraGame.IsScreenClear(Runtime))) Host.Frame();
    }

    public void Dispose() => Runtime.Dispose();
}
