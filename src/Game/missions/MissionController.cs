using System.Globalization;
using Vellmora.Engine;

namespace Vellmora.Game.Missions;

/// <summary>
/// The driving scene's job system, on the job list panel: starts the chosen job, fills the job list, tells whether
/// the truck suits the shown job, and pays a delivered job once: the reward less the wrong-truck penalty into the
/// cash, the job marked completed for the truck model, the summary with the drive's tickets.
/// </summary>
public sealed class MissionController : Component
{
    /// <summary>The job being driven; the checkpoints read it. A view of the drive's own.</summary>
    public static string missionId { get => DriveSession.Current.RunningJobId; set => DriveSession.Current.RunningJobId = value; }

    /// <summary>The jobs of the world; its current index is the job the list shows, which paging moves.</summary>
    public MissionsPack missionPack = new();
    /// <summary>The world's record of the job being driven: paging the list never changes it.</summary>
    public Mission? RunningMission { get; private set; }
    public VehicleType compatibleVehicleType = VehicleType.none;
    bool missionCompleted;
    public UiText? textTruckName, textIdialTruckName, textJobDescription, textJobCompleted;
    public SceneObject? imageJobCompleted;
    /// <summary>Shown instead of the job when the pack has none.</summary>
    public SceneObject? textNoJob;
    public CanvasMissionCompletedController? canvasMissionCompleted;

    /// <summary>Set when the last job was paid in this drive; the autopilot and the report read it.</summary>
    public PaidJob? LastPaid { get; private set; }

    public bool MissionCompleted => missionCompleted;

    public sealed record PaidJob(string MissionId, int Reward, float Penalty, int Tickets, int CashDelta, float LoadKmh, float DeliverKmh);

    /// <summary>The truck's speed, km/h, when the running job's loading began; -1 until it has.</summary>
    public float LoadKmh { get; private set; } = -1f;
    /// <summary>The truck's speed, km/h, when the running job's delivery began; -1 until it has.</summary>
    public float DeliverKmh { get; private set; } = -1f;

    /// <summary>The checkpoints note the truck's own speed as a loading or a delivery begins.</summary>
    public void NoteGateSpeed(CheckPointType gate, float kmh)
    {
        if (gate == CheckPointType.start) LoadKmh = kmh;
        else DeliverKmh = kmh;
    }

    protected override void OnEnabled() => UpdateMessageBox();

    /// <summary>Every checkpoint off, then the chosen job starts.</summary>
    public void Setup()
    {
        TruckPartFoundController.Instance?.EndPresentation();
        foreach (var gate in CheckPointController.SwitchedOn.ToArray()) gate.SwitchOff();
        StartMission();
    }

    /// <summary>
    /// Starts the profile's job: its start checkpoint comes on (the route follows 5 s later), the truck counts as
    /// empty, and the job's ticket total starts at 0 (a job chained inside one drive pays only its own tickets).
    /// </summary>
    public void StartMission()
    {
        missionCompleted = false;
        missionId = UserProfile.GetInstance().lastMissionId;
        DriveSession.TicketsThisJob = 0;
        RunningMission = missionPack.GetCurrentMission(missionId);
        LoadKmh = DeliverKmh = -1f;
        // The last job's route must not lead the truck (or the player) in the moments before this job's is drawn.
        RouteCalculator.HidePath();
        RunningMission?.StartMission();
        DriveSession.Current.Cargo?.OnStartMisson(missionId);
    }

    /// <summary>Fills the job list with the pack's current job.</summary>
    public void UpdateMessageBox()
    {
        var mission = missionPack.GetCurrentMission();
        textNoJob?.SetActive(mission is null);
        if (mission is null)
        {
            if (textJobDescription is not null) textJobDescription.text = "";
            imageJobCompleted?.SetActive(false);
            return;
        }
        Runtime.Log.Info(mission.missionId);
        var truck = UserProfile.GetInstance().lastSelectedVehicle;
        if (textTruckName is not null) textTruckName.text = LocalizationManager.GetText("SELECTED_TRUCK") + TruckName(truck);
        if (textIdialTruckName is not null) textIdialTruckName.text = "";
        if (textJobDescription is not null) textJobDescription.text = Describe(mission);
        compatibleVehicleType = IsCompatibleToTheTruck(mission.missionId) ? truck : mission.compatibleTruckType;
        imageJobCompleted?.SetActive(IsCompleted(mission.missionId, truck));
    }

