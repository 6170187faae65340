using Vellmora.Engine;

namespace Vellmora.Game.Core;

/// <summary>
/// Holds the text table of the player's language, chosen once at start: Portuguese systems get table 1,
/// every other language table 0. A missing key reads "#KEY#" so that it shows on screen.
/// </summary>
public sealed class LocalizationManager : Component
{
    public const int ENGLISH = 0;
    public const int PORTUGUESE = 1;

    public TextAsset?[] listOfLocalizationFiles = [];
    static readonly RuntimeLocal<LocalizationManager?> instanceLocal = new();
    static LocalizationManager? instance { get => instanceLocal.Value; set => instanceLocal.Value = value; }

    /// <summary>The manager of this run, once the splash has made it.</summary>
    public static LocalizationManager? Instance => instance;
    public ListOfTextNod listOfTextNod = new();
    Dictionary<string, string> byKey = new(StringComparer.Ordinal);

    protected override void OnCreated()
    {
        Runtime.KeepAcrossLoads(SceneObject);
        instance = this;
        LoadLocalization();
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    /// <summary>True unless the system language is Portuguese.</summary>
    public static bool IsDefaultLanguage() => Runtime.Current.Platform.Language != SystemLanguage.Portuguese;

    /// <summary>Loads the table of the system language into the global manager.</summary>
    public static void LoadLocalization()
    {
        var manager = instance;
        if (manager is null) return;
        int index = IsDefaultLanguage() ? ENGLISH : PORTUGUESE;
        var file = index < manager.listOfLocalizationFiles.Length ? manager.listOfLocalizationFiles[index] : null;
        var text = file?.Text;
        var table = new ListOfTextNod();
        if (text is null || !JsonRecords.Overwrite(text, table) || !HasListOfEntries(text))
        {
            Runtime.Current.Log.Error($"Text table {index} ({file?.Name ?? "missing"}) could not be read; texts show as #KEY#.");
            table = new ListOfTextNod();
        }
        manager.listOfTextNod = table;
        manager.byKey = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var nod in table.list)
        {
            if (nod?.key is { } key) manager.byKey.TryAdd(key, nod.text ?? "");
        }
    }

    /// <summary>Whether the table's "list" is an array of entries: any other shape reads as no table at all.</summary>
    static bool HasListOfEntries(string text)
    {
        using var document = System.Text.Json.JsonDocument.Parse(text, new System.Text.Json.JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = System.Text.Json.JsonCommentHandling.Skip });
        return document.RootElement.TryGetProperty("list", out var list) && list.ValueKind == System.Text.Json.JsonValueKind.Array
            && list.EnumerateArray().All(e => e.ValueKind == System.Text.Json.JsonValueKind.Object);
    }

    /// <summary>
    /// The text for <paramref name="key"/>; "#key#" when the table lacks it; "" when there is no manager. A text that
    /// names a key of the drive says it as "#KEY_GAS#" and the like, and reads the key the player has for it.
    /// </summary>
    public static string GetText(string key)
    {
        var manager = instance;
        if (manager is null) return "";
        if (!manager.byKey.TryGetValue(key, out var text)) return "#" + key + "#";
        text = ToolBox.FormatText(text);
        if (text.Contains("#KEY_", StringComparison.Ordinal))
            foreach (var action in Enum.GetValues<ControlAction>())
                text = text.Replace("#KEY_" + action.ToString().ToUpperInvariant() + "#", ControlBindings.NameOf(ControlBindings.Current.KeyOf(action)), StringComparison.Ordinal);
        return text;
    }
}
