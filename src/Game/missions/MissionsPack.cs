namespace Vellmora.Game.Missions;

/// <summary>The jobs of a scene in a fixed order, with the index of the current one.</summary>
public sealed class MissionsPack
{
    public Mission[] listOfMissions = [];
    public int indexOfMission;

    /// <summary>The current job; none when the pack is empty.</summary>
    public Mission? GetCurrentMission() =>
        indexOfMission >= 0 && indexOfMission < listOfMissions.Length ? listOfMissions[indexOfMission] : null;

    /// <summary>The first job with this id (exact text), which becomes the current one; none, index unchanged, when no job has it.</summary>
    public Mission? GetCurrentMission(string missionId)
    {
        for (int i = 0; i < listOfMissions.Length; i++)
        {
            if (!string.Equals(listOfMissions[i].missionId, missionId, StringComparison.Ordinal)) continue;
            indexOfMission = i;
            return listOfMissions[i];
        }
        return null;
    }

    /// <summary>The next job, wrapping, that is meant for the profile's truck; after a whole round without one, none (index unchanged).</summary>
    public Mission? GetNextMission() => Step(+1);

    /// <summary>The previous job, wrapping, that is meant for the profile's truck; after a whole round without one, none.</summary>
    public Mission? GetPreviousMission() => Step(-1);

    Mission? Step(int direction)
    {
        int count = listOfMissions.Length;
        if (count == 0) return null;
        var truck = UserProfile.GetInstance().lastSelectedVehicle;
        int at = indexOfMission;
        for (int tried = 0; tried < count; tried++)
        {
            at = ((at + direction) % count + count) % count;
            if (listOfMissions[at].compatibleTruckType != truck) continue;
            indexOfMission = at;
            return listOfMissions[at];
        }
        return null;
    }
}
