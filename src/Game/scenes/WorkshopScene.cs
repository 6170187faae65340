/*
 * Builds the workshop around a WorkshopController: Build makes one TruckPaint record per truck,
 * the main camera on its pivot and a second camera that renders design previews into a texture.
 * BuildUi then creates the menus, sliders, slots and buttons, puts them into the controller's
 * fields and connects their events. Many clicks call two objects in turn, the
 * WorkshopMenuController for the menus and the WorkshopController for the rest. The small helpers
 * below lay out one kind of widget each. Lists filled here are matched by index, so the order in
 * which trucks, colour buttons, decal options and slots are added matters.
 */
using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game.Scenes;

/// <summary>
/// The workshop: the selected truck on a turntable in a garage; sliding menus for paint and decals, the design
/// slots with their previews, Back to the store and Drive, which opens the job panel.
/// </summary>
public static class WorkshopScene
{
    public const string MISSION_PANEL_NAME = "PanelSelectMission";
    /// <summary>
    /// Close to the proportions of a slot in SlotPanel (510 / 660 is about 0.773, 94 / 122 about
    /// 0.770), so a preview fills its slot almost without distortion. Change the two together.
    /// </summary>
    public const int PreviewWidth = 510, PreviewHeight = 660;

    /// <summary>
    /// Pauses at each yield with a rising figure. The truck records are complete before the first
    /// pause; the cameras follow after it, and the page comes last because it needs both the
    /// controller and the screenshot component.
    /// </summary>
    public static IEnumerable<float> Build(Scene scene)
    {
        RadioPanel.Music(scene);
        var runtime = Runtime.Current;
        ShowroomKit.Stage(scene, runtime, new Color(0.36f, 0.36f, 0.35f), new Color(0.3f, 0.26f, 0.22f));
        var controller = scene.CreateObject("WorkshopController").AddComponent<WorkshopController>();
        var paints = new List<TruckPaint>();
        // The records are found by the truck's number, so they are made in that order.
        foreach (var model in TruckModel.All.OrderBy(m => (int)m.Type))
        {
            var truck = ShowroomKit.DisplayTruck(runtime, scene, model, "Workshop");
            // The display truck must carry a CreateCustomDecal; its materials and decals are
            // shared with the record, so the record points at the parts of this very truck.
            var decor = truck.GetComponent<CreateCustomDecal>()!;
            paints.Add(new TruckPaint
            {
                truck = truck,
                listOfMaterials = decor.listOfMaterials,
                listOfDecals = [decor.decalLeft, decor.decalRight, decor.decalHood, decor.decalBumper],
            });
        }
        controller.listOfTruckPaint = paints.ToArray();
        yield return 0.5f;

        var pivot = scene.CreateObject("PivotCamera");
        pivot.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        var look = scene.CreateObject("LookAtPivot");
        look.Transform.LocalPosition = new Vector3(0f, 1.3f, 0f);
        var cameraObj = pivot.CreateChild("WorkshopCamera");
        cameraObj.Tag = "MainCamera";
        // Relative to the pivot, so the camera starts 3.7 high (1.5 + 2.2) and swings round the
        // truck when the pivot turns. That start lies within the height limits of 0.4 and 7 set
        // below.
        cameraObj.Transform.LocalPosition = new Vector3(-8.5f, 2.2f, 9.5f);
        var camera = cameraObj.AddComponent<Camera>();
        camera.fieldOfView = 45f;
        camera.farClip = 200f;
        cameraObj.AddComponent<LookAtTransform>().target = look.Transform;
        // LookAtTransform is given the target, and this call also turns the camera at once, so its
        // first direction does not wait for the component.
        cameraObj.Transform.LookAt(look.Transform.Position);
        controller.pivotCamera = pivot.Transform;
        controller.lookAtPivot = look.Transform;
        controller.mainCamera = camera;
        controller.minCameraHeight = 0.4f;
        controller.maxCameraHeight = 7f;

        // The preview camera: a three-quarter view from the front, switched on only for a picture.
        var previewObj = scene.CreateObject("PreviewCamera");
        previewObj.Transform.LocalPosition = new Vector3(6.4f, 3.0f, 8.4f);
        previewObj.Transform.LookAt(new Vector3(0f, 1.4f, 0f));
        var previewCamera = previewObj.AddComponent<Camera>();
        previewCamera.fieldOfView = 50f;
        previewCamera.depth = -1f;
        // The camera draws into this texture and not onto the screen. Its size has to agree with
        // resWidth and resHeight below, which is why both come from the same constants.
        previewCamera.targetTexture = new RenderTarget("DesignPreview", PreviewWidth, PreviewHeight);
        previewCamera.Enabled = false;
        var shot = previewObj.AddComponent<CameraScreenShot>();
        shot.currentCamera = previewCamera;
        shot.resWidth = PreviewWidth;
        shot.resHeight = PreviewHeight;

        BuildUi(scene, controller, shot);
        yield return 0.9f;
    }

