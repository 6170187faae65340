/*
 * Tests how truck designs are saved in slots, stored as text and worn again. In the workshop
 * PanelSaveCustomPaint takes the colours and decals the truck shows, gets its preview picture from
 * a drawn frame and fills a slot; SavedDesigns writes a vehicle's list of slots as JSON into the
 * settings and reads it back. The static PanelSaveCustomPaint.listOfTruckCustomization holds a
 * current design per vehicle type, which a truck placed outside the workshop puts on when first
 * shown. Further tests feed in damaged previews, damaged text and decal names that match no
 * picture.
 */
using Vellmora.Engine;
using Vellmora.Game;

namespace Vellmora.Tests.Game.Store;

public class SavedDesignTests
{
    /// <summary>
    /// Reached through the workshop's singleton, so OpenWorkshop has to run first.
    /// </summary>
    static PanelSaveCustomPaint Panel => WorkshopController.Instance!.panelSaveCustomPaint!;

    /// <summary>Saves what the truck shows now; the picture comes when the frame has been drawn.</summary>
    static void Save(TestRuntime t)
    {
        Panel.OnButtonSaveClicked();
        t.Frame();
    }

    [Fact]
    public void Saves_fill_slots_0_1_2_whatever_slot_is_selected_then_a_full_panel_asks_before_replacing_the_selected_slot()
    {
        using var t = WorkshopTests.OpenWorkshop(VehicleType.brivo);
        var paint = WorkshopTests.Paint(VehicleType.brivo);
        Panel.OnButtonSlotClicked(3); // an empty slot only becomes the selected one
        var filled = new List<int>();
        for (int i = 0; i < PanelSaveCustomPaint.SLOT_COUNT; i++)
        {
            // The red part is 0, 0.25, 0.5 and 0.75 in turn, so the slots can be told apart
            // afterwards.
            paint.listOfMaterials[0].Color = new Color(i / 4f, 0.5f, 0.5f);
            Save(t);
            // A save selects the slot it has filled, so this records the order of filling; slot 3,
            // selected above, still comes last.
            filled.Add(Panel.IndexOfSelectedSlot);
        }
        Assert.Equal([0, 1, 2, 3], filled);
        // -1 means that no slot is empty, the state in which the next save has to ask.
        Assert.Equal(-1, Panel.GetIndexOfEmptySlot());

        Panel.OnButtonSlotClicked(1);
        paint.listOfMaterials[0].Color = new Color(1f, 0f, 0f);
        // Clicked without the frame that Save adds, because with a full panel the click brings up
        // a question instead of a picture.
        Panel.OnButtonSaveClicked();
        var dialog = t.Runtime.FindComponent<MessageDialog>()!;
        Assert.Equal(LocalizationManager.GetText("REPLACE_SLOT_CONFIRMATION"), dialog.textMessage!.text);
        // The labels are crossed: the True button reads NO and the False button reads YES, so the
        // callback named False is the one that replaces the slot.
        Assert.Equal((LocalizationManager.GetText("NO"), LocalizationManager.GetText("YES")), (dialog.textButtonConfirmationTrue!.text, dialog.textButtonConfirmationFalse!.text));
        dialog.OnButtonConfirmationFalse(); // the button that reads YES
        // Like a first save, the replacement needs a drawn frame for its picture.
        t.Frame(3);
        var slots = paint.truckCustomizationList.listOfTruckCustomization;
        Assert.Equal(new Color(1f, 0f, 0f), slots[1].listOfColors[0]);
        // Slot 0 still has the colour of the first save, so the replacement did not spread to it.
        Assert.Equal(new Color(0f, 0.5f, 0.5f), slots[0].listOfColors[0]);
    }

