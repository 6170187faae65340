/*
 * Drives the store page through its controller's button handlers and checks the money, ownership,
 * buttons, paint and settings that result. Tests of the page open the game with OpenStore, turn to
 * a truck with Show and then read back the labels, UserProfile or the stored settings; tests of a
 * single part build a bare TestRuntime instead. The controller and the profile are reached through
 * static accessors, so the runtime has to be up before they are read, and the restart test
 * disposes its first runtime before it starts the second.
 */
using Vellmora.Engine;
using Vellmora.Game;

namespace Vellmora.Tests.Game.Store;

public class StoreTests
{
    /// <summary>The game started in the store, with the store's page up and its tutorial left as it is.</summary>
    static TestRuntime OpenStore(ISettingsStore? settings = null, int? cash = null)
    {
        // With no settings store given, null is passed on; the restart test gives one so that two
        // runs share the same data.
        var t = TestRuntime.WithGame(settings, firstScene: Constants.SCENE_TRUCK_STORE);
        if (cash is { } c)
        {
            // Written before the wait below and saved at once; with a null cash the profile keeps
            // what it starts with or was stored with.
            UserProfile.GetInstance().availableCache = c;
            UserProfile.GetInstance().Save();
        }
        // The page counts as open only when the controller is active, the scene change is through
        // and the fade is over. If that does not come about within the limit of 30, the failure
        // shows here and not as a puzzling one in the test.
        Assert.True(t.RunUntil(() => StoreController.Instance is { IsActiveAndEnabled: true } s && t.Runtime.Scenes.ActiveSceneName == Constants.SCENE_TRUCK_STORE && !ScreenFader.IsBusy, 30f));
        t.Frame();
        return t;
    }

    /// <summary>
    /// Jumps straight to a truck's page without the Next and Previous buttons. Setting the index
    /// alone changes nothing on the page, so the refresh has to follow. A type missing from the
    /// list would give the index -1.
    /// </summary>
    static void Show(StoreController store, VehicleType type)
    {
        store.selectedVehicleIndex = Array.FindIndex(ListOfTruckInfo.Instance!.info, e => e.vehicleType == type);
        store.RefreshSelectedTruck();
    }

    /// <summary>
    /// Null when no dialog is up, which the buying test uses as proof that a purchase went through
    /// quietly.
    /// </summary>
    static MessageDialog? Dialog(TestRuntime t) => t.Runtime.FindComponent<MessageDialog>();

    /// <summary>
    /// The two rows stand on either side of the mirel's price of 14000: 14000 - 14000 leaves 0,
    /// while 13999 is refused and stays whole.
    /// </summary>
    [Theory]
    [InlineData(14000, true, 0)]
    [InlineData(13999, false, 13999)]
    public void Cash_equal_to_the_price_buys_and_one_unit_less_asks_for_more_jobs(int cash, bool buys, int cashAfter)
    {
        using var t = OpenStore(cash: cash);
        var store = StoreController.Instance!;
        Show(store, VehicleType.mirel);
        store.OnButtonBuyClicked();
        Assert.Equal(buys, StoreController.IsTruckOwned(VehicleType.mirel));
        Assert.Equal(cashAfter, UserProfile.GetInstance().availableCache);
        // Straight after the press the label holds plain digits, "$13999" in the second row.
        Assert.Equal("$" + cashAfter, store.textAvailableCache!.text);
        // Buy and Select stand in for each other: a purchase swaps them, a refusal leaves Buy up.
        Assert.Equal(buys, store.buttonSelect!.ActiveSelf);
        Assert.Equal(!buys, store.buttonBuy!.ActiveSelf);
        var dialog = Dialog(t);
        if (buys) Assert.Null(dialog);
        else Assert.Equal(LocalizationManager.GetText("COMPLETE_MORE_MISSIONS"), dialog!.textMessage!.text);

        // Turning the page writes the cash again, this time in the form MoneyText gives, and the
        // amount must still be the one left after the press.
        store.OnButtonNextClicked();
        Assert.Equal(MoneyText.Of(cashAfter), store.textAvailableCache.text);
    }