    /// <summary>
    /// Order matters: the menu controller comes first because the panels' buttons call it, the slot
    /// panel comes before the tutorial that points at it, and the tutorial comes last, when its
    /// targets exist.
    /// </summary>
    static void BuildUi(Scene scene, WorkshopController controller, CameraScreenShot shot)
    {
        var canvas = UiFactory.Canvas(scene.CreateObject("CanvasWorkshop"), 1);
        var menus = canvas.CreateChild("Menus");
        UiFactory.Rect(menus).Stretch();
        var menu = menus.AddComponent<WorkshopMenuController>();
        controller.workshopMenuController = menu;

        UiFactory.LocalizedText(canvas, "Title", "WORKSHOP_TITLE", 40f, new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(700f, 56f), color: UiFactory.Accent, bold: true);

        // Main menu: the way into painting and decals.
        var main = SlidingPanel(menus, "PanelWorkshopMenu", 150f, 50f, 55f, 260f);
        menu.rectTransformWorkshopMenu = main.GetComponent<UiRect>();
        controller.panelCustomButtons = main;
        // The menu reacts first, then the workshop controller. Paint and decals differ only in the
        // menu call; both end in the same OnButtonCustomClicked.
        MenuButton(main, "ButtonCustomPaint", "PAINT", 0, UiFactory.Neutral, () => { menu.OnButtonCustomPaintClicked(); controller.OnButtonCustomClicked(); });
        MenuButton(main, "ButtonDecal", "DECALS", 1, UiFactory.Neutral, () => { menu.OnButtonDecalClicked(); controller.OnButtonCustomClicked(); });

        // Paint: which of the two colours, and its red, green and blue.
        var paint = SlidingPanel(menus, "PanelCustomPaint", 270f, 115f, -160f, 360f);
        menu.rectTransformCustomPaint = paint.GetComponent<UiRect>();
        var composer = paint.AddComponent<ColorComposerController>();
        controller.colorComposerController = composer;
        // Both colour buttons are made without an action, because their handlers take the UiButton
        // itself, which can only be fetched once the button exists.
        var (colour1, l1) = UiFactory.LocalizedButton(paint, "ButtonMaterial01", "COLOR_1", new Vector2(0f, 1f), new Vector2(14f, -14f), new Vector2(116f, 48f), new Color(0.3f, 0.32f, 0.36f), null, 20f);
        var (colour2, l2) = UiFactory.LocalizedButton(paint, "ButtonMaterial02", "COLOR_2", new Vector2(1f, 1f), new Vector2(-14f, -14f), new Vector2(116f, 48f), new Color(0.3f, 0.32f, 0.36f), null, 20f);
        l1.color = l2.color = new Color(0.1f, 0.1f, 0.12f);
        var b1 = colour1.GetComponent<UiButton>()!;
        var b2 = colour2.GetComponent<UiButton>()!;
        b1.onClick.AddListener(() => controller.OnButtonMaterial01Clicked(b1));
        b2.onClick.AddListener(() => controller.OnButtonMaterial02Clicked(b2));
        // First colour, then second: the same order as the handlers Material01 and Material02.
        controller.listOfButtons = [b1, b2];
        composer.sliderRed = ColourSlider(paint, "SliderRed", "R", 0, new Color(0.9f, 0.25f, 0.25f), composer);
        composer.sliderGreen = ColourSlider(paint, "SliderGreen", "G", 1, new Color(0.3f, 0.8f, 0.35f), composer);
        composer.sliderBlue = ColourSlider(paint, "SliderBlue", "B", 2, new Color(0.3f, 0.5f, 0.95f), composer);
        var swatch = UiFactory.Box(paint, "Swatch", new Vector2(0.5f, 0f), new Vector2(0f, 84f), new Vector2(240f, 34f), Color.White, 8f);
        swatch.AddComponent<MaterialSwatch>().composer = composer;
        BackButton(paint, menu, controller);

        // Decals: a row of options for the doors, the hood and the bumper.
        var decal = SlidingPanel(menus, "PanelDecal", 150f, 50f, -100f, 420f);
        menu.rectTransformDecal = decal.GetComponent<UiRect>();
        // Each door design needs two textures, left and right, so its entry is a pair; hood and
        // bumper designs below are wrapped as entries of one to fit the same method.
        DecalRow(decal, "ButtonDoors", "DOORS", 0, DecalArt.DoorDesigns.Select(d => new[] { DecalArt.DoorLeft(d), DecalArt.DoorRight(d) }).ToArray(),
            (o, i) => o.OnButtonWorkshopDecalDoorClicked(i), controller);
        DecalRow(decal, "ButtonHood", "HOOD", 1, DecalArt.HoodDesigns.Select(d => new[] { d }).ToArray(), (o, i) => o.OnButtonWorkshopDecalHoodClicked(i), controller);
        DecalRow(decal, "ButtonBumper", "BUMPER", 2, DecalArt.BumperDesigns.Select(d => new[] { d }).ToArray(), (o, i) => o.OnButtonWorkshopDecalBumperClicked(i), controller);
        BackButton(decal, menu, controller);

        controller.panelSaveCustomPaint = SlotPanel(canvas, shot);

        var (back, _) = UiFactory.LocalizedButton(canvas, "ButtonBack", "BACK", new Vector2(0f, 0f), new Vector2(30f, 30f), new Vector2(200f, 70f), UiFactory.Negative, controller.OnButtonBackClicked, 28f);
        var (drive, _) = UiFactory.LocalizedButton(canvas, "ButtonDrive", "DRIVE", new Vector2(1f, 0f), new Vector2(-30f, 30f), new Vector2(240f, 70f), UiFactory.Positive, controller.OnButtonDriveClicked, 30f);
        // The slot panel is looked up when the button is clicked, not when this line runs, so the
        // click goes to whatever the controller holds at that time.
        var (save, saveLabel) = UiFactory.LocalizedButton(canvas, "ButtonSave", "SAVE", new Vector2(1f, 0f), new Vector2(-30f, 104f), new Vector2(240f, 60f), UiFactory.Accent, () => controller.panelSaveCustomPaint!.OnButtonSaveClicked(), 30f);
        saveLabel.color = new Color(0.1f, 0.08f, 0.02f);
        // Save starts hidden while Drive starts visible; both are handed to the controller, which
        // can then show or hide them.
        save.SetActive(false);
        controller.buttonDrive = drive;
        controller.buttonSave = save;

        var zoomObj = canvas.CreateChild("SliderZoomCamera");
        UiFactory.Rect(zoomObj).At(new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(320f, 26f));
        zoomObj.AddComponent<UiImage>().color = new Color(0f, 0f, 0f, 0.45f);
        var zoom = zoomObj.AddComponent<UiSlider>();
        // The range is set before the listener is attached, so setting the limits cannot reach the
        // controller, whose sliderZoomCamera is still empty at this point.
        zoom.minValue = 25f;
        zoom.maxValue = 60f;
        zoom.onValueChanged.AddListener(_ => controller.OnSliderZoomValueChange());
        controller.sliderZoomCamera = zoom;
        UiFactory.LocalizedText(canvas, "DragHint", "WORKSHOP_DRAG_HINT", 18f, new Vector2(0.5f, 0f), new Vector2(0f, 96f), new Vector2(600f, 26f), color: new Color(1f, 1f, 1f, 0.75f));

        controller.panelSelectMission = JobPanels.SelectMission(scene).SceneObject;
        // These targets are passed as they are, without the CanvasGroup the store adds to its own
        // through ByOpacity. The first step has no target and shows only its text.
        StoreScene.Tutorial(scene, [
            new TutorialElement("TUTORIAL_GARAGE_WELCOME", null),
            new TutorialElement("TUTORIAL_GARAGE_PAINT", main),
            new TutorialElement("TUTORIAL_GARAGE_SLOTS", controller.panelSaveCustomPaint.SceneObject),
            new TutorialElement("TUTORIAL_GARAGE_DRIVE", drive),
        ], TutorialType.garage);
    }