    [Fact]
    public void A_saved_design_comes_back_after_a_restart_with_its_colours_decals_and_preview_bytes()
    {
        // Both runtimes below open this one file. The Guid keeps the name unique, so runs side by
        // side do not share a database.
        var path = Path.Combine(Path.GetTempPath(), "vellmora-designs-" + Guid.NewGuid().ToString("N") + ".db");
        try
        {
            string preview;
            var red = new Color(0.9f, 0.1f, 0.15f);
            var blue = new Color(0.1f, 0.2f, 0.8f);
            using (var t = WorkshopTests.OpenWorkshop(VehicleType.mirel, new SqliteSettingsStore(path)))
            {
                var paint = WorkshopTests.Paint(VehicleType.mirel);
                paint.listOfMaterials[0].Color = red;
                paint.listOfMaterials[1].Color = blue;
                var doors = t.Runtime.Find("ButtonDoorsOptions")!.GetComponentsInChildren<ButtonWorkshopOptions>();
                // A button's number is one higher than the index of its design: door button 3
                // gives DoorDesigns[2] and hood button 2 gives HoodDesigns[1], as the checks after
                // the restart show.
                doors[3].OnButtonWorkshopDecalDoorClicked(3);
                t.Runtime.Find("ButtonHoodOptions")!.GetComponentsInChildren<ButtonWorkshopOptions>()[2].OnButtonWorkshopDecalHoodClicked(2);
                Save(t);
                var slot = paint.truckCustomizationList.listOfTruckCustomization[0];
                Assert.True(slot.hasData);
                preview = slot.previewImageB64;
                Assert.True(Pictures.IsJpeg(Pictures.FromBase64(preview)));
                // The slot and the vehicle's current design are one object, not copies, so a
                // change made through either shows in both.
                Assert.Same(slot, PanelSaveCustomPaint.listOfTruckCustomization[(int)VehicleType.mirel]);
                Assert.Equal((WorkshopScene.PreviewWidth, WorkshopScene.PreviewHeight), (Panel.listOfButtonPreview[0].sprite!.Texture.Width, Panel.listOfButtonPreview[0].sprite!.Texture.Height));
                Assert.Equal(Constants.SCENE_WORK_SHOP, t.Runtime.Scenes.ActiveSceneName);
                Assert.True(WorkshopController.Instance!.buttonDrive!.ActiveSelf);
            }
            // The first runtime is disposed by now; a second one on the same file plays the
            // restart.
            using (var t = WorkshopTests.OpenWorkshop(VehicleType.mirel, new SqliteSettingsStore(path)))
            {
                var paint = WorkshopTests.Paint(VehicleType.mirel);
                var slot = paint.truckCustomizationList.listOfTruckCustomization[0];
                // Compared as text: the stored picture has to come back byte for byte, not encoded
                // anew.
                Assert.Equal(preview, slot.previewImageB64);
                Assert.Equal((red, blue), (paint.listOfMaterials[0].Color, paint.listOfMaterials[1].Color));
                Assert.Equal(DecalArt.DoorLeft(DecalArt.DoorDesigns[2]), slot.decalTextuteDoor);
                Assert.Equal(DecalArt.HoodDesigns[1], slot.decalTextuteHood);
                Assert.Equal("", slot.decalTextuteBumper);
                var decals = paint.listOfDecals;
                Assert.Equal(slot.decalTextuteDoor, decals[(int)DecalPosition.right]!.Picture!.Name); // the left door's picture on both doors
                // No bumper decal was chosen, so its stored name is empty and its object is
                // switched off.
                Assert.False(decals[(int)DecalPosition.bumper]!.SceneObject.ActiveSelf);
                Assert.NotNull(Panel.listOfButtonPreview[0].sprite);
                // Slot 1 was never saved, so its button has no picture.
                Assert.Null(Panel.listOfButtonPreview[1].sprite);
            }
        }
        finally
        {
            // The pattern also takes side files that the database may leave under the same
            // beginning of the name.
            foreach (var f in Directory.GetFiles(Path.GetTempPath(), Path.GetFileName(path) + "*")) File.Delete(f);
        }
    }

    [Fact]
    public void The_stored_text_lists_every_slot_in_field_order_with_empty_ones_marked()
    {
        // Three slots without data, each with two opaque white colours and blank decal names; the
        // one at index 1 is then replaced.
        var list = TruckCustomizationList.Empty(3);
        list.listOfTruckCustomization[1] = new TruckCustomization
        {
            hasData = true, previewImageB64 = "/9j/", listOfColors = [new Color(1f, 0.5f, 0.25f, 1f), new Color(0f, 0f, 0f, 1f)],
            decalTextuteDoor = "door_star_left", decalTextuteHood = "", decalTextuteBumper = "bumper_dots",
        };
        // The text is compared whole, so field order, the spelling of the names and the number
        // format are all fixed here. Empty slots are written out in full with hasData false, which
        // keeps the filled one at index 1.
        Assert.Equal(
            "{\"listOfTruckCustomization\":[" +
            "{\"hasData\":false,\"previewImageB64\":\"\",\"listOfColors\":[{\"r\":1,\"g\":1,\"b\":1,\"a\":1},{\"r\":1,\"g\":1,\"b\":1,\"a\":1}],\"decalTextuteDoor\":\"\",\"decalTextuteHood\":\"\",\"decalTextuteBumper\":\"\"}," +
            "{\"hasData\":true,\"previewImageB64\":\"/9j/\",\"listOfColors\":[{\"r\":1,\"g\":0.5,\"b\":0.25,\"a\":1},{\"r\":0,\"g\":0,\"b\":0,\"a\":1}],\"decalTextuteDoor\":\"door_star_left\",\"decalTextuteHood\":\"\",\"decalTextuteBumper\":\"bumper_dots\"}," +
            "{\"hasData\":false,\"previewImageB64\":\"\",\"listOfColors\":[{\"r\":1,\"g\":1,\"b\":1,\"a\":1},{\"r\":1,\"g\":1,\"b\":1,\"a\":1}],\"decalTextuteDoor\":\"\",\"decalTextuteHood\":\"\",\"decalTextuteBumper\":\"\"}]}",
            SavedDesigns.ToJson(list));
    }

