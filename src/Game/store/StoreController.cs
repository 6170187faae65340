using System.Globalization;
using Vellmora.Engine;

namespace Vellmora.Game.Store;

/// <summary>
/// The truck store: one truck of the price list at a time, with its name, price and the player's cash;
/// Buy, Select, Previous and Next; the steering choice; the vintage truck's page with its own panel.
/// </summary>
public sealed class StoreController : Component
{
    /// <summary>The free edition of another game of the publisher, for the gift button.</summary>
    public const string GIFT_GAME_LINK = "https://play.google.com/store/apps/details?id=com.zelt.gplay.hwlr.free";

    static readonly RuntimeLocal<StoreController?> InstanceLocal = new();
    public static StoreController? Instance { get => InstanceLocal.Value; private set => InstanceLocal.Value = value; }

    // The truck shown last stays readable after the store has been left: models elsewhere are decorated by it.
    static readonly RuntimeLocal<VehicleType> lastShownLocal = new(() => VehicleType.none);

    public UiText? textTruckName, textTruckDescription, textTruckPrice, textAvailableCache;
    public SceneObject? buttonBuy, buttonSelect;
    public UiButton? buttonNext, buttonPrevious;
    public Transform? pivotCamera;
    public UiToggle? toggleSteeringWheels, toggleAccelerometer;
    /// <summary>The desktop's third choice: keys and a gamepad.</summary>
    public UiToggle? toggleKeyboard;
    public SceneObject[] listOfTrucks = [];
    public SceneObject? canvasSpecialTruck;

    public int selectedVehicleIndex;

    TruckInfo[]? builtInPrices;

    // A store opened without the splash's price list (a test, a scene run by itself) reads the built-in one, made once.
    TruckInfo[] Info => ListOfTruckInfo.Instance?.info is { Length: > 0 } info ? info : builtInPrices ??= GameContent.TruckPriceList();

    TruckInfo Shown => Info[Math.Clamp(selectedVehicleIndex, 0, Info.Length - 1)];

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    public static VehicleType GetSelectedVehicleType() => lastShownLocal.Value;

    public static bool IsTruckOwned(VehicleType type) => OwnedTrucks.IsOwned(type);

    public static void SetTruckOwned(VehicleType type) => OwnedTrucks.SetOwned(type);

    protected override void OnFirstFrame()
    {
        var profile = UserProfile.GetInstance();
        profile.lastSelectedVehicle = VehicleType.rusker;
        profile.Save();
        int control = ControlChoice.Current(Runtime);
        toggleSteeringWheels?.SetIsOnWithoutNotify(control == Constants.CONTROL_TYPE_STEERING_WHEEL);
        toggleAccelerometer?.SetIsOnWithoutNotify(control == Constants.CONTROL_TYPE_ACCELEROMETER);
        toggleKeyboard?.SetIsOnWithoutNotify(control == Constants.CONTROL_TYPE_KEYBOARD);
        int index = Array.FindIndex(Info, e => e.vehicleType == profile.lastSelectedVehicle);
        selectedVehicleIndex = index < 0 ? 0 : index;
        RefreshSelectedTruck();
        ScreenFader.Execute(ScreenFader.Action.fadeIn, _ => { }, null);
    }