    /// <summary>A panel that slides in from the left; its x is the point <paramref name="pivotFromLeft"/> units from its left edge.</summary>
    static SceneObject SlidingPanel(SceneObject parent, string name, float width, float pivotFromLeft, float x, float height)
    {
        var panel = parent.CreateChild(name);
        // The pivot is a fraction of the width, so the distance in units is divided by it: 50 /
        // 150 gives 0.333. The left edge then lies at x - pivotFromLeft, and a panel is out of
        // sight once x + width - pivotFromLeft is 0 or less.
        UiFactory.Rect(panel).At(new Vector2(0f, 0.5f), new Vector2(x, 20f), new Vector2(width, height), new Vector2(pivotFromLeft / width, 0.5f));
        var image = panel.AddComponent<UiImage>();
        image.color = UiFactory.PanelColor;
        image.cornerRadius = 14f;
        return panel;
    }

    static void MenuButton(SceneObject panel, string name, string key, int row, Color color, Action onClick)
    {
        // Rows are 110 apart and a button is 96 high, which leaves 14 between them: row 0 sits at
        // -20, row 1 at -130.
        UiFactory.LocalizedButton(panel, name, key, new Vector2(0.5f, 1f), new Vector2(0f, -20f - row * 110f), new Vector2(126f, 96f), color, onClick, 22f);
    }

