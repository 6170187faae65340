/*
 * Builds the store in one pass: Build sets the stage, makes the display trucks, hangs a camera on
 * a turning pivot and then hands all of it to a StoreController. BuildPage creates the widgets,
 * stores them in that controller's fields and wires their clicks to its handlers, so the
 * controller has to exist before the page does. VintagePanel, ArrowLook and ByOpacity each prepare
 * one piece of the page. Tutorial is separate from the store page and is also called by the
 * workshop; it relies on a strict order of switching objects off, filling them in and switching
 * them on.
 */
using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game.Scenes;

/// <summary>
/// The truck store: a showroom with the seven trucks and the vintage truck on a turntable, the store camera on
/// its pivot (drag to turn), and the page: name, price, cash, Buy or Select, Previous and Next, the steering
/// choice, the links, the vintage truck's parts panel and the first-time tutorial.
/// </summary>
public static class StoreScene
{
    public const string VINTAGE_DISPLAY_NAME = "RuskerDisplay";

    /// <summary>
    /// An iterator: each yield hands back a rising figure and pauses the work, and the code after
    /// it runs only when the caller asks for the next value. The StoreController is created after
    /// the first yield, so the trucks stand in the scene for a while without it.
    /// </summary>
    public static IEnumerable<float> Build(Scene scene)
    {
        RadioPanel.Music(scene);
        var runtime = Runtime.Current;
        ShowroomKit.Stage(scene, runtime, new Color(0.32f, 0.33f, 0.36f), new Color(0.2f, 0.24f, 0.3f));
        var models = new List<SceneObject>();
        foreach (var model in TruckModel.All)
        {
            var truck = ShowroomKit.DisplayTruck(runtime, scene, model, "Display");
            // Each truck is switched off as it is made, because they would otherwise stand on the
            // same stage together. Nothing in this class switches one on again; they are handed
            // over hidden through listOfTrucks.
            truck.SetActive(false);
            models.Add(truck);
        }
        yield return 0.5f;
        var vintage = ShowroomKit.VintageTruck(scene, VINTAGE_DISPLAY_NAME);
        vintage.SetActive(false);
        // Added after the loop, so the vintage truck holds the last index of listOfTrucks and the
        // others keep the order of TruckModel.All. Code that goes by index depends on this.
        models.Add(vintage);

        var pivot = scene.CreateObject("PivotCamera");
        pivot.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        var cameraObj = pivot.CreateChild("StoreCamera");
        cameraObj.Tag = "MainCamera";
        // The position is relative to the pivot, so turning the pivot carries the camera round at
        // a fixed distance: about 11 units out (the root of 7.4² + 8.2²) and 3.5 high (1.6 + 1.9).
        // It is set before LookAt, which works out the direction from where the camera stands; the
        // point looked at is 1.2 high (1.6 - 0.4).
        cameraObj.Transform.LocalPosition = new Vector3(7.4f, 1.9f, 8.2f);
        cameraObj.Transform.LookAt(pivot.Transform.Position + new Vector3(0f, -0.4f, 0f));
        var camera = cameraObj.AddComponent<Camera>();
        camera.fieldOfView = 42f;
        camera.farClip = 200f;
        pivot.AddComponent<DragTurn>().speed = 60f;

        var store = scene.CreateObject("StoreController").AddComponent<StoreController>();
        // Filled before BuildPage runs, while the text, button and switch fields are filled inside
        // it. The controller is only complete when BuildPage returns.
        store.listOfTrucks = models.ToArray();
        store.pivotCamera = pivot.Transform;
        BuildPage(scene, store);
        yield return 0.9f;
    }