    /// <summary>
    /// A small picture that does decode, in the format that saving uses for previews.
    /// </summary>
    static string Jpeg() => Pictures.ToBase64(Pictures.EncodeJpeg(new Texture2D("p", 8, 8), 75));

    static string Png() => Pictures.ToBase64(Pictures.EncodePng(new Texture2D("p", 8, 8)));

    // A design is its colours and decals; a preview that cannot be shown must not cost the design, or the next
    // Save would take the slot for empty and write over it.
    [Theory]
    [InlineData("not base64 at all!", 1)]
    [InlineData("iVBORw0KGgo=", 1)] // a PNG's first bytes only
    [InlineData("/9j/AAAA", 1)] // starts as a JPEG, but is none
    [InlineData("png", 0)] // a whole PNG decodes as well as a JPEG
    [InlineData(null, 0)]
    public void A_slot_whose_preview_cannot_be_read_keeps_its_design_and_the_other_slots_stay(string? preview, int warnings)
    {
        using var t = new TestRuntime();
        var list = TruckCustomizationList.Empty(3);
        // Slot 0 has a good preview, slot 1 stays empty and slot 2 carries the preview under test,
        // so damage in the last can be seen not to touch the first.
        list.listOfTruckCustomization[0] = new TruckCustomization { hasData = true, previewImageB64 = Jpeg(), decalTextuteHood = "hood_sun" };
        // A null row stands for a good JPEG and "png" for a good PNG; the other rows go in as
        // written.
        list.listOfTruckCustomization[2] = new TruckCustomization
        {
            hasData = true,
            previewImageB64 = preview switch { null => Jpeg(), "png" => Png(), _ => preview },
            decalTextuteDoor = "door_star_left",
        };
        SavedDesigns.Save(4, list);
        var read = SavedDesigns.Load(4)!;
        Assert.True(read.listOfTruckCustomization[0].hasData);
        Assert.Equal("hood_sun", read.listOfTruckCustomization[0].decalTextuteHood);
        Assert.True(read.listOfTruckCustomization[2].hasData);
        Assert.Equal("door_star_left", read.listOfTruckCustomization[2].decalTextuteDoor);
        // Counts the warnings of the whole run, so the good preview in slot 0 must not cause one
        // either.
        Assert.Equal(warnings, t.Runtime.Log.Entries.Count(e => e.Level == LogLevel.Warning));
        // An unreadable preview gives null instead of an exception, even though the design around
        // it was loaded.
        Assert.Equal(preview is null or "png", PanelSaveCustomPaint.GetPreviewImage(read.listOfTruckCustomization[2].previewImageB64) is not null);
    }

    /// <summary>
    /// Two outcomes are accepted, and the rows do not say which applies: Load gives null, or it
    /// gives a list whose slots are all empty with two colours each.
    /// </summary>
    [Theory]
    [InlineData("{ broken")]
    [InlineData("[1,2]")]
    [InlineData("{\"listOfTruckCustomization\":[null,{\"hasData\":\"yes\"}]}")]
    public void A_stored_text_that_is_no_list_of_slots_leaves_the_scenes_slots_and_is_kept(string stored)
    {
        using var t = new TestRuntime();
        t.Runtime.Settings.SetString(SavedDesigns.KeyOf(2), stored);
        var read = SavedDesigns.Load(2);
        if (read is null)
        {
            // When Load gives up, the raw text is kept under a second key, so a later save under
            // the normal key does not wipe it out.
            Assert.Equal(stored, t.Runtime.Settings.GetString(SavedDesigns.KeyOf(2) + SavedDesigns.UNREADABLE_SUFFIX));
            Assert.Single(t.Runtime.Log.Entries, e => e.Level == LogLevel.Warning);
        }
        else
        {
            Assert.All(read.listOfTruckCustomization, s => Assert.False(s.hasData));
            Assert.All(read.listOfTruckCustomization, s => Assert.Equal(2, s.listOfColors.Length));
        }
        Assert.Null(SavedDesigns.Load(3)); // nothing stored: the scene's list stays
    }

