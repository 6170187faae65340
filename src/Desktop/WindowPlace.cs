using System.Globalization;
using Vellmora.Engine;

namespace Vellmora.Desktop;

/// <summary>
/// Where the window stood and how big it was when the game was last closed, and whether it filled the screen: the
/// next start opens it so. Stored as "x,y,width,height,full" with the settings.
/// </summary>
public sealed record WindowPlace(int X, int Y, int Width, int Height, bool FullScreen)
{
    public const string KEY = "WINDOW_PLACE";
    public const int MinWidth = 640, MinHeight = 360;

    public override string ToString() => string.Join(',', new[] { X, Y, Width, Height, FullScreen ? 1 : 0 }.Select(v => v.ToString(CultureInfo.InvariantCulture)));

    /// <summary>The stored place, or null when there is none or it is not one (a window smaller than the game allows, say).</summary>
    public static WindowPlace? Parse(string text)
    {
        var parts = text.Split(',');
        if (parts.Length != 5) return null;
        var numbers = new int[5];
        for (int i = 0; i < 5; i++)
            if (!int.TryParse(parts[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out numbers[i])) return null;
        if (numbers[2] is < MinWidth or > 16384 || numbers[3] is < MinHeight or > 16384 || numbers[4] is not (0 or 1)) return null;
        return new WindowPlace(numbers[0], numbers[1], numbers[2], numbers[3], numbers[4] == 1);
    }

    public static WindowPlace? Read(ISettingsStore settings) => Parse(settings.GetString(KEY));

    public void Write(ISettingsStore settings) => settings.SetString(KEY, ToString());

    /// <summary>
    /// Whether the window's title bar would be on one of these screens (x, y, width, height): a screen that was
    /// unplugged since must not leave the window where nobody can reach it.
    /// </summary>
    public bool OnScreen(IEnumerable<(int x, int y, int width, int height)> screens) =>
        screens.Any(s => X + 40 >= s.x && X + 40 < s.x + s.width && Y + 10 >= s.y && Y + 10 < s.y + s.height);
}