    static void BackButton(SceneObject panel, WorkshopMenuController menu, WorkshopController controller)
    {
        // Shared by the paint and decal panels. It undoes the pair of calls made on entering,
        // again with the menu first and the controller second.
        UiFactory.LocalizedButton(panel, "ButtonMenuBack", "BACK", new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(126f, 52f), UiFactory.Negative,
            () => { menu.OnButtonBackClicked(); controller.OnButtonCloseCustomClicked(); }, 22f);
    }

    static UiSlider ColourSlider(SceneObject panel, string name, string letter, int row, Color tint, ColorComposerController composer)
    {
        // Gives -100, -156 and -212 for rows 0 to 2, measured down from the panel's top.
        float y = -100f - row * 56f;
        UiFactory.Text(panel, name + "Letter", letter, 24f, new Vector2(0f, 1f), new Vector2(26f, y), new Vector2(30f, 30f), bold: true, color: tint);
        var obj = panel.CreateChild(name);
        UiFactory.Rect(obj).At(new Vector2(0f, 1f), new Vector2(50f, y), new Vector2(200f, 26f), new Vector2(0f, 0.5f));
        obj.AddComponent<UiImage>().color = new Color(0f, 0f, 0f, 0.4f);
        var slider = obj.AddComponent<UiSlider>();
        slider.fillColor = tint;
        // The slider passes itself along, so one handler can serve all three colours and tell them
        // apart. The composer's own slider fields are filled only when this method has returned.
        slider.onValueChanged.AddListener(_ => composer.OnValueChanged(slider));
        return slider;
    }

