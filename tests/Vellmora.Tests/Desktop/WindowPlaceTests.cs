/*
 * Checks that WindowPlace.Parse accepts only well-formed text that ToString gives back unchanged,
 * and that OnScreen turns down a place whose screen is not in the list.
 */
using Vellmora.Desktop;

namespace Vellmora.Tests.Desktop;

public class WindowPlaceTests
{
    [Theory]
    [InlineData("100,50,1600,900,0", true)]
    [InlineData("-20,0,1280,720,1", true)]
    [InlineData("", false)]
    [InlineData("1,2,3", false)]
    [InlineData("0,0,320,200,0", false)] // smaller than the game allows
    [InlineData("0,0,1280,720,2", false)]
    [InlineData("0,0,1280,x,0", false)]
    public void A_stored_place_is_read_back_as_written_and_anything_else_is_none(string text, bool valid)
    {
        var place = WindowPlace.Parse(text);
        Assert.Equal(valid, place is not null);
        if (place is not null) Assert.Equal(text, place.ToString());
    }

    [Fact]
    public void A_place_on_a_screen_that_is_gone_is_not_used()
    {
        (int, int, int, int)[] one = [(0, 0, 1920, 1080)], two = [(0, 0, 1920, 1080), (1920, 0, 2560, 1440)];
        // The left edge at 2200 is past the first screen's right edge at 1920 and inside the
        // second, which spans 1920 to 4480.
        var onSecond = new WindowPlace(2200, 100, 1280, 720, false);
        Assert.True(onSecond.OnScreen(two));
        Assert.False(onSecond.OnScreen(one));
        Assert.True(new WindowPlace(-30, 0, 1280, 720, false).OnScreen(one)); // a little over the edge, its title still reachable
    }
}