    public void RefreshSelectedTruck()
    {
        var e = Shown;
        lastShownLocal.Value = e.vehicleType;
        ShowSpecialTruckPanel();
        if (textAvailableCache is not null) textAvailableCache.text = MoneyText.Of(UserProfile.GetInstance().availableCache);
        string typeName = e.vehicleType.ToString().ToLowerInvariant();
        foreach (var model in listOfTrucks) model.SetActive(model.Name.ToLowerInvariant().Contains(typeName));
        // An owned truck is shown in the player's own paint and decals (the design last saved or loaded for it).
        if (IsTruckOwned(e.vehicleType) && CreateCustomDecal.DesignOf(e.vehicleType) is { } design)
            foreach (var model in listOfTrucks)
                if (model.ActiveSelf) model.GetComponentInChildren<CreateCustomDecal>()?.Apply(design);
        if (textTruckName is not null) textTruckName.text = e.name;
        if (textTruckPrice is not null) textTruckPrice.text = "<color=#FFFF00>" + MoneyText.Of(e.price) + "</color>";
        if (pivotCamera is not null) pivotCamera.LocalRotation = System.Numerics.Quaternion.Identity;
        bool vintage = e.vehicleType == VehicleType.rusker;
        textTruckPrice?.SceneObject.SetActive(!vintage);
        bool owned = !vintage && IsTruckOwned(e.vehicleType);
        buttonSelect?.SetActive(owned);
        buttonBuy?.SetActive(!vintage && !owned);
        if (buttonPrevious is not null) buttonPrevious.interactable = true;
        if (buttonNext is not null) buttonNext.interactable = true;
        if (selectedVehicleIndex == 0) { if (buttonPrevious is not null) buttonPrevious.interactable = false; }
        else if (selectedVehicleIndex == Info.Length - 1 && buttonNext is not null) buttonNext.interactable = false;
    }

    public void ShowSpecialTruckPanel() => canvasSpecialTruck?.SetActive(Shown.vehicleType == VehicleType.rusker);

    /// <summary>Turns the store to the page of <paramref name="type"/>; a model without a page leaves it where it is.</summary>
    public void ShowTruck(VehicleType type)
    {
        int index = Array.FindIndex(Info, e => e.vehicleType == type);
        if (index < 0) return;
        selectedVehicleIndex = index;
        RefreshSelectedTruck();
    }

    public void OnButtonPreviousClicked()
    {
        if (selectedVehicleIndex > 0) selectedVehicleIndex--;
        RefreshSelectedTruck();
    }

    public void OnButtonNextClicked()
    {
        if (selectedVehicleIndex < Info.Length - 1) selectedVehicleIndex++;
        RefreshSelectedTruck();
    }

    public void OnButtonSelectClicked()
    {
        var e = Shown;
        if (!IsTruckOwned(e.vehicleType)) return;
        var profile = UserProfile.GetInstance();
        profile.lastSelectedVehicle = e.vehicleType;
        profile.Save();
        WorkshopController.previousScene = Runtime.Scenes.ActiveSceneName;
        LoadScene.OpenScene(Constants.SCENE_WORK_SHOP);
    }

    public void OnButtonBuyClicked()
    {
        var e = Shown;
        var profile = UserProfile.GetInstance();
        if (e.vehicleType == VehicleType.rusker) return;
        if (profile.availableCache < e.price)
        {
            MessageDialogCreator.ShowMessageDialog("", LocalizationManager.GetText("COMPLETE_MORE_MISSIONS"), LocalizationManager.GetText("OK"), null, null);
        }
        else if (!IsTruckOwned(e.vehicleType)) // a second press of the same Buy must not take the price again
        {
            SetTruckOwned(e.vehicleType);
            Wallet.Current.Charge(e.price, CashReason.TruckBought);
            RefreshSelectedTruck();
        }
        if (textAvailableCache is not null) textAvailableCache.text = "$" + profile.availableCache.ToString(CultureInfo.InvariantCulture);
    }

    public void OnButtonMoreInfoClicked() => LinkNotice.Open(Constants.BELVARRA_DIESEL_TRUCK_SITE);

    public void OnButtonGiftClicked() => LinkNotice.Open(GIFT_GAME_LINK);

    public void OnToggleAccelerometerValueChange(UiToggle sender)
    {
        if (sender.IsOn) Runtime.Settings.SetInt(Constants.KEY_CONTROL_TYPE, Constants.CONTROL_TYPE_ACCELEROMETER);
    }

    public void OnToggleSteeringWheelValueChange(UiToggle sender)
    {
        if (sender.IsOn) Runtime.Settings.SetInt(Constants.KEY_CONTROL_TYPE, Constants.CONTROL_TYPE_STEERING_WHEEL);
    }

    public void OnToggleKeyboardValueChange(UiToggle sender)
    {
        if (sender.IsOn) Runtime.Settings.SetInt(Constants.KEY_CONTROL_TYPE, Constants.CONTROL_TYPE_KEYBOARD);
    }
}
