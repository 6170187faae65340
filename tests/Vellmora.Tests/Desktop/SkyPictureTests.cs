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

public sealed class HillsPictureTests
{
    const int Width = 256, Height = 40;

    [Fact]
    public void The_far_hills_are_a_closed_ridge_solid_below_and_clear_above()
    {
        var picture = HillsPicture.Make(Width, Height, seed: 3);
        int Alpha(int x, int y) => picture[(y * Width + x) * 4 + 3];
        int Ridge(int x) => Enumerable.Range(0, Height).First(y => Alpha(x, y) >= 128);
        for (int x = 0; x < Width; x++)
        {
            Assert.Equal(255, Alpha(x, Height - 1)); // the foot is hill everywhere
            Assert.Equal(0, Alpha(x, 0));            // the top is sky everywhere
            int ridge = Ridge(x);
            Assert.All(Enumerable.Range(ridge + 1, Height - ridge - 1), y => Assert.True(Alpha(x, y) >= 128)); // no holes under the ridge
        }
        // Going round, the ridge ends where it began, and it is not flat.
        Assert.InRange(Math.Abs(Ridge(0) - Ridge(Width - 1)), 0, 2);
        var heights = Enumerable.Range(0, Width).Select(Ridge).ToArray();
        Assert.True(heights.Max() - heights.Min() > Height / 4, "the ridge is flat");
    }
}
