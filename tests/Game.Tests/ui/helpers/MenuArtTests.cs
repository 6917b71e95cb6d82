namespace Game.Tests.Ui;

public class MenuArtTests : UiFixture
{
    /// <summary>The sampling every generated picture uses, one point after another: 3 × 3 points a pixel, colours weighted by alpha.</summary>
    static Color32[] DrawnOneByOne(MenuArt.Shape shape, int n)
    {
        const int ss = 3;
        var px = new Color32[n * n];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int sy = 0; sy < ss; sy++)
                    for (int sx = 0; sx < ss; sx++)
                    {
                        var c = shape((x + (sx + 0.5f) / ss) / n, (y + (sy + 0.5f) / ss) / n);
                        r += c.r * c.a; g += c.g * c.a; b += c.b * c.a; a += c.a;
                    }
                px[y * n + x] = a <= 0 ? new Color32(0, 0, 0, 0) : new Color(r / a, g / a, b / a, a / 9f);
            }
        return px;
    }

    [Theory]
    [InlineData(64)]
    [InlineData(320)]
    public void A_picture_drawn_on_several_threads_is_the_one_drawn_point_by_point(int pixels)
    {
        // Soft edges, a gradient and a hole: every pixel of it differs from its neighbours somewhere.
        MenuArt.Shape shape = (x, y) =>
        {
            float d = MathF.Sqrt((x - 0.5f) * (x - 0.5f) + (y - 0.5f) * (y - 0.5f));
            return d > 0.47f || d < 0.1f ? new Color(0, 0, 0, 0) : new Color(x, y, 1 - x * y, 0.4f + 0.6f * y);
        };
        var sprite = MenuArt.IconAt("test " + pixels, shape, pixels);

        Assert.Equal(pixels, sprite.texture!.width);
        Assert.Equal(DrawnOneByOne(shape, pixels), sprite.texture.GetPixels32());
    }
}