    [Fact]
    public void Buy_pressed_twice_takes_the_price_once()
    {
        // Enough for two trucks on purpose: 50000 - 14000 = 36000, and a second charge would go
        // through and leave 22000. With less cash the second press could fail for want of money
        // and prove nothing.
        using var t = OpenStore(cash: 50000);
        var store = StoreController.Instance!;
        Show(store, VehicleType.mirel);
        store.OnButtonBuyClicked();
        store.OnButtonBuyClicked();
        Assert.Equal(36000, UserProfile.GetInstance().availableCache);
    }

    [Fact]
    public void A_new_profile_shows_Buy_on_every_regular_truck_and_the_vintage_page_has_neither_price_nor_buttons()
    {
        using var t = OpenStore();
        var store = StoreController.Instance!;
        Assert.Equal(VehicleType.rusker, StoreController.GetSelectedVehicleType()); // the store opens on the vintage truck
        Assert.True(store.canvasSpecialTruck!.ActiveSelf);
        Assert.False(store.buttonBuy!.ActiveSelf || store.buttonSelect!.ActiveSelf || store.textTruckPrice!.SceneObject.ActiveSelf);
        Assert.True(t.Runtime.Find(StoreScene.VINTAGE_DISPLAY_NAME)!.ActiveSelf);
        // The vintage truck's page is the last one, so Next is dead here, as Previous is on the
        // brivo's page below.
        Assert.False(store.buttonNext!.interactable);

        foreach (var model in TruckModel.All)
        {
            Show(store, model.Type);
            // The truck's type is passed as the message, so a failure inside the loop tells which
            // truck it was.
            Assert.True(store.buttonBuy.ActiveSelf, model.Type.ToString());
            Assert.False(store.buttonSelect!.ActiveSelf);
            Assert.False(store.canvasSpecialTruck.ActiveSelf);
            Assert.Equal("<color=#FFFF00>" + MoneyText.Of(ListOfTruckInfo.Instance!.GetTruckPrice(model.Type)) + "</color>", store.textTruckPrice.text);
            // Comparing the whole list of active models also catches one left standing from the
            // page before: it would add a second name.
            Assert.Equal([model.TemplateName + "Display"], store.listOfTrucks.Where(m => m.ActiveSelf).Select(m => m.Name));
        }
        Show(store, VehicleType.brivo);
        Assert.False(store.buttonPrevious!.interactable);
        store.OnButtonPreviousClicked(); // at the end: nothing moves
        Assert.Equal(0, store.selectedVehicleIndex);
    }

    [Fact]
    public void The_tutorial_never_shows_Buy_where_the_page_has_none_on_the_vintage_page_or_an_owned_trucks()
    {
        using var t = OpenStore();
        // Ownership changes after the page is up; the brivo's buttons are only read after Show has
        // refreshed the page.
        StoreController.SetTruckOwned(VehicleType.brivo);
        var store = StoreController.Instance!;
        var tutorial = t.Runtime.FindComponents<TruckStoreTutorial>().Single(u => u.tutorialType == TutorialType.truck_store);
        Assert.Equal(VehicleType.rusker, StoreController.GetSelectedVehicleType());
        // The tutorial starts on its first element, so three presses reach the fourth. The vintage
        // page is still up, and the step must not bring out a button that this page hides.
        for (int step = 1; step <= 3; step++) tutorial.OnButtonNextClicked(); // the step that shows Buy
        Assert.False(store.buttonBuy!.ActiveSelf);
        tutorial.OnButtonNextClicked();
        // The fifth press ends the tutorial, which reveals what it had concealed; Buy has to stay
        // hidden through that as well.
        tutorial.OnButtonNextClicked(); // Done
        Assert.False(store.buttonBuy.ActiveSelf);
        Show(store, VehicleType.brivo);
        Assert.Equal((false, true), (store.buttonBuy.ActiveSelf, store.buttonSelect!.ActiveSelf));
        Show(store, VehicleType.mirel);
        Assert.True(store.buttonBuy.ActiveSelf);
        // A tutorial can also conceal by opacity, so an active button might still be invisible;
        // the alpha of 1 rules that out.
        Assert.Equal(1f, t.Runtime.Ui.GroupAlpha(store.buttonBuy));
    }

