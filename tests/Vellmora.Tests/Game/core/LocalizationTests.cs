/*
 * Checks how texts are chosen by language, looked up by key and shown by the Localization
 * component. WithTables starts a manager with the given tables, English first and Portuguese
 * second, and the tests then use the static GetText. Small made-up tables cover the lookup rules,
 * and the shipped ones are checked for completeness. An unknown key comes back between # marks,
 * which is how the completeness test recognises a gap.
 */
using System.Text.RegularExpressions;
using Vellmora.Engine;
using Vellmora.Game;

namespace Vellmora.Tests.Game.Core;

public class LocalizationTests
{
    /// <summary>
    /// Position decides the language of a table, so the order of the arguments matters. A null
    /// entry stands for a missing file.
    /// </summary>
    static TestRuntime WithTables(string language, params TextAsset?[] tables)
    {
        var t = new TestRuntime(language: language);
        var obj = t.Scene.CreateObject("Texts");
        obj.SetActive(false); // the manager reads its tables when created, as it does in a scene being built
        obj.AddComponent<LocalizationManager>().listOfLocalizationFiles = tables;
        obj.SetActive(true);
        return t;
    }

    /// <summary>
    /// YES appears twice to show which entry wins, and TWO carries a line break tag. The text is
    /// pasted into the JSON unescaped, so it must not contain quotes or backslashes.
    /// </summary>
    static TextAsset Table(string name, string yes) =>
        TextAsset.FromText(name, "{\"list\":[{\"key\":\"YES\",\"text\":\"" + yes + "\"},{\"key\":\"YES\",\"text\":\"second\"},{\"key\":\"TWO\",\"text\":\"One.<br>Two.\"}]}");

    [Theory]
    [InlineData("pt_BR", "Sim")]
    [InlineData("pt_PT", "Sim")]
    [InlineData("es_ES", "Yes")]
    [InlineData("fr_FR", "Yes")]
    [InlineData("en_GB", "Yes")]
    public void Portuguese_systems_get_the_portuguese_table_and_all_others_english(string locale, string expected)
    {
        using var t = WithTables(SystemLanguage.FromLocale(locale), Table("en", "Yes"), Table("pt", "Sim"));
        Assert.Equal(expected, LocalizationManager.GetText("YES"));
        Assert.Equal(expected == "Yes", LocalizationManager.IsDefaultLanguage());
    }

    /// <summary>
    /// Case counts: "yes" is not found and returns "#yes#", though YES exists.
    /// </summary>
    [Fact]
    public void Lookups_are_exact_first_entry_wins_and_line_breaks_are_formatted()
    {
        using var t = WithTables(SystemLanguage.English, Table("en", "Yes"), Table("pt", "Sim"));
        Assert.Equal("Yes", LocalizationManager.GetText("YES"));
        Assert.Equal("#yes#", LocalizationManager.GetText("yes"));
        Assert.Equal("One.\nTwo.", LocalizationManager.GetText("TWO"));
        Assert.Equal("#VOLUME#", LocalizationManager.GetText("VOLUME"));
    }

    /// <summary>
    /// The rows are text that is not JSON, no file at all, a list that is an object, a list of
    /// plain strings, and an object without a list.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData(null)]
    [InlineData("{\"list\":{\"key\":\"YES\",\"text\":\"Yes\"}}")]
    [InlineData("{\"list\":[\"YES\",\"Yes\"]}")]
    [InlineData("{\"entries\":[]}")]
    public void A_missing_or_broken_table_shows_keys_and_logs_once(string? text)
    {
        using var t = WithTables(SystemLanguage.English, text is null ? null : TextAsset.FromText("en", text));
        Assert.Equal("#YES#", LocalizationManager.GetText("YES"));
        // Fails on no entry as well as on two, so the problem must be reported, and just once.
        Assert.Single(t.Runtime.Log.Entries, e => e.Message.Contains("could not be read"));
    }

    [Fact]
    public void The_localization_component_fills_its_widget_and_leaves_it_alone_without_a_manager()
    {
        using var t = WithTables(SystemLanguage.English, Table("en", "Yes"));
        var obj = t.Scene.CreateObject("Label");
        var text = obj.AddComponent<UiText>();
        text.text = "before";
        // Inactive while the component is added, so its key is set before activation makes it fill
        // the text.
        obj.SetActive(false);
        obj.AddComponent<Localization>().key = "YES";
        obj.SetActive(true);
        Assert.Equal("Yes", text.text);

        // Removed at once, without a frame. With no manager a lookup gives an empty string, not
        // the key between # marks.
        t.Runtime.DestroyImmediate(t.Runtime.Find("Texts")!);
        Assert.Equal("", LocalizationManager.GetText("YES"));
        text.text = "kept";
        // Switching off and on makes the component run again; it must leave "kept" alone instead
        // of writing the empty lookup over it.
        obj.SetActive(false);
        obj.SetActive(true);
        Assert.Equal("kept", text.text);
    }

