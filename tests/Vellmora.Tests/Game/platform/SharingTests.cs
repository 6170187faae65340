/*
 * Follows a shared screenshot from the button press on a ShareAndroid component, through the
 * picture file in the data folder, to a copy in a pictures folder and a toast that names it. The
 * first two tests press the button and step frames; the other two call DesktopSharing directly,
 * once inside an installed Portuguese game and once with no runtime. The clock is a fixed
 * delegate, so the saved file names are known beforehand. Sharing, data folder and panel are set
 * before the first frame, and each test writes to its own temporary folder.
 */
using Vellmora.Engine;
using Vellmora.Game;

namespace Vellmora.Tests.Game.Platform;

public class SharingTests
{
    [Fact]
    public void A_share_shows_its_panel_for_about_two_seconds_and_a_second_press_meanwhile_starts_nothing()
    {
        using var t = new TestRuntime();
        var folder = Directory.CreateTempSubdirectory("vellmora-share").FullName;
        var sharing = new DesktopSharing(() => new DateTime(2026, 12, 23, 9, 0, 0), Path.Combine(folder, "pictures"));
        t.Runtime.Platform.Sharing = sharing;
        t.Runtime.Platform.DataFolder = folder;
        File.WriteAllBytes(Path.Combine(folder, ShareAndroid.FILE_NAME), [1, 2, 3]); // as the capture leaves it
        var share = t.Scene.CreateObject("Share").AddComponent<ShareAndroid>();
        share.panelSharing = t.Scene.CreateObject("PanelSharing");
        // The panel starts hidden, so seeing it active later can only come from the share.
        share.panelSharing.SetActive(false);
        t.Frame();

        share.OnButtonShareClicked();
        // No frame runs between the two presses. Had the second one started a share, it would show
        // below as a second file or a second toast, since pictures of the same second get separate
        // names.
        share.OnButtonShareClicked();
        t.Frame(2);
        Assert.True(share.panelSharing.ActiveSelf);
        Assert.True(share.IsProcessing);
        t.RunUntil(() => !share.IsProcessing, 5f);
        Assert.False(share.panelSharing.ActiveSelf);
        // One picture saved, one toast naming it.
        var saved = Assert.Single(Directory.GetFiles(Path.Combine(folder, "pictures")));
        Assert.EndsWith("vellmora-20261223-090000.png", saved);
        Assert.Contains(saved, Assert.Single(sharing.Toasts).Text);
        // The finished share must leave the button usable. IsProcessing is true straight after the
        // press, with no frame in between.
        share.OnButtonShareClicked();
        Assert.True(share.IsProcessing);
    }

    /// <summary>A capture that hands its picture over when the test says the next frame has been drawn.</summary>
    sealed class HeldCapture : IScreenCapture
    {
        /// <summary>
        /// Null until a capture is asked for, so the test can tell "not yet asked" from "asked and
        /// waiting".
        /// </summary>
        public Action<Texture2D>? pending;
        public void CaptureScreen(Action<Texture2D> done) => pending = done;
        public Texture2D? ReadRenderTarget(RenderTarget target) => null;
    }

    [Fact]
    public void The_saving_notice_comes_only_after_the_picture_is_taken_so_it_is_not_in_it()
    {
        using var t = new TestRuntime();
        var folder = Directory.CreateTempSubdirectory("vellmora-share").FullName;
        t.Runtime.Platform.Sharing = new DesktopSharing(() => new DateTime(2026, 12, 23, 9, 0, 0), Path.Combine(folder, "pictures"));
        t.Runtime.Platform.DataFolder = folder;
        var capture = new HeldCapture();
        t.Runtime.Capture = capture;
        var share = t.Scene.CreateObject("Share").AddComponent<ShareAndroid>();
        share.panelSharing = t.Scene.CreateObject("PanelSharing");
        share.panelSharing.SetActive(false);
        t.Frame();
        share.OnButtonShareClicked();
        t.Frame(3);
        // This check gives the next one its meaning: the capture has been requested and is
        // waiting, so the panel is hidden because the picture is still out, not because nothing
        // started.
        Assert.NotNull(capture.pending);
        Assert.False(share.panelSharing.ActiveSelf);
        // Calling the held callback stands for the drawn frame. Only from here on may the notice
        // appear.
        capture.pending!(new Texture2D("screen", 4, 4));
        t.Frame(2);
        Assert.True(share.panelSharing.ActiveSelf);
    }

    [Fact]
    public void The_desktop_notices_about_a_saved_picture_speak_the_players_language()
    {
        var folder = Directory.CreateTempSubdirectory("vellmora-share").FullName;
        var sharing = new DesktopSharing(() => new DateTime(2026, 12, 23, 9, 0, 0), Path.Combine(folder, "out"));
        using var t = new TestRuntime(language: SystemLanguage.Portuguese);
        t.Runtime.Platform.Sharing = sharing;
        // Install and Start come before the share because the toast text is looked up in the
        // game's language; the last test runs without them and gets English.
        VellmoraGame.Install(t.Runtime);
        VellmoraGame.Start(t.Runtime);
        t.Frame();
        var picture = Path.Combine(folder, "screenshot.png");
        File.WriteAllBytes(picture, [7]);
        sharing.ShareScreenshotAndText("link", picture, true, "title");
        // The toast is the translated prefix followed by the path, so the start and the end are
        // checked separately and the temporary folder between them is left open.
        Assert.StartsWith("Imagem salva: ", sharing.Toasts.Last().Text);
        Assert.EndsWith("vellmora-20261223-090000.png", sharing.Toasts.Last().Text);
    }

    [Fact]
    public void The_desktop_stand_in_numbers_pictures_of_the_same_second_says_when_there_is_none_and_knows_no_other_app()
    {
        var folder = Directory.CreateTempSubdirectory("vellmora-share").FullName;
        var sharing = new DesktopSharing(() => new DateTime(2026, 12, 23, 9, 0, 0), Path.Combine(folder, "out"));
        var picture = Path.Combine(folder, "screenshot.png");
        File.WriteAllBytes(picture, [7]);
        sharing.ShareScreenshotAndText("link", picture, true, "title");
        sharing.ShareScreenshotAndText("link", picture, true, "title");
        // The second picture gets "-2" instead of overwriting the first. It is listed first
        // because "-" sorts before "." after the common stem.
        Assert.Equal(["vellmora-20261223-090000-2.png", "vellmora-20261223-090000.png"], Directory.GetFiles(Path.Combine(folder, "out")).Select(Path.GetFileName).Order());
        // A source file that does not exist must end in a toast, not in an exception.
        sharing.ShareScreenshotAndText("link", Path.Combine(folder, "missing.png"), true, "title");
        Assert.Equal("The picture could not be taken.", sharing.Toasts.Last().Text);
        Assert.False(sharing.IsThisAppInstalled("com.example.other"));
    }
}
