using System.Globalization;
using Vellmora.Engine;

namespace Vellmora.Game.Missions;

/// <summary>
/// The line at the top of the drive that says what to do next and where: drive to the start, stop inside the
/// yellow gate, deliver to the destination, stop inside the green gate, with the way left along the route; a
/// short message ("Loaded", "Delivered", a truck put back on the road) takes its place for a few seconds. The
/// player's cash stands beside it.
/// </summary>
public sealed class GuidanceLine : Component
{
    public const float REFRESH_SECONDS = 0.25f, MESSAGE_SECONDS = 3f;

    public UiText? text, cash;
    public SceneObject? box;
    float untilRefresh, messageLeft;
    string message = "";
    bool wasLoaded, wasDelivering;
    int shownCash = int.MinValue;

    static readonly RuntimeLocal<GuidanceLine?> currentLocal = new();

    /// <summary>What the line says now (empty while it is hidden).</summary>
    public string Shown => box is { ActiveSelf: true } && text is not null ? text.text : "";

    protected override void OnEnabled() => currentLocal.Value = this;

    protected override void OnDisabled()
    {
        if (currentLocal.Value == this) currentLocal.Value = null;
    }

    /// <summary>Shows <paramref name="words"/> in the line for a few seconds, in place of the next step.</summary>
    public static void Flash(string words)
    {
        if (currentLocal.Value is not { } line) return;
        line.message = words;
        line.messageLeft = MESSAGE_SECONDS;
        line.untilRefresh = 0f;
    }

    protected override void OnFrame()
    {
        float dt = Runtime.Time.UnscaledDeltaTime;
        if (messageLeft > 0f) messageLeft -= dt;
        untilRefresh -= dt;
        if (untilRefresh > 0f) return;
        untilRefresh = REFRESH_SECONDS;
        Refresh();
    }

    void Refresh()
    {
        int money = Wallet.Cash;
        if (cash is not null && money != shownCash)
        {
            shownCash = money;
            cash.text = "$" + money.ToString("N0", CultureInfo.InvariantCulture);
        }
        var jobs = DriveSession.Current.Jobs;
        var job = DriveSession.Current.RunningJob;
        bool loaded = FuelController.truckLoaded;
        bool delivering = jobs is not null && jobs.DeliverKmh >= 0f;
        if (job is not null && loaded && !wasLoaded && !IsBusy()) { Flash(LocalizationManager.GetText("MSG_LOADED")); wasLoaded = true; }
        if (!loaded) wasLoaded = false;
        if (delivering && !wasDelivering) Flash(LocalizationManager.GetText("MSG_DELIVERED"));
        wasDelivering = delivering;
        string next = messageLeft > 0f ? message : job is null || jobs!.MissionCompleted ? "" : NextStep(job, loaded, delivering);
        box?.SetActive(next.Length > 0);
        if (text is not null && text.text != next) text.text = next;
    }

    static bool IsBusy() => DriveSession.Current.Cargo is { IsBusy: true };

    static string NextStep(Mission job, bool loaded, bool delivering)
    {
        if (delivering) return LocalizationManager.GetText("GUIDE_UNLOADING");
        if (IsBusy()) return LocalizationManager.GetText(loaded ? "GUIDE_LOADING" : "GUIDE_UNLOADING");
        var gate = Gate(loaded ? job.onFirstCheckPoint.listOfObjectsToActivate : job.onMissionStart.listOfObjectsToActivate);
        if (gate is { TruckOnActiveArea: true }) return LocalizationManager.GetText(loaded ? "GUIDE_STOP_GREEN" : "GUIDE_STOP_YELLOW");
        var place = loaded ? job.to : job.from;
        string line = LocalizationManager.GetText(loaded ? "GUIDE_DELIVER_TO" : "GUIDE_DRIVE_TO").Replace("#PLACE#", place?.Name() ?? "");
        float metres = RouteCalculator.RemainingDistance;
        return metres > 0f ? line + " — " + Distance(metres) : line;
    }

    /// <summary>The way left as a driver reads it: tens of metres close by, tenths of a kilometre further off.</summary>
    public static string Distance(float metres) =>
        metres < 995f
            ? (MathF.Round(metres / 10f) * 10f).ToString("0", CultureInfo.InvariantCulture) + " m"
            : (metres / 1000f).ToString("0.0", CultureInfo.InvariantCulture) + " km";

    /// <summary>The line at the top middle of the HUD, over every view, with the cash at its right end.</summary>
    public static GuidanceLine Build(SceneObject hudCanvas)
    {
        var root = hudCanvas.CreateChild("Guidance");
        UiFactory.Rect(root).At(new System.Numerics.Vector2(0.5f, 1f), new System.Numerics.Vector2(-40f, -14f), new System.Numerics.Vector2(560f, 46f), new System.Numerics.Vector2(0.5f, 1f));
        var line = root.AddComponent<GuidanceLine>();
        var box = UiFactory.Box(root, "GuidanceBox", new System.Numerics.Vector2(0.5f), System.Numerics.Vector2.Zero, new System.Numerics.Vector2(560f, 46f), new Color(0.04f, 0.06f, 0.09f, 0.78f), 14f);
        line.text = UiFactory.Text(box, "TextGuidance", "", 20f, new System.Numerics.Vector2(0.5f), System.Numerics.Vector2.Zero, new System.Numerics.Vector2(545f, 40f), bold: true);
        line.box = box;
        // Under the minimap, on its right edge.
        var purse = UiFactory.Box(hudCanvas, "CashBox", new System.Numerics.Vector2(1f, 1f), new System.Numerics.Vector2(-105f, -284f), new System.Numerics.Vector2(150f, 40f), new Color(0.04f, 0.06f, 0.09f, 0.78f), 12f);
        line.cash = UiFactory.Text(purse, "TextCash", "", 21f, new System.Numerics.Vector2(0.5f), System.Numerics.Vector2.Zero, new System.Numerics.Vector2(140f, 36f), color: UiFactory.Accent, bold: true);
        box.SetActive(false);
        return line;
    }

    static CheckPointController? Gate(SceneObject[] switchedOn)
    {
        foreach (var o in switchedOn)
            if (o.GetComponentInChildren<CheckPointController>(includeInactive: true) is { } gate) return gate;
        return null;
    }
}