    /// <summary>
    /// Fills the controller's widget fields as it goes and reads one of them back for the tutorial
    /// (textAvailableCache), so the tutorial has to come after the top bar, the arrows, Buy and the
    /// steering panel.
    /// </summary>
    static void BuildPage(Scene scene, StoreController store)
    {
        var canvas = UiFactory.Canvas(scene.CreateObject("CanvasStore"), 1);
        var top = UiFactory.Box(canvas, "TopBar", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, 120f), new Color(0.05f, 0.07f, 0.1f, 0.78f));
        var bar = UiFactory.Rect(top);
        // The box was made with a width of 0, so its breadth comes from these anchors: they span
        // the canvas from left edge to right edge at the top, and the bar follows the canvas's
        // width at a fixed height of 120.
        bar.anchorMin = new Vector2(0f, 1f);
        bar.anchorMax = new Vector2(1f, 1f);
        bar.pivot = new Vector2(0.5f, 1f);
        store.textTruckName = UiFactory.Text(top, "TextTruckName", "", 46f, new Vector2(0f, 0.5f), new Vector2(40f, 14f), new Vector2(640f, 60f), TextAlign.MiddleLeft, bold: true);
        store.textTruckPrice = UiFactory.Text(top, "TextTruckPrice", "", 34f, new Vector2(0f, 0.5f), new Vector2(40f, -34f), new Vector2(640f, 44f), TextAlign.MiddleLeft, bold: true);
        UiFactory.LocalizedText(top, "CashLabel", "CASH", 20f, new Vector2(1f, 0.5f), new Vector2(-40f, 24f), new Vector2(360f, 30f), TextAlign.MiddleRight, color: new Color(0.75f, 0.8f, 0.88f));
        store.textAvailableCache = UiFactory.Text(top, "TextAvailableCache", "", 38f, new Vector2(1f, 0.5f), new Vector2(-40f, -14f), new Vector2(420f, 50f), TextAlign.MiddleRight, color: UiFactory.Accent, bold: true);

        var (previous, _) = UiFactory.Button(canvas, "ButtonPrevious", "◀", new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(84f, 84f), UiFactory.Neutral, store.OnButtonPreviousClicked, 40f);
        var (next, _) = UiFactory.Button(canvas, "ButtonNext", "▶", new Vector2(1f, 0.5f), new Vector2(-40f, 0f), new Vector2(84f, 84f), UiFactory.Neutral, store.OnButtonNextClicked, 40f);
        // ArrowLook returns the UiButton the controller needs, while the tutorial below takes the
        // arrow's scene object, so both forms of the Next button stay in use.
        store.buttonPrevious = ArrowLook(previous);
        store.buttonNext = ArrowLook(next);

        // Buy and Select get the same anchor, position and size, so they lie exactly on each
        // other. Only one of them can usefully be shown at a time; both are handed to the
        // controller for that.
        var (buy, _) = UiFactory.LocalizedButton(canvas, "ButtonBuy", "BUY", new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(300f, 80f), UiFactory.Positive, store.OnButtonBuyClicked, 34f);
        var (select, selectLabel) = UiFactory.LocalizedButton(canvas, "ButtonSelect", "SELECT", new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(300f, 80f), UiFactory.Accent, store.OnButtonSelectClicked, 34f);
        selectLabel.color = new Color(0.1f, 0.08f, 0.02f);
        store.buttonBuy = buy;
        store.buttonSelect = select;

        // The steering choice: three switches of which one is on.
        var controls = UiFactory.Box(canvas, "PanelControls", new Vector2(0f, 0f), new Vector2(30f, 30f), new Vector2(330f, 168f), UiFactory.PanelColor, 14f);
        UiFactory.LocalizedText(controls, "Title", "STEERING", 20f, new Vector2(0.5f, 1f), new Vector2(0f, -22f), new Vector2(300f, 30f), color: new Color(0.75f, 0.8f, 0.88f));
        var keys = UiFactory.Switch(controls, "ToggleKeyboard", "STEERING_KEYBOARD", new Vector2(20f, -62f));
        var wheel = UiFactory.Switch(controls, "ToggleSteeringWheels", "STEERING_WHEEL", new Vector2(20f, -100f));
        var tilt = UiFactory.Switch(controls, "ToggleAccelerometer", "STEERING_TILT", new Vector2(20f, -138f));
        store.toggleKeyboard = keys;
        store.toggleSteeringWheels = wheel;
        store.toggleAccelerometer = tilt;
        // The new value is dropped and the switch itself is passed on, so the handler can read its
        // state. The controller's three toggle fields are filled before any listener is attached,
        // so a handler never meets an empty one.
        keys.onValueChanged.AddListener(_ => store.OnToggleKeyboardValueChange(keys));
        wheel.onValueChanged.AddListener(_ => store.OnToggleSteeringWheelValueChange(wheel));
        tilt.onValueChanged.AddListener(_ => store.OnToggleAccelerometerValueChange(tilt));
        // Joins the three switches into one group; a further steering choice needs an entry here
        // as well as its own field and listener.
        controls.AddComponent<ExclusiveToggles>().toggles = [keys, wheel, tilt];

