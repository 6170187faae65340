using StbImageSharp;

namespace Vellmora.Tests.Window;

/// <summary>
/// The pictures cameras draw into textures (the minimap, the side mirrors, the cab's map screen) reach the screen: they
/// are drawn into one texture and shown from a copy of it, so a copy left out shows a black square where the picture was.
/// </summary>
[Collection("Game process")]
public sealed class CameraPictureTests : IDisposable
{
    readonly TempFolder temp = new("vellmora-pictures-");
    string folder => temp.Path;

    public void Dispose() => temp.Dispose();

    // The frame of the draw budgets: autoplay at a fixed step, frame 1,500, the truck at the first job's loading gate in Elsworth.
    ImageResult Frame(string view)
    {
        var shot = Path.Combine(folder, $"{view}.png");
        var result = GameProcess.Run(true, TimeSpan.FromSeconds(240), "--autoplay", "1", "--fixed-dt", "0.02", "--frames", "1500",
            "--view", view, "--quality", "3", "--screenshot", shot, "--data-dir", Path.Combine(folder, $"data-{view}"));
        Assert.True(result.ExitCode == 0, result.Output + result.Errors);
        return ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
    }

    readonly record struct Area(int Colours, int Green, int White);

    static Area Look(ImageResult image, int x0, int y0, int x1, int y1)
    {
        var colours = new HashSet<int>();
        int green = 0, white = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                int i = (y * image.Width + x) * 3;
                int r = image.Data[i], g = image.Data[i + 1], b = image.Data[i + 2];
                colours.Add((r << 16) | (g << 8) | b);
                if (g > r + 25 && g > b + 25) green++;
                if (r > 200 && g > 200 && b > 200) white++;
            }
        }
        return new Area(colours.Count, green, white);
    }

    [WindowFact]
    public void The_minimap_the_mirrors_and_the_cab_screen_show_their_cameras_pictures()
    {
        // The minimap in the corner of the chase view: the grass about the town and the white streets.
        var map = Look(Frame("chase"), 1025, 30, 1250, 255);
        Assert.True(map.Green > 10_000 && map.White > 5_000, $"minimap: {map}");

        // From the seat: the left mirror shows the street behind, the right one the building beside it, the cab's screen the map.
        var seat = Frame("seat");
        foreach (var (name, x0, y0, x1, y1) in new[] { ("left mirror", 175, 235, 290, 395), ("right mirror", 1205, 245, 1255, 380), ("cab screen", 810, 385, 965, 478) })
        {
            var area = Look(seat, x0, y0, x1, y1);
            Assert.True(area.Colours > 40, $"{name}: {area}");
        }
    }
}