    [Fact]
    public void A_button_with_a_label_shows_only_enabled_and_disabled_in_its_label_and_leaves_its_background_alone()
    {
        using var t = new TestRuntime();
        var canvas = t.Scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var obj = canvas.CreateChild("Button");
        var background = obj.AddComponent<UiImage>();
        var button = obj.AddComponent<UiButton>();
        button.normalColor = new Color(1f, 0.9f, 0.2f, 1f);
        button.disabledColor = new Color(0.5f, 0.5f, 0.5f, 0.4f);
        // The label is in place before ButtonWithLabel is added. Nothing here hands it over: the
        // component has to find it among the button's children.
        var label = obj.CreateChild(ButtonWithLabel.LABEL_NAME).AddComponent<UiText>();
        var look = obj.AddComponent<ButtonWithLabel>();
        t.Frame();
        Assert.Same(label, look.Label);
        Assert.NotSame(background, button.targetGraphic); // the host tints no background by the look
        Assert.Equal(button.normalColor, label.color);
        // Hovering and pressing would normally tint a button; the label must keep the normal
        // colour through both.
        button.OnPointerEnter(new PointerEventData());
        button.OnPointerDown(new PointerEventData());
        t.Frame();
        Assert.Equal(button.normalColor, label.color);
        button.interactable = false;
        // The label takes up the disabled colour in the course of a frame, so one has to run
        // before it is read.
        t.Frame();
        Assert.Equal(button.disabledColor, label.color);
    }

    [Fact]
    public void An_owned_truck_is_shown_in_the_players_own_paint()
    {
        using var t = OpenStore();
        StoreController.SetTruckOwned(VehicleType.brivo);
        var red = new Color(0.8f, 0.1f, 0.1f, 1f);
        // The list is static and indexed by the vehicle type's number. The entry has to be there
        // before Show, since the refresh is what puts the paint on the model; its first colour
        // goes to the model's first material.
        PanelSaveCustomPaint.listOfTruckCustomization[(int)VehicleType.brivo] = new TruckCustomization { hasData = true, listOfColors = [red, Color.White] };
        var store = StoreController.Instance!;
        Show(store, VehicleType.brivo);
        var model = store.listOfTrucks.Single(m => m.ActiveSelf).GetComponentInChildren<CreateCustomDecal>()!;
        Assert.Equal(red, model.listOfMaterials[0].Color);
    }

    [Fact]
    public void A_bought_truck_shows_Select_after_the_game_is_started_again_on_the_same_store()
    {
        // A fresh name for each run keeps runs apart and makes sure that the first start finds no
        // earlier purchase.
        var path = Path.Combine(Path.GetTempPath(), "vellmora-store-" + Guid.NewGuid().ToString("N") + ".db");
        try
        {
            // No cash is given: the truck is bought from what a new profile holds. The 0 checked
            // after the restart means that this sum is exactly the brivo's price. The block ends
            // before the second start, so the first runtime is disposed before the file is opened
            // again.
            using (var t = OpenStore(new SqliteSettingsStore(path)))
            {
                var store = StoreController.Instance!;
                Show(store, VehicleType.brivo);
                store.OnButtonBuyClicked();
            }
            using (var t = OpenStore(new SqliteSettingsStore(path)))
            {
                var store = StoreController.Instance!;
                Show(store, VehicleType.brivo);
                Assert.True(store.buttonSelect!.ActiveSelf);
                Assert.False(store.buttonBuy!.ActiveSelf);
                Assert.Equal(0, UserProfile.GetInstance().availableCache);
            }
        }
        finally
        {
            // The pattern also takes the side files that SQLite may leave next to a database under
            // the same name. Both runtimes are disposed by now, even when an assertion failed.
            foreach (var f in Directory.GetFiles(Path.GetTempPath(), Path.GetFileName(path) + "*")) File.Delete(f);
        }
    }

    [Theory]
    [InlineData("text")]
    [InlineData("float")]
    [InlineData("int")]
    public void An_owned_truck_entry_of_another_kind_counts_as_not_owned_and_is_logged_once(string kind)
    {
        using var t = new TestRuntime();
        var key = OwnedTrucks.KeyOf(VehicleType.quelm);
        // The text and the float hold a one in the wrong kind of entry; the int is of another
        // value, 7, and is not taken for ownership either.
        if (kind == "text") t.Runtime.Settings.SetString(key, "1");
        else if (kind == "float") t.Runtime.Settings.SetFloat(key, 1f);
        else t.Runtime.Settings.SetInt(key, 7);
        Assert.False(StoreController.IsTruckOwned(VehicleType.quelm));
        // Asked a second time on purpose: Assert.Single below fails if the warning is written once
        // per question instead of once per entry.
        Assert.False(StoreController.IsTruckOwned(VehicleType.quelm));
        Assert.Single(t.Runtime.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(key));
        Assert.False(StoreController.IsTruckOwned(VehicleType.none));
    }