        var (info, _) = UiFactory.LocalizedButton(canvas, "ButtonMoreInfo", "MORE_INFO", new Vector2(1f, 0f), new Vector2(-30f, 118f), new Vector2(230f, 56f), UiFactory.Neutral, store.OnButtonMoreInfoClicked, 22f);
        var gift = UiFactory.LocalizedButton(canvas, "ButtonGift", "GIFT", new Vector2(1f, 0f), new Vector2(-30f, 48f), new Vector2(230f, 56f), new Color(0.62f, 0.28f, 0.7f, 1f), null, 22f);
        // The button is made with no action because its handler belongs to a component that sits
        // on the button itself. The component is therefore added and given its tag and link first,
        // and its handler attached last.
        var giftLink = gift.button.AddComponent<GiftController>();
        giftLink.analyticsTag = "Store Gift";
        giftLink.giftUrl = StoreController.GIFT_GAME_LINK;
        gift.button.GetComponent<UiButton>()!.onClick.AddListener(giftLink.OnButtonGiftClicked);

        store.canvasSpecialTruck = VintagePanel(canvas);
        // The page decides which of these it shows (no Buy on the vintage truck's page or an owned truck's); the
        // tutorial conceals them by opacity only, so revealing one never shows what the page has hidden.
        Tutorial(scene, [
            new TutorialElement("TUTORIAL_STORE_WELCOME", null),
            new TutorialElement("TUTORIAL_STORE_CASH", ByOpacity(store.textAvailableCache.SceneObject)),
            new TutorialElement("TUTORIAL_STORE_BROWSE", ByOpacity(next)),
            new TutorialElement("TUTORIAL_STORE_BUY", ByOpacity(buy)),
            new TutorialElement("TUTORIAL_STORE_STEERING", ByOpacity(controls)),
        ], TutorialType.truck_store);
    }

    /// <summary>The vintage truck's page: no price and no purchase, but its seven parts and which are found.</summary>
    static SceneObject VintagePanel(SceneObject canvas)
    {
        var panel = UiFactory.Box(canvas, "CanvasSpecialTruck", new Vector2(1f, 0.5f), new Vector2(-150f, 10f), new Vector2(380f, 400f), UiFactory.PanelColor, 16f);
        UiFactory.LocalizedText(panel, "Title", "VINTAGE_TITLE", 26f, new Vector2(0.5f, 1f), new Vector2(0f, -32f), new Vector2(350f, 40f), color: UiFactory.Accent, bold: true);
        UiFactory.LocalizedText(panel, "Story", "VINTAGE_STORY", 18f, new Vector2(0.5f, 1f), new Vector2(0f, -86f), new Vector2(340f, 64f));
        // The values come sorted by number, and the loop uses the same index for NameKeys.
        // NameKeys must therefore follow the numeric order of RuskerPart and have an entry for
        // each value, or a row shows the wrong name or the index runs out of range.
        var parts = Enum.GetValues<RuskerPart>();
        for (int i = 0; i < parts.Length; i++)
        {
            var row = panel.CreateChild("Part" + parts[i]);
            // Rows step down by 34 with a height of 30, leaving 4 between them: the first is at
            // -140 and the seventh at -140 - 6 * 34 = -344, within the panel's height of 400. More
            // parts need a taller panel.
            UiFactory.Rect(row).At(new Vector2(0.5f, 1f), new Vector2(0f, -140f - i * 34f), new Vector2(340f, 30f));
            UiFactory.LocalizedText(row, "Name", "PART_" + RuskerPartsManager.NameKeys[i], 20f, new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(280f, 30f), TextAlign.MiddleLeft)
                .SceneObject.GetComponent<UiRect>()!.pivot = new Vector2(0f, 0.5f);
            row.AddComponent<PartFoundMark>().part = parts[i];
        }
        return panel;
    }

    /// <summary>An arrow at the end of the line greys its arrow, not the whole button.</summary>
    static UiButton ArrowLook(SceneObject arrow)
    {
        var button = arrow.GetComponent<UiButton>()!;
        var label = arrow.Transform.Find("Label")!.SceneObject;
        // Renamed before ButtonWithLabel is added below, so the label already bears the name that
        // component defines. The lookup above needs a child called "Label" and fails without one.
        label.Name = ButtonWithLabel.LABEL_NAME;
        // The enabled colour is taken from the label as it was made, so an arrow that can be used
        // keeps its look and only the disabled state differs.
        button.normalColor = label.GetComponent<UiText>()!.color;
        button.disabledColor = new Color(0.55f, 0.58f, 0.64f, 0.45f);
        arrow.AddComponent<ButtonWithLabel>();
        return button;
    }

    /// <summary>
    /// Gives the element a CanvasGroup if it has none and returns the same object, so it can be
    /// used inside the list of steps and called again without adding a second group.
    /// </summary>
    static SceneObject ByOpacity(SceneObject element)
    {
        if (element.GetComponent<CanvasGroup>() is null) element.AddComponent<CanvasGroup>();
        return element;
    }

    /// <summary>A tutorial overlay with its steps, as the store, the workshop and the drive have it.</summary>
    public static TruckStoreTutorial Tutorial(Scene scene, TutorialElement[] steps, TutorialType type)
    {
        // The type becomes part of the object's name, for example "Tutorialtruck_store" or
        // "Tutorialgarage", which keeps the overlays of different scenes apart.
        var root = scene.CreateObject("Tutorial" + type);
        root.SetActive(false); // switched on once it is set up: it decides on enabling whether to show
        var tutorial = root.AddComponent<TruckStoreTutorial>();
        // Sort order 20 puts the overlay above the store and workshop pages, which use 1.
        var canvas = UiFactory.Canvas(root.CreateChild("CanvasTutorial"), 20);
        var group = canvas.AddComponent<CanvasGroup>();
        var card = UiFactory.Box(canvas, "Card", new Vector2(0.5f, 1f), new Vector2(0f, -140f), new Vector2(620f, 190f), new Color(0.06f, 0.09f, 0.14f, 0.94f), 18f);
        UiFactory.Box(card, "Accent", new Vector2(0.5f, 1f), new Vector2(0f, -3f), new Vector2(620f, 6f), UiFactory.Accent);
        tutorial.textTutorial = UiFactory.Text(card, "TextTutorial", "", 24f, new Vector2(0.5f, 0.5f), new Vector2(0f, 28f), new Vector2(570f, 100f));
        var (next, nextLabel) = UiFactory.LocalizedButton(card, "ButtonNext", "NEXT", new Vector2(1f, 0f), new Vector2(-24f, 18f), new Vector2(160f, 50f), UiFactory.Positive, tutorial.OnButtonNextClicked, 24f);
        var (skip, _) = UiFactory.LocalizedButton(card, "ButtonSkip", "SKIP", new Vector2(0f, 0f), new Vector2(24f, 18f), new Vector2(160f, 50f), UiFactory.Neutral, tutorial.OnButtonSkipClicked, 24f);
        tutorial.textButtonNext = nextLabel;
        tutorial.buttonSkip = skip;
        tutorial.localCanvas = canvas;
        tutorial.canvasGroup = group;
        tutorial.tutorialType = type;
        tutorial.arrayOfTutorialElements = steps;
        // The canvas goes off before the root goes on, so the card stays hidden unless something
        // switches localCanvas on. The fields above must be filled by then too, since enabling the
        // root sets the tutorial's decision going.
        canvas.SetActive(false);
        root.SetActive(true);
        return tutorial;
    }
}
