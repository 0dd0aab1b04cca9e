using System.Numerics;
using BloomShop.Desktop.Rendering.UI;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;
using BloomShop.Platform.UI;
using Raylib_cs;

namespace BloomShop.Desktop.Tests.Rendering;

[Collection(InProcessGameState.Name)]
public class WorldBubbleArrangeTests
{
    static WorldCanvasPass.Placed Bubble(float depth, float x, float y, float width, float height) => new()
    {
        origin = new Vector2(x, y), scale = 1f, depth = depth, content = new Rect(0f, 0f, width, height), opacity = 1f,
    };

    static (float top, float bottom) Span(in WorldCanvasPass.Placed p) => (p.origin.Y, p.origin.Y + p.content.height);

    [Fact]
    public void A_bubble_pushed_out_from_under_a_top_banner_settles_below_the_one_it_lands_on_and_any_bubble_on_the_gardener_fades()
    {
        using var host = new GameHost();
        // a banner over the upper middle of a 1280×720 window: 185–300 px from the top (screen canvases count y up)
        var banner = (RectTransform)new SceneObject("Banner", new RectTransform()).transform;
        banner.sizeDelta = new Vector2(680f, 115f);
        banner.position = new Vector3(640f, 720f - 242.5f, 0f);
        var placed = new[]
        {
            Bubble(20f, 600f, 250f, 100f, 40f), // a far pot's bubble, under the banner
            Bubble(15f, 610f, 310f, 60f, 60f),  // a nearer ring just below the banner
            Bubble(25f, 890f, 480f, 80f, 40f),  // a bubble farther than the gardener, drawn over its body all the same
        };
        var gardener = new Rectangle(900f, 500f, 40f, 100f);

        WorldCanvasPass.Arrange(placed, placed.Length, new[] { banner }, new Vector2(1280f, 720f), gardener);

        var pot = placed.Single(p => p.depth == 20f);
        var ring = placed.Single(p => p.depth == 15f);
        var far = placed.Single(p => p.depth == 25f);
        foreach (var p in placed)
            Assert.True(Span(p).top >= 300f || Span(p).bottom <= 185f || p.origin.X >= 980f || p.origin.X + p.content.width <= 300f,
                "no bubble under the banner: " + p.origin);
        Assert.Equal(310f, ring.origin.Y); // the ring keeps its place
        Assert.True(Span(pot).top >= Span(ring).bottom, "the pushed bubble goes on down below the ring: " + pot.origin);
        Assert.Equal(0.3f, far.opacity);
        Assert.Equal(1f, ring.opacity);
        Assert.Equal(1f, pot.opacity);
    }

    [Fact]
    public void A_bubble_cut_by_a_side_or_the_bottom_of_the_window_slides_in_to_show_whole_and_then_stands_apart()
    {
        using var host = new GameHost();
        var placed = new[]
        {
            Bubble(20f, 1230f, 300f, 120f, 40f), // a checkout's order at the right edge, half out
            Bubble(15f, 1150f, 290f, 60f, 60f),  // a nearer ring it slides onto
            Bubble(25f, -30f, -10f, 80f, 40f),   // a far pot's bubble past the top-left corner: in from the side only
            Bubble(10f, 500f, 700f, 80f, 40f),   // a near spot's sign cut by the bottom
        };
        WorldCanvasPass.Arrange(placed, placed.Length, Array.Empty<RectTransform>(), new Vector2(1280f, 720f), null);

        var order = placed.Single(p => p.depth == 20f);
        var ring = placed.Single(p => p.depth == 15f);
        var corner = placed.Single(p => p.depth == 25f);
        Assert.Equal(1280f - 4f - 120f, order.origin.X);
        Assert.True(Span(order).bottom <= Span(ring).top, "the farther order rises above the ring it slid onto: " + order.origin);
        Assert.Equal(new Vector2(4f, -10f), corner.origin);
        Assert.Equal(new Vector2(500f, 720f - 4f - 40f), placed.Single(p => p.depth == 10f).origin);
        Assert.Equal(new Vector2(1150f, 290f), ring.origin);
    }

    [Fact]
    public void A_bubble_grazing_the_end_of_a_top_bar_steps_aside_instead_of_dropping_under_the_whole_bar()
    {
        using var host = new GameHost();
        // the money bar: 500–770 px across, 20–95 px from the top
        var bar = (RectTransform)new SceneObject("MoneyBar", new RectTransform()).transform;
        bar.sizeDelta = new Vector2(270f, 75f);
        bar.position = new Vector3(635f, 720f - 57.5f, 0f);
        var placed = new[] { Bubble(30f, 767f, 10f, 130f, 40f), Bubble(30f, 600f, 40f, 100f, 40f) };
        WorldCanvasPass.Arrange(placed, placed.Length, new[] { bar }, new Vector2(1280f, 720f), null);

        var grazing = placed.Single(p => p.content.width == 130f);
        Assert.Equal(new Vector2(776f, 10f), grazing.origin); // 3 px in, 6 px of margin out: beside the bar
        var under = placed.Single(p => p.content.width == 100f);
        Assert.Equal(new Vector2(600f, 101f), under.origin); // square under the bar: below it
    }
}
