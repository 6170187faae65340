/*
 * Fixes the strings and numbers that other classes compare, save and look up, so that both sides
 * of a comparison use the same value. Autoplay, for one, picks what to press by matching the
 * active scene's name against the scene constants. The class keeps no state; its one method joins
 * a folder prefix to a name and loads the result through the current runtime.
 */
using Vellmora.Engine;

namespace Vellmora.Game.Core;

/// <summary>The vocabulary the whole game shares: scene names, tags, settings keys, money, fuel and ticket figures.</summary>
public static class Constants
{
    public const string URL_GOOGLE_PLAY = "https://play.google.com/store/apps/details?id=com.zelt.gplay.hwlr.free";
    public const string URL_APPLE_STORE = "https://apps.apple.com/app/vellmora/id6320000000";
    public const string BELVARRA_DIESEL_TRUCK_SITE = "https://www.belvarra-diesel.example/trucks";
    public const string TAG_CHECK_POINT = "CheckPoint";
    public const string SCENE_SPLASH = "Splash";
    /// <summary>
    /// Autoplay uses this, the store and the workshop names as case labels, so they must stay
    /// compile-time constants, and each must equal the name its scene reports when active.
    /// </summary>
    public const string SCENE_GAME_PLAY = "GameSceneWorld";
    public const string SCENE_GAME_ADDITIVE_1 = "GameSceneCities";
    public const string SCENE_TRUCK_STORE = "TruckStore";
    public const string SCENE_WORK_SHOP = "WorkShop";
    public const string TAG_TRUCK = "Truck";
    public const string START_POINT_NAME = "Start";
    public const string END_POINT_NAME = "End";
    /// <summary>
    /// A setting is found again only under the exact string it was saved with; changing a key's
    /// text leaves values already saved under it unread.
    /// </summary>
    public const string KEY_CONTROL_TYPE = "KEY_CONTROL_TYPE";
    public const string KEY_MISSION_COMPLETED = "KEY_MISSION_COMPLETED_";
    public const string KEY_SAVE_SLOTS_STATUS = "KEY_SAVE_SLOTS_STATUS";
    public const string KEY_DECAL_STATUS = "KEY_DECAL_STATUS";
    public const string KEY_CUSTOMIZATION_TRUCK = "KEY_CUSTOMIZATION_TRUCK_";
    public const string KEY_SELECTED_DECAL_DOOR = "KEY_SELECTED_DECAL_DOOR_";
    public const string KEY_SELECTED_DECAL_HOOD = "KEY_SELECTED_DECAL_HOOD_";
    public const string KEY_SELECTED_DECAL_BUMPER = "KEY_SELECTED_DECAL_BUMPER_";
    public const string KEY_TOTAL_TICKETS_VALUE = "KEY_TOTAL_TICKETS_VALUE";
    public const string KEY_RADIO_STATUS = "KEY_RADIO_STATUS";
    public const string KEY_RADIO_VOLUME = "KEY_RADIO_VOLUME";
    public const string MATERIAL_DYNAMIC_MIRROR = "RealMirror";
    public const string MATERIAL_STATIC_MIRROR = "TruckChrome";

    public const float SPEEDING_TICKET_BASE_VALUE = 125.0f;
    public const float SPEEDING_TICKET_TIME_INTERVAL = 15.0f;
    public const int SPEEDING_TICKET_TOLERANCE = 20;
    public const int LAYER_DEFAULT = 0;
    public const int LAYER_GLOW = 19;
    public const float DEFAUL_TIME_SCALE = 1.2f;
    public const int TOTAL_TRUCK_NUMBER = 5;
    /// <summary>
    /// Where a profile holds this sum and owns no truck, it has to reach the cheapest model's
    /// price, or Autoplay gives up in the store.
    /// </summary>
    public const int INITIAL_AVAILABLE_CASH = 6000;
    public const int TUTORIAL_START_GAME = 1;
    public const int CONTROL_TYPE_ACCELEROMETER = 1;
    public const int CONTROL_TYPE_STEERING_WHEEL = 0;
    /// <summary>The desktop's choice: keys and a gamepad drive, the on-screen controls stay out of sight until the pointer presses where they stand.</summary>
    public const int CONTROL_TYPE_KEYBOARD = 2;
    /// <summary>
    /// Autoplay stores this under the name of each TutorialType to mark it seen.
    /// </summary>
    public const int TUTORIAL_COMPLETED = 1;
    /// <summary>
    /// On is 0 and off is 1, so the number cannot be read as a plain true-or-false flag.
    /// </summary>
    public const int RADIO_STATUS_ON = 0;
    public const int RADIO_STATUS_OFF = 1;
    public const int QUALITY_LEVEL_SIMPLE = 0;
    public const int QUALITY_LEVEL_GOOD = 1;
    public const int QUALITY_LEVEL_BEAUTIFUL = 2;
    public const int QUALITY_LEVEL_FANTASTIC = 3;
    public const float FULL_TANK = 100.0f;
    public const float FUEL_COST = 0.65f;
    public const float FUEL_CONSUMPTION_IDLE = 0.01f;
    /// <summary>
    /// The factors climb from green to red; red is 2.5 times green (0.5 against 0.2).
    /// </summary>
    public const float FUEL_CONSUMPTION_FACTOR_GREEN = 0.2f;
    public const float FUEL_CONSUMPTION_FACTOR_YELLOW = 0.3f;
    public const float FUEL_CONSUMPTION_FACTOR_RED = 0.5f;

    /// <summary>Prefix of the resource paths of decal pictures.</summary>
    public const string DECAL_RESOURCE_FOLDER = "Decal/";

    /// <summary>The decal picture named <paramref name="textureName"/>, or none (also for an empty name).</summary>
    public static Texture2D? LoadDecalTexture(string? textureName)
    {
        // Leaves before the runtime is touched, so an empty choice never asks for the bare folder
        // path.
        if (string.IsNullOrEmpty(textureName)) return null;
        // The prefix already ends in a slash, so "flame" becomes "Decal/flame"; a name with its
        // own leading slash would double it.
        return Runtime.Current.Resources.LoadAsset<Texture2D>(DECAL_RESOURCE_FOLDER + textureName);
    }
}
