/*
 * Builds the fuel gauge, refuel button, speed limit sign, speeding alert, ticket panel, pump panel
 * and out-of-gas screen in code, and wires them to their controllers. Build is the entry point: it
 * lays the gauge, button and sign in one group on the HUD canvas, then calls TicketPanel,
 * PumpPanel and OutOfGas, which each make a canvas of their own. The results are stored in the
 * GameController's fields, while the FuelController is returned to the caller. Whatever is shown
 * only on occasion is built first and then switched off, ready to be activated later.
 */
using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game.RoadRules;

/// <summary>
/// The road rules' part of the drive's screen: the fuel gauge with its efficiency lamp and fuel icon, shown in
/// every camera view (the cab's own gauges do not show the fuel), and the out-of-gas screen.
/// </summary>
public static class RoadRulesHud
{
    public static FuelController Build(Scene scene, GameController controller, SceneObject hudCanvas, SceneObject speedGauges)
    {
        // One group: beside the speed gauges, or in their corner in the driver's seat, where the cab's own dials show the speed.
        var hud = hudCanvas.CreateChild("RoadRules");
        // The group has no size, so an anchor inside it means the same point whatever its value:
        // the canvas's lower right corner. The offsets of the gauge, button and sign are therefore
        // measured from that corner.
        UiFactory.Rect(hud).At(new Vector2(1f, 0f), Vector2.Zero, Vector2.Zero, new Vector2(1f, 0f));
        var placement = hud.AddComponent<BesideWhenShown>();
        placement.other = speedGauges;
        // The shift takes the gauge's foot from 200 to 16, which equals its margin from the right
        // edge; the sign goes from 206 to 22 and the refuel button from 306 to 122. A changed
        // gauge height needs a new shift.
        placement.shift = new Vector2(0f, -184f); // down into the cluster's corner
        var fuel = hud.CreateChild("FuelGauge");
        // Over the speed gauges' cluster in the corner: clear of the truck and the road ahead in the outside views.
        UiFactory.Rect(fuel).At(new Vector2(1f, 0f), new Vector2(-16f, 200f), new Vector2(200f, 96f), new Vector2(1f, 0f));
        UiFactory.Box(fuel, "Backplate", new Vector2(0.5f), Vector2.Zero, new Vector2(200f, 96f), new Color(0f, 0f, 0f, 0.5f), 18f);
        // A corner radius of half the side makes a box a circle: 52 of 104 here, and likewise for
        // the hub, the lamp and the sign.
        var dial = UiFactory.Box(fuel, "Dial", new Vector2(0.36f, 0.42f), Vector2.Zero, new Vector2(104f, 104f), new Color(0.08f, 0.09f, 0.1f, 0.95f), 52f);
        UiFactory.Text(dial, "Empty", "E", 16f, new Vector2(0.18f, 0.62f), Vector2.Zero, new Vector2(20f, 20f), color: FuelController.Red, bold: true);
        UiFactory.Text(dial, "Full", "F", 16f, new Vector2(0.82f, 0.62f), Vector2.Zero, new Vector2(20f, 20f), bold: true);
        var needle = UiFactory.Box(dial, "Needle", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(5f, 44f), new Color(1f, 0.45f, 0.1f, 1f), 2f);
        UiFactory.Rect(needle).pivot = new Vector2(0.5f, 0.08f); // it turns about its foot, at the hub
        UiFactory.Box(dial, "Hub", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(14f, 14f), new Color(0.75f, 0.75f, 0.78f, 1f), 7f);
        var icon = UiFactory.Box(fuel, "FuelIcon", new Vector2(0.82f, 0.68f), Vector2.Zero, new Vector2(30f, 34f), FuelController.Grey, 5f);
        UiFactory.Box(icon, "Nozzle", new Vector2(1f, 0.8f), new Vector2(6f, 0f), new Vector2(8f, 18f), new Color(0.25f, 0.25f, 0.28f, 1f), 3f);
        var lamp = UiFactory.Box(fuel, "EfficiencyLamp", new Vector2(0.82f, 0.24f), Vector2.Zero, new Vector2(22f, 22f), FuelController.Green, 11f);

        // The controller sits on an object of its own in the scene, outside the HUD canvas, so
        // hiding the canvas does not deactivate it.
        var controllerObject = scene.CreateObject("FuelController");
        var fuelController = controllerObject.AddComponent<FuelController>();
        fuelController.needle = needle.Transform;
        // Full points right at F, empty left at E, over the top: the needle turns back as the tank empties.
        fuelController.range = -180f;
        fuelController.offset = 90f;
        fuelController.imageFuelIcon = icon.GetComponent<UiImage>();
        fuelController.imageFuelEfficiency = lamp.GetComponent<UiImage>();
        // At -90 degrees the needle points right, so the gauge reads full until the controller
        // first turns it.
        needle.Transform.LocalEulerAngles = new Vector3(0f, 0f, -fuelController.offset);

        // The button's foot at 306 leaves a gap of 10 above the gauge, whose top is at 200 + 96 =
        // 296. As a child of the group it moves along with the gauge.
        var (refuel, _) = UiFactory.LocalizedButton(hud, "ButtonRefuel", "REFUEL", new Vector2(1f, 0f), new Vector2(-16f, 306f), new Vector2(200f, 58f), UiFactory.Positive, controller.OnButtonRefuelClicked, 24f);
        UiFactory.Rect(refuel).pivot = new Vector2(1f, 0f);
        refuel.SetActive(false);
        controller.buttonRefuel = refuel;

        // The posted limit: a round sign beside the fuel gauge.
        var sign = UiFactory.Box(hud, "SpeedLimitSign", new Vector2(1f, 0f), new Vector2(-226f, 206f), new Vector2(84f, 84f), new Color(0.85f, 0.1f, 0.1f, 1f), 42f);
        // With the pivot in the lower right corner, the sign's right edge is at -226, 10 clear of
        // the gauge's left edge at -16 - 200 = -216. Its middle, 206 + 42 = 248, is level with the
        // gauge's.
        UiFactory.Rect(sign).pivot = new Vector2(1f, 0f);
        UiFactory.Box(sign, "Face", new Vector2(0.5f), Vector2.Zero, new Vector2(64f, 64f), Color.White, 32f);
        // The number is written once, from the limit in force at build time. The object's name
        // must stay the constant of TriggerSpeedLimit, and the invariant culture keeps the digits
        // independent of the system's language.
        UiFactory.Text(sign, TriggerSpeedLimit.TEXT_OBJECT_NAME, DashBoard.currentSpeedLimit.ToString(System.Globalization.CultureInfo.InvariantCulture), 28f,
            new Vector2(0.5f), Vector2.Zero, new Vector2(64f, 40f), color: new Color(0.08f, 0.08f, 0.1f, 1f), bold: true);

        // The alert hangs on the canvas itself, not in the group, so it stays at the top centre
        // when the group shifts.
        var (alert, _) = UiFactory.LocalizedButton(hudCanvas, "PanelOverSpeedAlert", "SPEEDING_TICKET", new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(300f, 60f),
            new Color(0.85f, 0.12f, 0.1f, 1f), controller.OnPanelOverSpeedAlertClicked, 24f);
        alert.SetActive(false);
        controller.panelOverSpeedAlert = alert;
        // SpeedingMonitor reaches the ticket through this field with a null check: left unset, no
        // ticket would be applied and no error raised.
        controller.panelSpeedingTicketController = TicketPanel(scene, controller);
        controller.gasPumpController = PumpPanel(scene);
        controller.canvasOutOfGas = OutOfGas(scene, controller);
        return fuelController;
    }

