/*
 * Builds the job panels in code: each public method creates its own canvas, lays out labels and
 * buttons through UiFactory, binds the clicks to a controller and leaves the result switched off.
 * The builders only place empty texts; MissionController and PanelSelectMission receive the
 * references and do the filling. JobList has to run before JobCompleted, because the
 * MissionController it returns also writes the summary. JobPage is the middle part that the
 * drive's list and the workshop's panel have in common.
 */
using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game.Missions;

/// <summary>The job panels of the drive (the stop-here banner, the job list, the job-completed summary) and the workshop's job panel.</summary>
public static class JobPanels
{
    static readonly Color Badge = new(0.2f, 0.7f, 0.35f, 1f);

    /// <summary>
    /// Returns the banner, not its canvas, so switching the result on is enough to show it.
    /// JobWorld.Build takes a panel of this kind and hands the one object to the start and end
    /// checkpoints of every bay, so they share its on/off state.
    /// </summary>
    public static SceneObject StopHere(Scene scene)
    {
        var canvas = UiFactory.Canvas(scene.CreateObject("CanvasStopHere"), 12);
        var banner = UiFactory.Box(canvas, "PanelStopHere", new Vector2(0.5f, 1f), new Vector2(0f, -88f), new Vector2(420f, 70f), new Color(0.05f, 0.07f, 0.1f, 0.8f), 16f);
        UiFactory.LocalizedText(banner, "Text", "STOP_HERE", 30f, new Vector2(0.5f), Vector2.Zero, new Vector2(400f, 60f), color: UiFactory.Accent, bold: true);
        banner.SetActive(false);
        return banner;
    }

    /// <summary>The drive's job list: the shown job with its reward, paging, take it, back to the drive, or to the workshop.</summary>
    public static MissionController JobList(Scene scene, GameController controller)
    {
        var canvas = UiFactory.Canvas(scene.CreateObject("CanvasJobList"), 40);
        var (panel, card) = UiFactory.DimmedPanel(canvas, "PanelJobList", new Vector2(720f, 440f), dim: 0.6f);
        UiFactory.LocalizedText(card, "Title", "JOB_LIST", 34f, new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(600f, 50f), color: UiFactory.Accent, bold: true);
        // The controller sits on the panel itself because its OnEnabled refills the page:
        // switching the panel on refreshes the job shown. Its missionPack is not set here, so the
        // caller has to supply the world's jobs through the returned controller.
        var jobs = panel.AddComponent<MissionController>();
        jobs.textTruckName = UiFactory.Text(card, "TextTruckName", "", 22f, new Vector2(0.5f, 1f), new Vector2(0f, -84f), new Vector2(600f, 30f));
        jobs.textIdialTruckName = UiFactory.Text(card, "TextIdialTruckName", "", 18f, new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(600f, 24f));
        (jobs.textJobDescription, jobs.textNoJob, jobs.imageJobCompleted) = JobPage(card, 20f, "NO_JOB", jobs.OnButtonPreviousClicked, jobs.OnButtonNextClicked);
        // Offsets count from the card's bottom middle. The three buttons span 95 to 325, -125 to
        // 85 and -345 to -135, which leaves gaps of 10 and stays inside the card's half width of
        // 360; a wider button means moving its neighbours.
        UiFactory.LocalizedButton(card, "ButtonGetJob", "TAKE_JOB", new Vector2(0.5f, 0f), new Vector2(210f, 44f), new Vector2(230f, 64f), UiFactory.Positive, controller.OnButtonGetTheJobClicked, 22f);
        UiFactory.LocalizedButton(card, "ButtonCloseJobList", "BACK_TO_DRIVE", new Vector2(0.5f, 0f), new Vector2(-20f, 44f), new Vector2(210f, 64f), UiFactory.Neutral, controller.OnButtonCloseJobListClicked, 24f);
        UiFactory.LocalizedButton(card, "ButtonJobListWorkshop", "WORKSHOP_TITLE", new Vector2(0.5f, 0f), new Vector2(-240f, 44f), new Vector2(210f, 64f), UiFactory.Neutral, controller.OnButtonCloseResumeJobClicked, 24f);
        panel.SetActive(false);
        controller.panelJobList = panel;
        controller.missionController = jobs;
        return jobs;
    }