    /// <summary>
    /// Builds one row: a button and the options that belong to it. The choose action receives the
    /// option and its index, which lets doors, hood and bumper share this code while each calls its
    /// own handler.
    /// </summary>
    static void DecalRow(SceneObject panel, string name, string key, int row, string[][] designs, Action<ButtonWorkshopOptions, int> choose, WorkshopController controller)
    {
        // The options lie under the row's button when folded, so they are made first and drawn below it.
        var holder = panel.CreateChild(name + "Options");
        // A point without size at the top left corner of the row's button: the button is 100 wide
        // and centred, so its left edge is at -50, and both use the same y. Move the two together,
        // or the options no longer line up with their button.
        UiFactory.Rect(holder).At(new Vector2(0.5f, 1f), new Vector2(-50f, -15f - row * 110f), new Vector2(0f, 0f), new Vector2(0f, 0f));
        var rowParent = holder.AddComponent<ButtonsParent>();
        var (button, _) = UiFactory.LocalizedButton(panel, name, key, new Vector2(0.5f, 1f), new Vector2(0f, -15f - row * 110f), new Vector2(100f, 100f), UiFactory.Neutral, null, 20f);
        UiFactory.Rect(button).pivot = new Vector2(0.5f, 1f);
        var multi = button.AddComponent<ButtonMultiOptions>();
        multi.offset = 150f;
        multi.setp = 96f;
        multi.animationTime = 0.2f;
        button.GetComponent<UiButton>()!.onClick.AddListener(multi.OnButtonShowCamerasClicked);
        var rects = new List<UiRect>();
        var backgrounds = new List<UiImage>();
        // An empty entry is put in front, so index 0 means no decal and the designs start at 1.
        // With three designs there are four options, and the second design has index 2.
        var options = new[] { Array.Empty<string>() }.Concat(designs).ToArray();
        for (int i = 0; i < options.Length; i++)
        {
            // A copy for the click handler. The loop variable is shared by all the lambdas, so
            // without the copy each click would pass the loop's final value, options.Length.
            int index = i;
            var obj = holder.CreateChild("Option" + i);
            var rect = UiFactory.Rect(obj).At(new Vector2(0f, 1f), ButtonMultiOptions.FoldedPosition, new Vector2(86f, 86f), new Vector2(0.5f, 0.5f));
            var background = obj.AddComponent<UiImage>();
            background.color = Color.White;
            background.cornerRadius = 10f;
            var option = obj.AddComponent<ButtonWorkshopOptions>();
            option.workshopController = controller;
            // OfType drops textures that came back as null. The list may therefore be empty for a
            // real design too, and that option then gets the same grey box and label as the one
            // for no decal.
            option.listTexture = options[i].Select(n => Constants.LoadDecalTexture(n)).OfType<Texture2D>().ToArray();
            var picture = UiFactory.Box(obj, "Picture", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(72f, 72f), option.listTexture.Length > 0 ? Color.White : new Color(0.35f, 0.36f, 0.4f), 8f);
            // Only the first texture is pictured, so a door option with both textures shows its
            // left side, while the option itself keeps both.
            if (option.listTexture.Length > 0) picture.GetComponent<UiImage>()!.sprite = new Sprite(options[i][0], option.listTexture[0]);
            else UiFactory.LocalizedText(obj, "None", "NO_DECAL", 16f, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80f, 40f));
            var click = obj.AddComponent<UiButton>();
            click.targetGraphic = background;
            click.onClick.AddListener(() => choose(option, index));
            rects.Add(rect);
            backgrounds.Add(background);
        }
        // Both arrays follow the order of the options, so position i in either belongs to the
        // index passed to choose.
        multi.listOfRectTransform = rects.ToArray();
        rowParent.listOfButtonBackground = backgrounds.ToArray();
    }

    /// <summary>
    /// Lays out the saved designs as a grid of two columns and returns the component that handles
    /// them. The screenshot component is handed in because the preview camera is built with the
    /// scene, not with the page.
    /// </summary>
    static PanelSaveCustomPaint SlotPanel(SceneObject canvas, CameraScreenShot shot)
    {
        var panel = UiFactory.Box(canvas, "PanelSaveCustomPaint", new Vector2(1f, 0.5f), new Vector2(-24f, 30f), new Vector2(230f, 470f), UiFactory.PanelColor, 14f);
        UiFactory.LocalizedText(panel, "Title", "DESIGNS", 22f, new Vector2(0.5f, 1f), new Vector2(0f, -22f), new Vector2(210f, 30f), color: UiFactory.Accent, bold: true);
        var save = panel.AddComponent<PanelSaveCustomPaint>();
        save.cameraScreenShot = shot;
        // Made before the slots so that it is drawn beneath them. It is 10 larger than a slot each
        // way, so with equal centres a rim of 5 shows around the selected one; it starts at the
        // place of slot 0.
        var marker = UiFactory.Box(panel, "Selection", new Vector2(0f, 1f), new Vector2(62f, -120f), new Vector2(104f, 132f), UiFactory.Accent, 10f);
        save.rectTransformButtonSelection = marker.GetComponent<UiRect>();
        // Centred like the slots' own pivots, so that a position taken from a slot puts the marker
        // exactly behind it.
        save.rectTransformButtonSelection!.pivot = new Vector2(0.5f, 0.5f);
        var previews = new List<UiImage>();
        for (int i = 0; i < PanelSaveCustomPaint.SLOT_COUNT; i++)
        {
            int index = i;
            // The remainder picks the column and the whole division the row: slot 3 gives column 1
            // and row 1, so x = 62 + 106 = 168 and y = -120 - 150 = -270. Both columns lie 62 from
            // their side of the 230 wide panel.
            var position = new Vector2(62f + (i % 2) * 106f, -120f - (i / 2) * 150f);
            var slot = panel.CreateChild("Slot" + i);
            var rect = UiFactory.Rect(slot).At(new Vector2(0f, 1f), position, new Vector2(94f, 122f), new Vector2(0.5f, 0.5f));
            var image = slot.AddComponent<UiImage>();
            image.color = new Color(0.85f, 0.87f, 0.9f);
            image.cornerRadius = 6f;
            UiFactory.Text(slot, "Number", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 18f, new Vector2(0f, 1f), new Vector2(14f, -14f), new Vector2(24f, 24f), color: new Color(0.2f, 0.2f, 0.25f), bold: true);
            var button = slot.AddComponent<UiButton>();
            button.targetGraphic = image;
            // The slot's number goes to the design logic first, then its rectangle to the
            // selection. The number is the copy made above, for the same reason as in DecalRow.
            button.onClick.AddListener(() => { save.OnButtonSlotClicked(index); save.OnSelectSlot(rect); });
            previews.Add(image);
        }
        // Index i is slot i, the same number the click passes on, so a preview and its design stay
        // matched.
        save.listOfButtonPreview = previews.ToArray();
        return save;
    }
}
