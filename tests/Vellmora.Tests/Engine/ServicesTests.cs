/*
 * Checks small engine services one at a time: language choice, link opening, the analytics log,
 * random numbers, sound and key input. The pure ones are called directly. Links, sound and keys
 * need a TestRuntime, whose host moves time on by whole frames, so no test waits on a real clock.
 */
using Vellmora.Engine;

namespace Vellmora.Tests.Engine;

public class ServicesTests
{
    [Theory]
    [InlineData("pt_BR.UTF-8", SystemLanguage.Portuguese)]
    [InlineData("pt_PT", SystemLanguage.Portuguese)]
    [InlineData("pt", SystemLanguage.Portuguese)]
    [InlineData("en_US.UTF-8", SystemLanguage.English)]
    [InlineData("es_ES", "Spanish")]
    [InlineData("C", SystemLanguage.English)]
    [InlineData("", SystemLanguage.English)]
    public void The_language_comes_from_the_locale(string locale, string language) =>
        Assert.Equal(language, SystemLanguage.FromLocale(locale));

    [Theory]
    [InlineData("https://example.org/page?a=1", true)]
    [InlineData("http://example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("; rm -rf ~", false)]
    [InlineData("", false)]
    public void Only_http_and_https_links_are_opened(string link, bool opened)
    {
        using var t = new TestRuntime();
        var links = (RecordingLinkOpener)t.Runtime.Platform.Links;
        Assert.Equal(opened, t.Runtime.Platform.OpenLink(link));
        // The count shows that a refused link never reached the opener, which the return value
        // alone would not prove.
        Assert.Equal(opened ? 1 : 0, links.Opened.Count);
    }

    [Fact]
    public void Analytics_events_go_one_a_line_to_the_local_log()
    {
        var file = Path.Combine(Path.GetTempPath(), "vellmora-analytics-" + Guid.NewGuid().ToString("N") + ".log");
        try
        {
            var log = new AnalyticsLog { FilePath = file };
            log.Record("store_opened", new DateTime(2026, 12, 22, 10, 0, 0));
            // The line break in the name has to come out as a space, or one event would read as
            // two lines in the log.
            log.Record("forged\nsecond_event", new DateTime(2026, 12, 22, 10, 0, 1));
            Assert.Equal(["2026-12-22T10:00:00\tstore_opened", "2026-12-22T10:00:01\tforged second_event"], File.ReadAllLines(file));
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void A_seeded_random_repeats_and_ranges_exclude_the_upper_bound()
    {
        var a = new GameRandom(5);
        var b = new GameRandom(5);
        // ToArray draws all 50 numbers from a at once, so the later asserts look at the same
        // numbers and do not draw again.
        var first = Enumerable.Range(0, 50).Select(_ => a.Range(0, 3)).ToArray();
        Assert.Equal(first, Enumerable.Range(0, 50).Select(_ => b.Range(0, 3)));
        Assert.DoesNotContain(3, first);
        // With the bounds 0 and 3 the highest possible result is 2, so seeing it shows the range
        // is not cut one short.
        Assert.Contains(2, first);
    }

    [Fact]
    public void Audio_plays_in_real_time_ends_with_its_clip_and_stands_still_while_paused()
    {
        using var t = new TestRuntime();
        var source = t.Scene.CreateObject("speaker").AddComponent<AudioSource>();
        source.clip = new AudioClip("beep", new float[22050], 1, 44100); // half a second
        source.Play();
        t.Time.TimeScale = 0f; // sound does not follow game time
        t.Host.Seconds(0.3f);
        Assert.True(source.IsPlaying);

        t.Runtime.Audio.Paused = true;
        // A full second is longer than the whole clip, so a source that kept running while paused
        // would have ended here.
        t.Host.Seconds(1f);
        Assert.True(source.IsPlaying);

        t.Runtime.Audio.Paused = false;
        // 0.3 s before the pause and 0.22 s after it make 0.52 s, just past the clip's 0.5 s.
        t.Host.Seconds(0.22f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Keys_count_as_pressed_only_in_the_frame_they_go_down()
    {
        using var t = new TestRuntime();
        t.Runtime.Input.SetKey(Key.C, true);
        Assert.True(t.Runtime.Input.WasPressed(Key.C));
        t.Frame();
        Assert.False(t.Runtime.Input.WasPressed(Key.C));
        Assert.True(t.Runtime.Input.IsHeld(Key.C));
        // A second "down" for a key that is already held is no new press.
        t.Runtime.Input.SetKey(Key.C, true);
        Assert.False(t.Runtime.Input.WasPressed(Key.C));
    }
}