    /// <summary>The summary of a paid job: payment, cost and profit in big figures, the details, and where to go next.</summary>
    public static void JobCompleted(Scene scene, GameController controller, MissionController jobs)
    {
        var canvas = UiFactory.Canvas(scene.CreateObject("CanvasJobCompleted"), 40);
        var panel = canvas.CreateChild("PanelJobCompleted");
        // Fills the canvas, so the card's bottom-middle anchor is measured against the whole
        // canvas.
        UiFactory.Rect(panel).Stretch();
        // Opaque: the part's presentation stays behind it.
        var card = UiFactory.Box(panel, "Card", new Vector2(0.5f, 0f), new Vector2(0f, 220f), new Vector2(860f, 400f), UiFactory.PanelColor with { a = 1f }, 18f);
        UiFactory.LocalizedText(card, "Title", "JOB_COMPLETED", 36f, new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(700f, 50f), color: UiFactory.Accent, bold: true);
        var figures = card.AddComponent<CanvasMissionCompletedController>();
        // Each row holds a text key, an object name and a colour; the key also names the label
        // object ("PAYMENTLabel"). The order sets the column and must match the assignment after
        // the loop, where index 0 is payment, 1 cost and 2 profit.
        var rows = new[] { ("PAYMENT", "TextJobPayment", UiFactory.Ink), ("COST", "TextJobCost", new Color(1f, 0.55f, 0.5f, 1f)), ("PROFIT", "TextJobProfit", new Color(0.5f, 1f, 0.6f, 1f)) };
        var texts = new UiText[3];
        for (int i = 0; i < rows.Length; i++)
        {
            // Columns at -280, 0 and 280: figures 270 wide leave 10 between them and end at 415,
            // inside the card's half width of 430.
            float x = -280f + i * 280f;
            UiFactory.LocalizedText(card, rows[i].Item1 + "Label", rows[i].Item1, 20f, new Vector2(0.5f, 1f), new Vector2(x, -100f), new Vector2(260f, 30f), color: new Color(0.75f, 0.78f, 0.82f, 1f));
            texts[i] = UiFactory.Text(card, rows[i].Item2, "", 34f, new Vector2(0.5f, 1f), new Vector2(x, -140f), new Vector2(270f, 44f), color: rows[i].Item3, bold: true);
        }
        (figures.textJobPayment, figures.textJobCost, figures.textJobProfit) = (texts[0], texts[1], texts[2]);
        // FinishMission fills the summary through these two fields and skips whichever is null, so
        // a forgotten assignment gives blank text rather than an error.
        jobs.canvasMissionCompleted = figures;
        jobs.textJobCompleted = UiFactory.Text(card, "TextJobCompleted", "", 19f, new Vector2(0.5f, 0.5f), new Vector2(0f, -30f), new Vector2(760f, 110f));
        // Share: a picture of the moment, saved (or handed to another app on a phone).
        var share = card.AddComponent<ShareAndroid>();
        UiFactory.LocalizedButton(card, "ButtonShare", "SHARE", new Vector2(1f, 1f), new Vector2(-82f, -30f), new Vector2(140f, 40f), UiFactory.Neutral, share.OnButtonShareClicked, 17f);
        // A child of the canvas, not of the panel, so switching the summary off does not hide this
        // notice with it.
        var sharing = UiFactory.Box(canvas, "PanelSharing", new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(420f, 56f), new Color(0.05f, 0.06f, 0.08f, 0.9f), 16f);
        UiFactory.LocalizedText(sharing, "Text", "SHARING", 22f, new Vector2(0.5f), Vector2.Zero, new Vector2(400f, 50f));
        sharing.SetActive(false);
        share.panelSharing = sharing;
        UiFactory.LocalizedButton(card, "ButtonNextJob", "NEXT_JOB", new Vector2(0.5f, 0f), new Vector2(250f, 40f), new Vector2(250f, 64f), UiFactory.Positive, controller.OnButtonNextJobClicked, 26f);
        UiFactory.LocalizedButton(card, "ButtonCompletedWorkshop", "WORKSHOP_TITLE", new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(220f, 64f), UiFactory.Neutral, controller.OnButtonWorkshopClicked, 24f);
        UiFactory.LocalizedButton(card, "ButtonCompletedStore", "STORE_TITLE", new Vector2(0.5f, 0f), new Vector2(-240f, 40f), new Vector2(220f, 64f), UiFactory.Neutral, controller.OnButtonGoToStoreClicked, 21f);
        panel.SetActive(false);
        // FinishMission writes the figures first and then asks this controller to show the panel.
        controller.panelJobCompleted = panel;
    }

