/*
 * Checks what a build says about itself and how the phone's back key behaves. The version text is
 * tested as a plain function and through its widget, the back button by setting keys on the
 * runtime's input and counting calls on a small Menu component, and the publishing record by
 * looking for its password in the text it produces.
 */
using Vellmora.Engine;
using Vellmora.Game;

namespace Vellmora.Tests.Game.Core;

public class BuildConfigTests
{
    [Theory]
    [InlineData("6320", "6.32", "v 6320")]
    [InlineData("   ", "6.32", "v 6.32")]
    [InlineData("", "1.0", "v 1.0")]
    [InlineData(null, "2.5", "v 2.5")]
    public void The_version_shows_the_build_code_unless_it_is_blank(string? code, string version, string shown) =>
        Assert.Equal(shown, GameVersion.VersionText(code, version));

    [Fact]
    public void The_version_widget_shows_this_build()
    {
        using var t = new TestRuntime();
        var text = t.Scene.CreateObject("v").AddComponent<UiText>();
        text.SceneObject.AddComponent<GameVersion>().textGameVersion = text;
        t.Frame();
        // These values belong to the current build: a new build code or another store has to be
        // changed here too.
        Assert.Equal("v 6320", text.text);
        Assert.Equal(PublishManager.Store.googlePlay, PublishManager.getStore());
        Assert.StartsWith("https://", PublishManager.getMoreGamesLink());
    }

    sealed class Menu : Component
    {
        public int Backs;
        /// <summary>
        /// Reached by its name through functionTarget, so renaming it means changing that string as
        /// well.
        /// </summary>
        void GoBack() => Backs++;
    }

    [Fact]
    public void The_back_key_acts_once_per_press_on_phones_and_not_at_all_on_the_desktop()
    {
        using var t = new TestRuntime();
        var menu = t.Scene.CreateObject("Menu").AddComponent<Menu>();
        var back = t.Scene.CreateObject("Back").AddComponent<DeviceBackButton>();
        back.action = DeviceBackButton.Action.custom;
        back.targetObject = menu.SceneObject;
        back.functionTarget = "GoBack";

        t.Runtime.Input.SetKey(Key.Escape, true);
        t.Host.Seconds(1f);
        Assert.Equal(0, menu.Backs);

        // Escape is still down from the desktop part. Three seconds of holding it must give one
        // call, not one per frame.
        t.Runtime.Platform.IsMobile = true;
        t.Host.Seconds(3f);
        Assert.Equal(1, menu.Backs);
        // The release needs a frame of its own, or the next press would look like the same one
        // still held.
        t.Runtime.Input.SetKey(Key.Escape, false);
        t.Frame();
        t.Runtime.Input.SetKey(Key.Escape, true);
        t.Frame();
        Assert.Equal(2, menu.Backs);

        back.action = DeviceBackButton.Action.exit;
        t.Runtime.Input.SetKey(Key.Escape, false);
        t.Frame();
        t.Runtime.Input.SetKey(Key.Escape, true);
        t.Frame();
        Assert.True(t.Runtime.QuitRequested);
    }

    [Fact]
    public void The_signing_password_never_leaves_the_record()
    {
        var record = new PublishingPlatform { platformName = "Google_Play Paid", androidKeystorePassword = "s3cret-pass" };
        Assert.DoesNotContain("s3cret-pass", JsonRecords.ToJson(record));
        Assert.DoesNotContain("s3cret-pass", record.ToString());
        Assert.Equal("", new PublishingPlatform().platformName);
    }
}
