/*
 * Tests the step-by-step tutorial overlay on small made-up scenes instead of the game's own pages.
 * WithTexts supplies the localised texts, Overlay builds a tutorial over plain objects, and the
 * tests press Next or Skip and look at which elements are revealed. A finished tutorial is stored
 * in the settings under its type's name, so overlays of one type built in the same runtime affect
 * each other.
 */
using Vellmora.Engine;
using Vellmora.Game;

namespace Vellmora.Tests.Game.Store;

public class TutorialTests
{
    static TestRuntime WithTexts()
    {
        var t = new TestRuntime();
        var texts = t.Scene.CreateObject("Texts");
        // Kept off while the component is added, so that its tables are filled in before it comes
        // to life with the second SetActive.
        texts.SetActive(false);
        texts.AddComponent<LocalizationManager>().listOfLocalizationFiles = GameContent.TextTables();
        texts.SetActive(true);
        return t;
    }

    static (TruckStoreTutorial tutorial, SceneObject[] elements) Overlay(TestRuntime t, int steps, TutorialType type = TutorialType.truck_store)
    {
        var elements = Enumerable.Range(0, steps).Select(i => t.Scene.CreateObject("Element" + i)).ToArray();
        // Gives both ways of concealing in one overlay: the first element goes to alpha 0 and
        // stays active, the others are switched off.
        elements[0].AddComponent<CanvasGroup>(); // concealed by opacity: it keeps its place
        var tutorial = StoreScene.Tutorial(t.Scene, elements.Select((e, i) => new TutorialElement("STEP_" + i, e)).ToArray(), type);
        return (tutorial, elements);
    }

    [Fact]
    public void Elements_stay_concealed_until_their_step_and_the_last_Next_before_the_end_reads_Done()
    {
        using var t = WithTexts();
        var (tutorial, elements) = Overlay(t, 3);
        Assert.True(tutorial.localCanvas!.ActiveSelf);
        Assert.Equal(0f, elements[0].GetComponent<CanvasGroup>()!.alpha);
        Assert.False(elements[1].ActiveSelf || elements[2].ActiveSelf);
        Assert.True(elements[0].ActiveSelf);
        // The overlay fades in slowly: partly visible after 2.1 seconds, full by 4.1.
        t.GameSeconds(2.1);
        Assert.InRange(tutorial.canvasGroup!.alpha, 0.01f, 0.99f);
        t.GameSeconds(2);
        Assert.Equal(1f, tutorial.canvasGroup.alpha);

        tutorial.OnButtonNextClicked();
        Assert.True(elements[1].ActiveSelf);
        // A key without a text comes back between hash signs, which shows the key that was asked
        // for.
        Assert.Equal("#STEP_1#", tutorial.textTutorial!.text);
        Assert.True(tutorial.buttonSkip!.ActiveSelf);
        tutorial.OnButtonNextClicked();
        Assert.Equal(LocalizationManager.GetText("DONE"), tutorial.textButtonNext!.text);
        Assert.False(tutorial.buttonSkip.ActiveSelf);
        Assert.Equal(0f, elements[0].GetComponent<CanvasGroup>()!.alpha); // the first step's element is never revealed by a step
        tutorial.OnButtonNextClicked();
        Assert.Equal(1f, elements[0].GetComponent<CanvasGroup>()!.alpha);
        Assert.False(tutorial.SceneObject.ActiveSelf);
        Assert.Equal(Constants.TUTORIAL_COMPLETED, t.Runtime.Settings.GetInt("truck_store"));
    }

    [Fact]
    public void With_one_step_the_first_Next_finishes_and_Skip_reveals_everything_and_a_finished_tutorial_never_shows_again()
    {
        using (var t = WithTexts())
        {
            var (one, _) = Overlay(t, 1);
            one.OnButtonNextClicked();
            // The label changes on arriving at the last step by a press; a single step is never
            // arrived at, so it keeps its first wording.
            Assert.NotEqual(LocalizationManager.GetText("DONE"), one.textButtonNext!.text);
            Assert.Equal(1, t.Runtime.Settings.GetInt("truck_store"));

            var (skipped, elements) = Overlay(t, 3, TutorialType.garage);
            skipped.OnButtonSkipClicked();
            // The first element is left out because it stays active even while concealed, so its
            // state would prove nothing.
            Assert.True(elements.Skip(1).All(e => e.ActiveSelf));
            Assert.Equal(1, t.Runtime.Settings.GetInt("garage"));

            // The skip above stored the garage tutorial as done in this same runtime.
            var (again, hidden) = Overlay(t, 2, TutorialType.garage);
            Assert.False(again.localCanvas!.ActiveSelf);
            Assert.True(hidden[1].ActiveSelf); // nothing concealed by a tutorial that does not show
        }
    }

    [Fact]
    public void The_driving_tutorial_reveals_the_GPS_in_its_third_step()
    {
        using var t = WithTexts();
        // Has to exist before the overlay is built: the tutorial puts it in place of the third
        // element it was given.
        var gps = t.Scene.CreateObject(TruckStoreTutorial.GPS_OBJECT_NAME);
        var (tutorial, _) = Overlay(t, 4, TutorialType.game_scene);
        Assert.Same(gps, tutorial.arrayOfTutorialElements[2].element);
        Assert.False(gps.ActiveSelf);
        tutorial.OnButtonNextClicked();
        tutorial.OnButtonNextClicked();
        Assert.True(gps.ActiveSelf);
    }
}
