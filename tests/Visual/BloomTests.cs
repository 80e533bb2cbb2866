namespace Visual;

/// <summary>The camera bloom's passes run in the window: a bright ball gains a halo, dim content stays as it is.</summary>
public sealed class BloomTests
{
    // The ball sits at the middle of the 540 x 960 picture, about 32 pixels across its radius.
    private const int BallX = 270;
    private const int BallY = 480;

    [Fact]
    public void ABrightBallThroughTheBloomGainsAHaloThatFadesWithDistance()
    {
        var img = AppProcess.Screenshot("BloomPreview", 30);

        var centre = Brightness(img.Pixel(BallX, BallY));
        var near = RingBrightness(img, 42, 52);
        var middle = RingBrightness(img, 90, 110);
        var far = TopBrightness(img);
        Assert.True(centre > 240, $"the ball is not bright: {centre}");
        // Plain copies leave the dark around the ball as dark as the far background (or wash all of it alike).
        Assert.True(near > far + 30, $"no halo next to the ball: near {near:F1}, far {far:F1}");
        Assert.True(middle > far + 4 && middle < near, $"the halo does not fade outwards: near {near:F1}, middle {middle:F1}, far {far:F1}");
        // Content under the threshold keeps its colour: the dim block is not brightened.
        var block = img.Pixel(270, 780);
        Assert.True(Math.Abs(block.B - 105) < 16 && Math.Abs(block.R - 60) < 16, $"the dim block changed colour: {block}");
    }

    private static double Brightness((byte R, byte G, byte B) p) => Math.Max(p.R, Math.Max(p.G, p.B));

    /// <summary>The mean brightness of a strip at the top, far from the ball and the block.</summary>
    private static double TopBrightness(PngImage img)
    {
        double sum = 0;
        var n = 0;
        for (var y = 60; y < 160; y++)
        {
            for (var x = 20; x < 520; x++, n++) sum += Brightness(img.Pixel(x, y));
        }
        return sum / n;
    }

    /// <summary>The mean brightness of the pixels between two distances from the ball's centre.</summary>
    private static double RingBrightness(PngImage img, int inner, int outer)
    {
        double sum = 0;
        var n = 0;
        for (var y = BallY - outer; y <= BallY + outer; y++)
        {
            for (var x = BallX - outer; x <= BallX + outer; x++)
            {
                var d2 = (x - BallX) * (x - BallX) + (y - BallY) * (y - BallY);
                if (d2 < inner * inner || d2 > outer * outer || x < 0 || x >= img.Width || y < 0 || y >= img.Height) continue;
                sum += Brightness(img.Pixel(x, y));
                n++;
            }
        }
        return sum / n;
    }
}
