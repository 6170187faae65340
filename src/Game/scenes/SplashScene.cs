using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game.Scenes;

/// <summary>
/// The first scene: the game's services that live for the whole run (scene flow, fader, texts, price list)
/// and the splash screen with the game's name.
/// </summary>
public static class SplashScene
{
    public const int FaderSortOrder = 1000;

    public static IEnumerable<float> Build(Scene scene)
    {
        BuildServices(scene);
        yield return 0.5f;
        BuildScreen(scene);
    }

    /// <summary>Scene flow, the fader, the texts and the price list: the services that live for the whole run.</summary>
    public static void BuildServices(Scene scene)
    {
        scene.CreateObject("LoadScene").AddComponent<LoadScene>();

        // Set up before it runs: the manager reads its tables as soon as it is created.
        var texts = scene.CreateObject("LocalizationManager");
        texts.SetActive(false);
        texts.AddComponent<LocalizationManager>().listOfLocalizationFiles = GameContent.TextTables();
        texts.SetActive(true);

        var prices = scene.CreateObject("ListOfTruckInfo");
        prices.SetActive(false);
        prices.AddComponent<ListOfTruckInfo>().info = GameContent.TruckPriceList();
        prices.SetActive(true);

        var faderRoot = UiFactory.Canvas(scene.CreateObject("ScreenFader"), FaderSortOrder);
        var fader = faderRoot.AddComponent<ScreenFader>();
        var image = UiFactory.Fill(faderRoot, "ImageFader", Color.Clear, catchesPointer: true).GetComponent<UiImage>()!;
        image.Enabled = false;
        fader.imageFader = image;
    }

    static void BuildScreen(Scene scene)
    {
        scene.CreateObject("SplashController").AddComponent<SplashController>();
        var canvas = UiFactory.Canvas(scene.CreateObject("CanvasSplash"), 0);
        SceneLook.Sky(canvas);
        SceneLook.Road(canvas, 170f);

        var center = new Vector2(0.5f, 0.5f);
        UiFactory.Text(canvas, "TitleShadow", PlatformConfig.applicationName.ToUpperInvariant(), 128f, center, new Vector2(5f, 85f), new Vector2(1200f, 170f),
            color: new Color(0.05f, 0.07f, 0.12f, 0.55f), bold: true);
        UiFactory.Text(canvas, "Title", PlatformConfig.applicationName.ToUpperInvariant(), 128f, center, new Vector2(0f, 90f), new Vector2(1200f, 170f),
            color: UiFactory.Accent, bold: true);
        UiFactory.LocalizedText(canvas, "Subtitle", "SPLASH_SUBTITLE", 34f, center, new Vector2(0f, -5f), new Vector2(1100f, 60f), color: UiFactory.Ink);
        SceneLook.Truck(canvas, new Vector2(-330f, -215f), 1f);

        var version = UiFactory.Text(canvas, "Version", "", 20f, new Vector2(1f, 0f), new Vector2(-20f, 16f), new Vector2(220f, 30f),
            TextAlign.LowerRight, new Color(1f, 1f, 1f, 0.7f));
        canvas.AddComponent<GameVersion>().textGameVersion = version;
    }
}