    /// <summary>Pages the job list forward or back through all the jobs of the pack, wrapping.</summary>
    public void ShowOtherJob(int direction)
    {
        int count = missionPack.listOfMissions.Length;
        if (count == 0) return;
        missionPack.indexOfMission = ((missionPack.indexOfMission + direction) % count + count) % count;
        UpdateMessageBox();
    }

    public void OnButtonNextClicked() => ShowOtherJob(+1);

    public void OnButtonPreviousClicked() => ShowOtherJob(-1);

    /// <summary>Whether the player's truck carries this job (false with no truck).</summary>
    public bool IsCompatibleToTheTruck(string id) =>
        DriveSession.Current.Cargo is { } cargo && cargo.Carries(id);

    /// <summary>Pays the running job, once: reward less penalty into the cash, the completion key, the summary, the panel.</summary>
    public void FinishMission()
    {
        if (missionCompleted) return;
        missionCompleted = true;
        if (RunningMission is not { } mission) return;
        int reward = mission.reward;
        float penalty = 0f;
        var vehicle = DriveSession.Current.TruckObject;
        string placed = vehicle?.Name.Trim().ToLowerInvariant() ?? "";
        if (placed != mission.compatibleTruckType.ToString().ToLowerInvariant())
            penalty = (vehicle?.GetComponent<TruckCargoController>()?.GetWrongTruckPenalty(missionId) ?? 0f) * reward;
        int tickets = DriveSession.TicketsThisJob;
        if (textJobCompleted is not null) textJobCompleted.text = Summary(reward, penalty, tickets);
        canvasMissionCompleted?.Show(reward, penalty, tickets);
        var profile = UserProfile.GetInstance();
        int owed = (int)Math.Round(reward - penalty, MidpointRounding.ToEven);
        // A penalty share above 1 in the content would make the pay a charge; the wallet takes either.
        int paid = owed >= 0 ? Wallet.Current.Earn(owed, CashReason.JobPay) : -Wallet.Current.Charge(-owed, CashReason.JobPay);
        Runtime.Settings.SetInt(CompletionKey(missionId, profile.lastSelectedVehicle), 1);
        LastPaid = new PaidJob(missionId, reward, penalty, tickets, paid, LoadKmh, DeliverKmh);
        DriveSession.Current.Controller?.ShowPanelJobCompleted();
    }

    public void OnButtonBackClicked() => SceneObject.SetActive(false);

    /// <summary>The summary of a paid job: reward, penalty, profit after the drive's tickets, the tickets.</summary>
    public static string Summary(int reward, float penalty, int tickets) =>
        LocalizationManager.GetText("JOB_RESUME")
            .Replace("#REWARD#", MoneyText.Of(reward))
            .Replace("#PENALTY#", MoneyText.Of(penalty))
            .Replace("#PROFIT#", MoneyText.Of(reward - penalty - tickets))
            .Replace("#SPEEDING_TICKETS#", MoneyText.Of(tickets));

    /// <summary>The job's description text with its reward in it.</summary>
    public static string Describe(Mission mission) => LocalizationManager.GetText(mission.missionId).Replace("#REWARD#", MoneyText.Of(mission.reward));

    /// <summary>A truck model's name as the panels show it: "brivo" shows as "Brivo".</summary>
    public static string TruckName(VehicleType type) => CultureInfo.CurrentCulture.TextInfo.ToTitleCase(type.ToString());

    public static string CompletionKey(string id, VehicleType truck) => Constants.KEY_MISSION_COMPLETED + id + truck;

    public static bool IsCompleted(string id, VehicleType truck) => Runtime.Current.Settings.GetInt(CompletionKey(id, truck)) == 1;
}
