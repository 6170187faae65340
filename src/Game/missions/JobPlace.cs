namespace Vellmora.Game.Missions;

/// <summary>Where a job loads or delivers: a kind of site in a town, named in the player's language ("Elsworth depot").</summary>
public sealed record JobPlace(string town, string kind)
{
    public string Name() =>
        LocalizationManager.GetText("PLACE_NAME").Replace("#TOWN#", town).Replace("#KIND#", LocalizationManager.GetText("SITE_" + kind));
}
