/*
 * Covers four small helpers that share no state: a position handle, layer masks, the colour table
 * and the destroy event. The tests that destroy an object need a live host and step it once before
 * asserting, so that the destruction has been carried out.
 */
using System.Numerics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;
using Tovel.Helpers;

namespace BloomShop.Game.Tests.Utils;

public class HelperTests
{
    [Fact]
    public void A_handle_keeps_the_last_position_of_a_destroyed_transform_and_a_point_stays_put()
    {
        using var host = new GameHost();
        var target = new SceneObject("target");
        target.transform.position = new Vector3(1, 2, 3);
        // Converts implicitly from a transform, which is followed, while the next line converts
        // from a vector, which stays fixed.
        PositionHandler follow = target.transform;
        PositionHandler fixedPoint = new Vector3(4, 5, 6);

        target.transform.position = new Vector3(7, 8, 9);
        Assert.Equal(new Vector3(7, 8, 9), follow.Position);
        SceneObject.Destroy(target);
        host.Step();
        target = null;

        // The handle has let go of the transform but kept (7, 8, 9), the position it had when
        // destroyed.
        Assert.False(follow.isTransform);
        Assert.Equal(new Vector3(7, 8, 9), follow.Position);
        Assert.Equal(new Vector3(4, 5, 6), fixedPoint.Position);
        Assert.Equal(Vector3.Zero, new PositionHandler((Transform?)null).Position);
    }

    [Theory]
    [InlineData(6, true)]
    [InlineData(9, true)]
    [InlineData(7, false)]
    [InlineData(38, true)]
    public void A_mask_contains_the_layers_of_its_bits(int layer, bool contained)
    {
        int mask = (1 << 6) | (1 << 9);

        // C# uses the low five bits of an int shift count, so layer 38 acts as 6 and is contained.
        Assert.Equal(contained, mask.Contains(layer));
        // By the same rule -1 acts as 31, the sign bit, which is the one bit set in int.MinValue.
        Assert.True(int.MinValue.Contains(-1));
    }

    [Fact]
    public void The_colour_table_holds_the_two_own_colours_then_the_web_names()
    {
        // Two own colours and 140 web names, so the web names start at index 2.
        Assert.Equal(142, ExtendedColor.all.Length);
        Assert.Equal(ExtendedColor.VarelYellow, ExtendedColor.all[0]);
        Assert.Equal(ExtendedColor.AliceBlue, ExtendedColor.all[2]);
        Assert.Equal(ExtendedColor.YellowGreen, ExtendedColor.all[^1]);
        Assert.Equal(0.5f, ExtendedColor.SteelBlue.Alphaise(0.5f).a);
    }

    [Fact]
    public void A_destroyed_object_reports_itself_to_its_listener()
    {
        using var host = new GameHost();
        var gone = new SceneObject("gone");
        SceneObject? reported = null;
        gone.AddComponent<OnDestroyEvent>().onDestroy += o => reported = o;

        SceneObject.Destroy(gone);
        host.Step();

        Assert.Same(gone, reported);
    }
}