    static PanelSpeedingTicketController TicketPanel(Scene scene, GameController controller)
    {
        var canvas = UiFactory.Canvas(scene.CreateObject("CanvasSpeedingTicket"), 35);
        // The dimmed fill takes the pointer, so clicks beside the card do not reach what lies
        // under it.
        UiFactory.Fill(canvas, "Dim", new Color(0f, 0f, 0f, 0.55f), catchesPointer: true);
        var card = UiFactory.Box(canvas, "Ticket", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560f, 380f), new Color(0.96f, 0.94f, 0.86f, 1f), 12f);
        UiFactory.Box(card, "Band", new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(560f, 60f), new Color(0.75f, 0.12f, 0.1f, 1f), 12f);
        UiFactory.LocalizedText(card, "Title", "SPEEDING_TICKET", 28f, new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(480f, 50f), bold: true);
        var ink = new Color(0.12f, 0.12f, 0.15f, 1f);
        var panel = canvas.AddComponent<PanelSpeedingTicketController>(); // on the canvas: showing the panel shows the dimmed screen too
        panel.textDateTime = UiFactory.Text(card, "TextDateTime", "", 18f, new Vector2(0.5f, 1f), new Vector2(90f, -100f), new Vector2(310f, 60f), color: ink);
        panel.textSpeedAndLimit = UiFactory.Text(card, "TextSpeedAndLimit", "", 22f, new Vector2(0.5f, 1f), new Vector2(90f, -164f), new Vector2(310f, 60f), color: ink);
        panel.textValue = UiFactory.Text(card, "TextValue", "", 28f, new Vector2(0.5f, 1f), new Vector2(0f, -236f), new Vector2(470f, 50f), color: new Color(0.7f, 0.1f, 0.08f, 1f), bold: true);
        // The roadside camera's picture of the truck; until one is taken, a plain frame.
        var photo = UiFactory.Box(card, "Photo", new Vector2(0f, 1f), new Vector2(24f, -80f), new Vector2(160f, 120f), new Color(0.8f, 0.8f, 0.78f, 1f), 4f);
        // The photo hangs from its upper left corner, 20 below the 60 high band, and ends at -200,
        // just above the line for the amount.
        UiFactory.Rect(photo).pivot = new Vector2(0f, 1f);
        // The camera stands in the world rather than under the canvas, because SpeedCamera moves
        // it to the truck.
        var lens = scene.CreateObject("SpeedCamera");
        var camera = lens.AddComponent<Camera>();
        camera.fieldOfView = 35f;
        camera.depth = -2f;
        // The target matches the screenshot's 320 by 240, and its 4:3 shape matches the 160 by 120
        // frame, so the picture is not stretched. Change the three together.
        camera.targetTexture = new RenderTarget("SpeedingPhoto", 320, 240);
        // It is off at rest: SpeedCamera places it ahead of the truck only while it is enabled.
        camera.Enabled = false;
        var shot = lens.AddComponent<CameraScreenShot>();
        shot.currentCamera = camera;
        shot.resWidth = 320;
        shot.resHeight = 240;
        var speedCamera = lens.AddComponent<SpeedCamera>();
        speedCamera.screenShot = shot;
        // SpeedCamera puts the decoded picture here and sets the colour to white, since the empty
        // frame's grey would tint it.
        speedCamera.ticketPhoto = photo.GetComponent<UiImage>();
        UiFactory.LocalizedButton(card, "ButtonClose", "OK", new Vector2(0.5f, 0f), new Vector2(0f, 26f), new Vector2(200f, 60f), UiFactory.Neutral, controller.OnButtonClosePanelOverSpeedTicket, 24f);
        // The panel's object is the canvas, so this hides the dimmed fill and the card together.
        panel.SceneObject.SetActive(false);
        return panel;
    }

    static GasPumpController PumpPanel(Scene scene)
    {
        var canvas = UiFactory.Canvas(scene.CreateObject("CanvasGasPump"), 30);
        var card = UiFactory.Box(canvas, "Pump", new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(420f, 270f), new Color(0.08f, 0.22f, 0.14f, 0.96f), 18f);
        UiFactory.LocalizedText(card, "Title", "GAS_PUMP", 28f, new Vector2(0.5f, 1f), new Vector2(0f, -36f), new Vector2(380f, 40f), color: UiFactory.Accent, bold: true);
        // Each pair is a localization key and an object name. The order matters: the values are
        // handed to the pump by index below.
        var rows = new[] { ("LITERS", "TextLiters"), ("COST", "TextCost"), ("CASH", "TextAvailableMoney") };
        var values = new UiText[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            // The rows lie at -96, -152 and -208, 12 apart between the 44 high displays. A fourth
            // at -264 would run past the card's 270.
            float y = -96f - i * 56f;
            UiFactory.LocalizedText(card, rows[i].Item1 + "Label", rows[i].Item1, 22f, new Vector2(0f, 1f), new Vector2(30f, y), new Vector2(170f, 40f), TextAlign.MiddleLeft)
                .SceneObject.GetComponent<UiRect>()!.pivot = new Vector2(0f, 0.5f);
            var display = UiFactory.Box(card, rows[i].Item2 + "Display", new Vector2(1f, 1f), new Vector2(-30f, y), new Vector2(170f, 44f), new Color(0.02f, 0.04f, 0.03f, 1f), 6f);
            // Pivoted on its right edge, the display spans 220 to 390 of the card's 420, which
            // leaves 20 after the label's 30 to 200.
            UiFactory.Rect(display).pivot = new Vector2(1f, 0.5f);
            values[i] = UiFactory.Text(display, rows[i].Item2, "00.0", 26f, new Vector2(0.5f), Vector2.Zero, new Vector2(160f, 40f), TextAlign.MiddleRight, new Color(0.55f, 1f, 0.6f), bold: true);
        }
        var pump = card.AddComponent<GasPumpController>();
        pump.textLiters = values[0];
        pump.textCost = values[1];
        pump.textAvailableMoney = values[2];
        pump.gasPump = PumpSounds.Source(card, "PumpSound", PumpSounds.Pumping, loop: true);
        pump.gasPumpFinished = PumpSounds.Source(card, "PumpFinished", PumpSounds.Finished, loop: false);
        // Unlike the ticket's panel, the pump's controller sits on the card, so the card is what
        // gets switched; the canvas itself stays active and holds nothing else.
        card.SetActive(false);
        return pump;
    }

    static SceneObject OutOfGas(Scene scene, GameController controller)
    {
        var canvas = UiFactory.Canvas(scene.CreateObject("CanvasOutOfGas"), 40);
        UiFactory.Fill(canvas, "Dim", new Color(0f, 0f, 0f, 0.65f), catchesPointer: true);
        var card = UiFactory.Box(canvas, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560f, 330f), UiFactory.PanelColor, 18f);
        UiFactory.LocalizedText(card, "Title", "OUT_OF_GAS", 30f, new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(520f, 80f), color: UiFactory.Accent, bold: true);
        var message = UiFactory.LocalizedText(card, "Message", "TOW_MESSAGE", 20f, new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(500f, 70f));
        var (here, _) = UiFactory.LocalizedButton(card, "ButtonRefuelHere", "REFUEL", new Vector2(0.5f, 0f), new Vector2(-125f, 34f), new Vector2(230f, 64f), UiFactory.Positive, controller.OnButtonRefuelHereClicked, 24f);
        // This button has exactly the place and size of the one for refuelling here, so only one
        // of them can usefully show at a time; OutOfGasChoices is given both.
        var (tow, _) = UiFactory.LocalizedButton(card, "ButtonTow", "TOW_TRUCK", new Vector2(0.5f, 0f), new Vector2(-125f, 34f), new Vector2(230f, 64f), UiFactory.Positive, controller.OnButtonTowClicked, 24f);
        UiFactory.LocalizedButton(card, "ButtonOutOfGasStore", "STORE_TITLE", new Vector2(0.5f, 0f), new Vector2(125f, 34f), new Vector2(230f, 64f), UiFactory.Neutral, controller.OnButtonGoToStoreClicked, 24f);
        var choice = canvas.AddComponent<OutOfGasChoices>();
        choice.refuelHere = here;
        choice.tow = tow;
        choice.gameController = controller;
        choice.message = message.SceneObject.GetComponent<Localization>();
        canvas.SetActive(false);
        // The canvas is returned inactive, and Build stores it as canvasOutOfGas; activating it
        // shows the whole screen.
        return canvas;
    }
}
