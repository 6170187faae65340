using System.Collections;
using Vellmora.Engine;

namespace Vellmora.Game.Store;

/// <summary>
/// A first-time tutorial overlay: step by step it shows a text and reveals one element of the screen, until
/// Done or Skip; then it is stored as finished under its type's name and never shows again.
/// </summary>
public sealed class TruckStoreTutorial : Component
{
    /// <summary>The driving scene's route read-out, revealed by that tutorial's third step.</summary>
    public const string GPS_OBJECT_NAME = "GPS";

    public TutorialType tutorialType = TutorialType.truck_store;
    public SceneObject? localCanvas;
    public CanvasGroup? canvasGroup;
    public TutorialElement[] arrayOfTutorialElements = [];
    public UiText? textTutorial;
    public SceneObject? buttonSkip;
    public UiText? textButtonNext;
    int indexOfTutorial;
    TutorialElement? currentTutorialElement;

    public int IndexOfTutorial => indexOfTutorial;

    protected override void OnEnabled()
    {
        if (Runtime.Settings.GetInt(tutorialType.ToString()) == Constants.TUTORIAL_COMPLETED)
        {
            localCanvas?.SetActive(false);
            return;
        }
        if (tutorialType == TutorialType.game_scene && arrayOfTutorialElements.Length > 2)
            arrayOfTutorialElements[2].element = Runtime.Find(GPS_OBJECT_NAME);
        EnableUI(false);
        if (arrayOfTutorialElements.Length == 0) return;
        currentTutorialElement = arrayOfTutorialElements[Math.Min(indexOfTutorial, arrayOfTutorialElements.Length - 1)];
        if (textTutorial is not null) textTutorial.text = LocalizationManager.GetText(currentTutorialElement.text);
        if (canvasGroup is not null) canvasGroup.alpha = 0f;
        localCanvas?.SetActive(true);
        StartRoutine(ShowTutorial());
    }

    public IEnumerator ShowTutorial()
    {
        yield return Wait.Seconds(2f);
        while (canvasGroup is not null && canvasGroup.alpha < 1f)
        {
            canvasGroup.alpha = MathF.Min(1f, canvasGroup.alpha + 0.02f);
            yield return Wait.Seconds(0.01f);
        }
    }

    public void OnButtonNextClicked()
    {
        indexOfTutorial++;
        if (indexOfTutorial >= arrayOfTutorialElements.Length)
        {
            CompleteTutorial();
            return;
        }
        if (indexOfTutorial == arrayOfTutorialElements.Length - 1)
        {
            if (textButtonNext is not null) textButtonNext.text = LocalizationManager.GetText("DONE");
            buttonSkip?.SetActive(false);
        }
        currentTutorialElement = arrayOfTutorialElements[indexOfTutorial];
        if (textTutorial is not null) textTutorial.text = LocalizationManager.GetText(currentTutorialElement.text);
        Reveal(currentTutorialElement.element, true);
    }

    public void OnButtonSkipClicked() => CompleteTutorial();

    public void EnableUI(bool enable)
    {
        foreach (var step in arrayOfTutorialElements) Reveal(step.element, enable);
    }

    /// <summary>
    /// By opacity where the element has a canvas group (it keeps its place, and a concealed button cannot be
    /// pressed unseen), else by switching it.
    /// </summary>
    static void Reveal(SceneObject? element, bool show)
    {
        if (element is null) return;
        if (element.GetComponent<CanvasGroup>() is { } group)
        {
            group.alpha = show ? 1f : 0f;
            group.interactable = show;
            group.blocksRaycasts = show;
        }
        else element.SetActive(show);
    }

    public void CompleteTutorial()
    {
        EnableUI(true);
        Runtime.Settings.SetInt(tutorialType.ToString(), Constants.TUTORIAL_COMPLETED);
        SceneObject.SetActive(false);
    }
}