    [Fact]
    public void Models_outside_the_workshop_wear_the_current_design_once_and_an_empty_door_name_leaves_the_doors_bare()
    {
        using var t = TestRuntime.WithGame();
        var green = new Color(0.1f, 0.7f, 0.2f);
        // Put straight into the static list, where a save in the workshop would leave it, so the
        // test needs no workshop.
        PanelSaveCustomPaint.listOfTruckCustomization[(int)VehicleType.brivo] = new TruckCustomization
        {
            hasData = true, listOfColors = [green, Color.Black], decalTextuteDoor = "", decalTextuteHood = "hood_star", decalTextuteBumper = "bumper_band",
        };
        var storeObject = t.Scene.CreateObject("Store");
        storeObject.SetActive(false); // only its page: the store is not opened
        var store = storeObject.AddComponent<StoreController>();
        store.listOfTrucks = [];
        store.selectedVehicleIndex = 0;
        store.RefreshSelectedTruck(); // the store showed the brivo last

        // Placed after the design and the store's selection are set, because a truck puts its
        // design on once, when first shown.
        var truck = DrivingRigTruck(t);
        t.Frame();
        var decor = truck.GetComponent<CreateCustomDecal>()!;
        Assert.Equal(green, decor.listOfMaterials[0].Color);
        Assert.False(decor.decalLeft!.SceneObject.ActiveSelf || decor.decalRight!.SceneObject.ActiveSelf);
        Assert.True(decor.decalHood!.SceneObject.ActiveSelf && decor.decalBumper!.SceneObject.ActiveSelf);
        // An active object could still draw nothing; its triangles show that the decal was really
        // laid on the hood.
        Assert.True(decor.decalHood.TriangleCount > 0);

        // A truck that decorated itself at each activation would turn white after this change and
        // the hiding and showing below.
        PanelSaveCustomPaint.listOfTruckCustomization[(int)VehicleType.brivo] = new TruckCustomization { hasData = true, listOfColors = [Color.White, Color.White] };
        truck.SetActive(false);
        truck.SetActive(true);
        t.Frame();
        Assert.Equal(green, decor.listOfMaterials[0].Color); // decorated once, when first shown
    }

    [Fact]
    public void A_decal_name_the_game_does_not_have_leaves_its_place_bare_instead_of_a_blank_patch()
    {
        using var t = TestRuntime.WithGame();
        // The door and bumper names match no picture while the hood's does, so one design covers
        // both cases.
        PanelSaveCustomPaint.listOfTruckCustomization[(int)VehicleType.brivo] = new TruckCustomization
        {
            hasData = true, listOfColors = [Color.White, Color.White], decalTextuteDoor = "door_gone_left", decalTextuteHood = "hood_star", decalTextuteBumper = "bumper_gone",
        };
        var storeObject = t.Scene.CreateObject("Store");
        storeObject.SetActive(false);
        var store = storeObject.AddComponent<StoreController>();
        store.listOfTrucks = [];
        // Has to come before the truck is placed, as the design is not put on a second time.
        store.RefreshSelectedTruck();

        var decor = DrivingRigTruck(t).GetComponent<CreateCustomDecal>()!;
        t.Frame();
        // In the order left door, right door, hood, bumper; the one door name decides both doors.
        Assert.Equal((false, false, true, false),
            (decor.decalLeft!.SceneObject.ActiveSelf, decor.decalRight!.SceneObject.ActiveSelf, decor.decalHood!.SceneObject.ActiveSelf, decor.decalBumper!.SceneObject.ActiveSelf));
    }

    /// <summary>
    /// A truck outside the workshop. It is returned before it has been drawn, so callers run a
    /// frame before they read its colours and decals.
    /// </summary>
    static SceneObject DrivingRigTruck(TestRuntime t) => TruckPlacement.PlaceTruck(VehicleType.brivo, new System.Numerics.Vector3(0, 5, 0), 0f).SceneObject;
}
