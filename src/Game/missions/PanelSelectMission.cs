using Vellmora.Engine;

namespace Vellmora.Game.Missions;

/// <summary>
/// The workshop's job panel: pages through the jobs the selected truck can carry, with their rewards and a mark
/// for those already done with this model; taking one stores it in the profile and opens the driving world.
/// </summary>
public sealed class PanelSelectMission : Component
{
    public UiText? textIdialTruckName, textJobDescription;
    public SceneObject? imageJobCompleted;
    /// <summary>Shown in place of a job when the truck carries none; the take button goes with it.</summary>
    public SceneObject? textNoJob, buttonSelect;
    Mission[] listOfMissions = [];
    int indexOfMission;
    Mission? mission;

    public Mission? ShownMission => mission;

    protected override void OnEnabled()
    {
        listOfMissions = WorkshopController.Instance?.GetSelectedTruck()?.GetComponent<TruckCargoController>()?.listOfMissions ?? [];
        if (indexOfMission >= listOfMissions.Length) indexOfMission = 0;
        UpdatePanel();
        // Open on the first job from here on not yet done with this truck; the last one if all are done.
        while (imageJobCompleted is { ActiveSelf: true } && indexOfMission < listOfMissions.Length - 1) OnButtonNextClicked();
    }

    void UpdatePanel()
    {
        bool any = listOfMissions.Length > 0;
        textNoJob?.SetActive(!any);
        buttonSelect?.SetActive(any);
        var truck = UserProfile.GetInstance().lastSelectedVehicle;
        if (textIdialTruckName is not null) textIdialTruckName.text = LocalizationManager.GetText("SELECTED_TRUCK") + MissionController.TruckName(truck);
        mission = any ? listOfMissions[indexOfMission] : null;
        if (textJobDescription is not null) textJobDescription.text = mission is null ? "" : MissionController.Describe(mission);
        imageJobCompleted?.SetActive(mission is not null && MissionController.IsCompleted(mission.missionId, truck));
    }

    /// <summary>Pages forward, at most one round, to the first job <paramref name="wanted"/> takes; false when none does (the page is back where it was).</summary>
    public bool ShowFirst(Func<Mission, bool> wanted)
    {
        for (int i = 0; i < listOfMissions.Length; i++)
        {
            if (mission is not null && wanted(mission)) return true;
            OnButtonNextClicked();
        }
        return false;
    }

    public void OnButtonNextClicked()
    {
        if (listOfMissions.Length == 0) return;
        indexOfMission = (indexOfMission + 1) % listOfMissions.Length;
        UpdatePanel();
    }

    public void OnButtonPreviousClicked()
    {
        if (listOfMissions.Length == 0) return;
        indexOfMission = (indexOfMission - 1 + listOfMissions.Length) % listOfMissions.Length;
        UpdatePanel();
    }

    public void OnButtoSelectMissionClicked()
    {
        if (mission is null) return;
        var profile = UserProfile.GetInstance();
        profile.lastMissionId = mission.missionId;
        profile.Save();
        LoadScene.OpenScene(Constants.SCENE_GAME_PLAY, Constants.SCENE_GAME_ADDITIVE_1);
    }

    public void OnButtonBackClicked() => SceneObject.SetActive(false);
}