    /// <summary>
    /// Each row pairs a key with the placeholders its text must contain; an empty array means it
    /// may contain none.
    /// </summary>
    public static TheoryData<string, string[]> CodeKeys => new()
    {
        { "YES", [] }, { "NO", [] }, { "OK", [] }, { "BACK", [] }, { "DONE", [] },
        { "LEAVE_MISSION", [] }, { "LEAVE_MISSION_QUESTION", [] }, { "LEAVE_MISSION_QUESTION_TO_WORKSHOP", [] },
        { "CHANGE_TRUCK_MESSAGE", [] }, { "COMPLETE_MORE_MISSIONS", [] },
        { "OUT_OF_GAS", [] }, { "NOT_ENOUGH_MONEY", [] }, { "REFUEL_TANK", [] }, { "WHATCH_VIDEO", [] },
        { "SPEEDING_TICKET_DATETIME", ["#DATE#"] }, { "SPEEDING_TICKET_SPEED", ["#SPEED#", "#LIMIT#"] }, { "SPEEDING_TICKET_VALUE", ["#VALUE#"] },
        { "RADIO_ON", [] }, { "RADIO_OFF", [] }, { "VOLUME", [] }, { "TRUCK_NOT_CUSTOMIZABLE", [] }, { "REPLACE_SLOT_CONFIRMATION", [] },
        { "SELECTED_TRUCK", [] }, { "JOB_RESUME", ["#REWARD#", "#PENALTY#", "#PROFIT#", "#SPEEDING_TICKETS#"] },
        { "FRONT_LEFT_WHEEL", [] }, { "FRONT_RIGHT_WHEEL", [] }, { "REAR_LEFT_WHEEL", [] }, { "REAR_RIGHT_WHEEL", [] },
        { "DRIVE_SHAFT", [] }, { "SUB_FRAME", [] }, { "FRONTAL_AXE", [] },
    };

    [Theory]
    [MemberData(nameof(CodeKeys))]
    public void The_shipped_tables_have_every_key_in_both_languages_with_its_placeholders(string key, string[] placeholders)
    {
        foreach (var language in new[] { SystemLanguage.English, SystemLanguage.Portuguese })
        {
            using var t = WithTables(language, GameContent.TextTables());
            var text = LocalizationManager.GetText(key);
            // Both ends are tested because a real text may begin with a placeholder such as
            // #DATE#.
            Assert.False(text.StartsWith('#') && text.EndsWith('#'), $"{language} lacks {key}");
            Assert.False(string.IsNullOrWhiteSpace(text));
            foreach (var p in placeholders) Assert.Contains(p, text);
            // The reverse check: a placeholder that is not listed would have nothing to replace it
            // and would reach the player as it stands.
            Assert.Empty(Regex.Matches(text, "#[A-Z_]+#").Select(m => m.Value).Except(placeholders));
        }
    }

    [Fact]
    public void Every_key_the_scenes_use_is_in_both_tables()
    {
        var english = JsonRecords.FromJson<ListOfTextNod>(GameContent.TextTables()[0].Text!)!.list.Select(n => n.key).ToHashSet();
        var portuguese = JsonRecords.FromJson<ListOfTextNod>(GameContent.TextTables()[1].Text!)!.list.Select(n => n.key).ToHashSet();
        // Sorted, so the tables may list their keys in different orders. This equality is also why
        // checking the scenes against English alone is enough below.
        Assert.Equal(english.Order(), portuguese.Order());

        using var t = TestRuntime.WithGame();
        foreach (var name in VellmoraGame.SceneNames)
        {
            // Loaded additively, so the scenes stay side by side and one search covers them.
            var scene = t.Runtime.Scenes.LoadAsync(name, Vellmora.Engine.SceneLoadMode.Additive);
            t.RunUntil(() => scene.IsDone, 5f);
        }
        // Inactive labels are included, since panels that start closed hold texts too.
        var used = t.Runtime.FindComponents<Localization>(includeInactive: true).Select(l => l.key).ToHashSet();
        // Without this, finding no labels would let the next check pass emptily.
        Assert.NotEmpty(used);
        Assert.Empty(used.Except(english));
    }
}