    [Fact]
    public void The_steering_switches_store_the_choice_and_keep_one_of_them_on()
    {
        using var t = OpenStore();
        var store = StoreController.Instance!;
        // Nothing chosen yet on a desktop: the keys and the gamepad.
        Assert.Equal((true, false, false), (store.toggleKeyboard!.IsOn, store.toggleSteeringWheels!.IsOn, store.toggleAccelerometer!.IsOn));
        // Setting IsOn acts like the player's press: it stores the choice and switches the other
        // two off.
        store.toggleAccelerometer.IsOn = true;
        Assert.Equal(Constants.CONTROL_TYPE_ACCELEROMETER, t.Runtime.Settings.GetInt(Constants.KEY_CONTROL_TYPE));
        Assert.False(store.toggleSteeringWheels.IsOn || store.toggleKeyboard.IsOn);
        store.toggleAccelerometer.IsOn = false; // switching the only one off is not a choice
        // The switch comes back on by itself and the stored choice is unchanged, so one control
        // type is in force at every moment.
        Assert.True(store.toggleAccelerometer.IsOn);
        Assert.Equal(Constants.CONTROL_TYPE_ACCELEROMETER, t.Runtime.Settings.GetInt(Constants.KEY_CONTROL_TYPE));
        store.toggleSteeringWheels.IsOn = true;
        Assert.Equal(Constants.CONTROL_TYPE_STEERING_WHEEL, t.Runtime.Settings.GetInt(Constants.KEY_CONTROL_TYPE));
        Assert.False(store.toggleAccelerometer.IsOn || store.toggleKeyboard.IsOn);
    }

    [Fact]
    public void The_link_buttons_open_web_links_and_the_gift_records_its_event()
    {
        using var t = OpenStore();
        var links = (RecordingLinkOpener)t.Runtime.Platform.Links;
        StoreController.Instance!.OnButtonMoreInfoClicked();
        t.Runtime.Find("ButtonGift")!.GetComponent<GiftController>()!.OnButtonGiftClicked();
        // The list is compared in order, the truck site first and then the gift. A slash at the
        // end is cut, because an address with only a host may be printed with one.
        Assert.Equal([Constants.BELVARRA_DIESEL_TRUCK_SITE, StoreController.GIFT_GAME_LINK], links.Opened.Select(u => u.ToString().TrimEnd('/')));
        Assert.Contains(t.Runtime.Platform.Analytics.Events, e => e.Contains("Store Gift"));
        // Every press says what became of it: on a desktop without a browser nothing else would show.
        var toasts = ((DesktopSharing)t.Runtime.Platform.Sharing).Toasts;
        Assert.StartsWith("Opened in your browser: ", toasts.Last().Text);
        // From here the opener reports failure, and the message has to name the address so that
        // the player can still use it.
        links.Opens = false;
        StoreController.Instance!.OnButtonMoreInfoClicked();
        Assert.Equal("This computer has no browser to open " + Constants.BELVARRA_DIESEL_TRUCK_SITE, toasts.Last().Text);
    }

    [Fact]
    public void Parts_are_handed_out_in_number_order_and_after_the_last_the_first_comes_back()
    {
        using var t = new TestRuntime();
        RuskerPartsManager.SaveFoundPart(RuskerPart.frontLeftWheel);
        RuskerPartsManager.SaveFoundPart(RuskerPart.rearLeftWheel);
        // The lowest part not yet saved is handed out: with the first and a later one saved, the
        // gap between them comes next.
        Assert.Equal(RuskerPart.frontRightWheell, RuskerPartsManager.GetFoundPart());
        Assert.Equal(1, t.Runtime.Settings.GetInt("KEY_rearLeftWheel"));
        // Saving the two earlier parts again does no harm. With no gap left, the answer falls back
        // to the first part.
        foreach (var part in Enum.GetValues<RuskerPart>()) RuskerPartsManager.SaveFoundPart(part);
        Assert.Equal(RuskerPart.frontLeftWheel, RuskerPartsManager.GetFoundPart());
    }
}