    /// <summary>The workshop's job panel, which Drive opens: the selected truck's jobs, paging, take one, back.</summary>
    public static PanelSelectMission SelectMission(Scene scene)
    {
        var canvas = UiFactory.Canvas(scene.CreateObject(WorkshopScene.MISSION_PANEL_NAME), 20);
        // Catches the pointer so that clicks beside the card do not reach what lies behind it.
        UiFactory.Fill(canvas, "Dim", new Color(0f, 0f, 0f, 0.55f), catchesPointer: true);
        var card = UiFactory.Box(canvas, "Card", new Vector2(0.5f), Vector2.Zero, new Vector2(720f, 420f), UiFactory.PanelColor, 18f);
        UiFactory.LocalizedText(card, "Title", "CHOOSE_JOB", 34f, new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(600f, 50f), color: UiFactory.Accent, bold: true);
        // The component is on the canvas object, so here the whole canvas is switched, whereas the
        // drive's list switches a panel inside its canvas.
        var panel = canvas.AddComponent<PanelSelectMission>();
        panel.textIdialTruckName = UiFactory.Text(card, "TextIdialTruckName", "", 22f, new Vector2(0.5f, 1f), new Vector2(0f, -86f), new Vector2(600f, 30f));
        (panel.textJobDescription, panel.textNoJob, panel.imageJobCompleted) = JobPage(card, 10f, "NO_JOB_FOR_TRUCK", panel.OnButtonPreviousClicked, panel.OnButtonNextClicked);
        // Only this button is kept in a field, which lets the panel reach it later; the others
        // need just their click handlers.
        panel.buttonSelect = UiFactory.LocalizedButton(card, "ButtonSelectMission", "TAKE_JOB", new Vector2(0.5f, 0f), new Vector2(130f, 40f), new Vector2(240f, 64f), UiFactory.Positive, panel.OnButtoSelectMissionClicked, 22f).button;
        UiFactory.LocalizedButton(card, "ButtonClose", "BACK", new Vector2(0.5f, 0f), new Vector2(-130f, 40f), new Vector2(200f, 64f), UiFactory.Negative, panel.OnButtonBackClicked, 26f);
        canvas.SetActive(false);
        return panel;
    }

    /// <summary>What both job panels show of a job: its description, the text for no job, the completed mark, and the paging arrows.</summary>
    static (UiText description, SceneObject noJob, SceneObject completed) JobPage(SceneObject card, float y, string noJobKey, Action previous, Action next)
    {
        // The description and the no-job text share the same centre, so only one may show at a
        // time: with no job, UpdateMessageBox blanks the first and switches on the second.
        var description = UiFactory.Text(card, "TextJobDescription", "", 22f, new Vector2(0.5f), new Vector2(0f, y), new Vector2(470f, 150f));
        var completed = CompletedBadge(card);
        var noJob = UiFactory.LocalizedText(card, "TextNoJob", noJobKey, 22f, new Vector2(0.5f), new Vector2(0f, y), new Vector2(520f, 80f)).SceneObject;
        // Each arrow is anchored to its own card edge, hence the opposite signs. On a card 720
        // wide their inner sides lie 278 from the middle, clear of the no-job text, which reaches
        // 260.
        UiFactory.Button(card, "ButtonPrevious", "<", new Vector2(0f, 0.5f), new Vector2(50f, y), new Vector2(64f, 90f), UiFactory.Neutral, previous, 36f);
        UiFactory.Button(card, "ButtonNext", ">", new Vector2(1f, 0.5f), new Vector2(-50f, y), new Vector2(64f, 90f), UiFactory.Neutral, next, 36f);
        // The last two values have the same type, so swapping them here or in a caller's
        // assignment still compiles but switches the wrong object.
        return (description, noJob, completed);
    }

    /// <summary>
    /// Starts hidden. In the drive's list UpdateMessageBox shows it by a key made of job id and
    /// truck model, so a job done with one truck stays unmarked for another.
    /// </summary>
    static SceneObject CompletedBadge(SceneObject card)
    {
        var badge = UiFactory.Box(card, "ImageJobCompleted", new Vector2(1f, 1f), new Vector2(-110f, -50f), new Vector2(170f, 44f), Badge, 22f);
        UiFactory.LocalizedText(badge, "Text", "COMPLETED", 20f, new Vector2(0.5f), Vector2.Zero, new Vector2(160f, 40f), bold: true);
        badge.SetActive(false);
        return badge;
    }
}
