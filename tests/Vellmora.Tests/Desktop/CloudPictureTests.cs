using Vellmora.Desktop;

namespace Vellmora.Tests.Desktop;

public sealed class CloudPictureTests
{
    const int Width = 512, Height = 128;

    static int Alpha(byte[] p, int x, int y) => p[(y * Width + x) * 4 + 3];

    [Fact]
    public void The_clouds_go_round_the_horizon_without_a_seam_and_leave_sky_between_them()
    {
        var picture = CloudPicture.Make(Width, Height, seed: 7);
        Assert.Equal(picture, CloudPicture.Make(Width, Height, seed: 7));
        Assert.NotEqual(picture, CloudPicture.Make(Width, Height, seed: 8));

        // Across the seam (last column to first) the alpha steps no more than between neighbours elsewhere.
        int seam = 0, inside = 0;
        for (int y = 0; y < Height; y++)
        {
            seam = Math.Max(seam, Math.Abs(Alpha(picture, Width - 1, y) - Alpha(picture, 0, y)));
            for (int x = 1; x < Width; x++) inside = Math.Max(inside, Math.Abs(Alpha(picture, x, y) - Alpha(picture, x - 1, y)));
        }
        Assert.True(seam <= inside, $"a step of {seam} at the seam, at most {inside} elsewhere");

        // Clear at the band's top and at the horizon; some cloud, and more sky than cloud, in between.
        for (int x = 0; x < Width; x++)
        {
            Assert.Equal(0, Alpha(picture, x, 0));
            Assert.Equal(0, Alpha(picture, x, Height - 1));
        }
        double cloudy = Enumerable.Range(0, Width * Height).Count(i => picture[i * 4 + 3] > 64) / (double)(Width * Height);
        Assert.InRange(cloudy, 0.05, 0.5);
    }
}
