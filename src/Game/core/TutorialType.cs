namespace Vellmora.Game.Core;

/// <summary>The three tutorials; the names are also their settings keys.</summary>
public enum TutorialType
{
    truck_store = 0,
    garage = 1,
    game_scene = 2,
}
