using FizzShelf.Desktop.Host;

namespace FizzShelf.Tests.Host;

public class LetterboxTests
{
    // The game view keeps 9:16, centred, as large as fits: bars at the sides of a wide window, above
    // and below in a tall one, none in a window of the game's own shape.
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    [InlineData(1280, 960, 370, 0, 540, 960)]
    [InlineData(540, 1200, 0, 120, 540, 960)]
    [InlineData(1920, 1080, 656, 0, 608, 1080)]
    [InlineData(271, 480, 0, 0, 270, 480)]
    public void The_view_is_the_largest_centred_9_by_16_box(float w, float h, float x, float y, float bw, float bh) =>
        Assert.Equal(new Letterbox(x, y, bw, bh), Letterbox.Fit(w, h));

    [Theory]
    [InlineData(370, 0, 0, 0)]
    [InlineData(910, 960, 540, 960)]
    [InlineData(640, 480, 270, 480)]
    [InlineData(100, 480, 0, 480)]
    [InlineData(1200, -50, 540, 0)]
    public void Window_points_map_into_game_view_pixels_through_the_bars(float wx, float wy, float vx, float vy)
    {
        Letterbox box = Letterbox.Fit(1280, 960);

        Assert.Equal(new Vector2(vx, vy), box.ToView(new Vector2(wx, wy), 540, 960));
    }

    [Fact]
    public void A_double_size_view_maps_to_the_same_game_pixels()
    {
        Letterbox box = Letterbox.Fit(1080, 1920);

        Assert.Equal(new Vector2(270, 830), box.ToView(new Vector2(540, 1660), 540, 960));
        Assert.False(Letterbox.Fit(1280, 960).Contains(new Vector2(200, 500)));
    }
}
