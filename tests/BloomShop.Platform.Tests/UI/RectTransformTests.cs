/*
 * Covers how anchors, pivots, offsets and canvas scaling place rectangles, and how screen points
 * map back into them. Most tests take a screen of known size from UiFixture, place rectangles with
 * UiFixture.Rect and compare positions or corners in screen pixels with y up. Anchored positions
 * and sizes are in canvas units, so with a scaler they must be multiplied by the scale factor to
 * give pixels. Changes to a rectangle can be read back at once, while a new screen size or scaler
 * setting is followed by a Frame.
 */
using System.Numerics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;
using BloomShop.Platform.UI;

namespace BloomShop.Platform.Tests.UI;

public class RectTransformTests
{
    /// <summary>
    /// Compares by distance, since scaled positions are rarely exact; the default tolerance suits
    /// expected values written to two decimals.
    /// </summary>
    static void Near(Vector2 expected, Vector2 actual, float eps = 0.01f) =>
        Assert.True(Vector2.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// At 1280 by 720 the scale is 2/3, so each expected corner is the 1920 by 1080 layout times
    /// 2/3. The bottom strip is 1920 - 100 = 1820 units wide, so it starts at x 50 and spans y 30
    /// to 120; in pixels that is 33.33 and 20 to 80. A negative sizeDelta on a stretched axis is
    /// the total inset, split by the pivot: -40 leaves 20 on each side.
    /// </summary>
    public static TheoryData<string, int, int, Vector2, Vector2, Vector2, Vector2, Vector2, Vector2, Vector2> Layouts => new()
    {
        // name, screen, anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta → screen corners (bottom-left, top-right), y up
        { "stretched with insets", 1920, 1080, V(0, 0), V(1, 1), V(0.5f, 0.5f), V(0, 0), V(-40, -60), V(20, 30), V(1900, 1050) },
        { "stretched with insets", 1280, 720, V(0, 0), V(1, 1), V(0.5f, 0.5f), V(0, 0), V(-40, -60), V(13.33f, 20), V(1266.67f, 700) },
        { "top-right corner", 1920, 1080, V(1, 1), V(1, 1), V(1, 1), V(-10, -20), V(200, 100), V(1710, 960), V(1910, 1060) },
        { "top-right corner", 1280, 720, V(1, 1), V(1, 1), V(1, 1), V(-10, -20), V(200, 100), V(1140, 640), V(1273.33f, 706.67f) },
        { "centred", 1920, 1080, V(0.5f, 0.5f), V(0.5f, 0.5f), V(0.5f, 0.5f), V(100, 50), V(300, 200), V(910, 490), V(1210, 690) },
        { "centred", 1280, 720, V(0.5f, 0.5f), V(0.5f, 0.5f), V(0.5f, 0.5f), V(100, 50), V(300, 200), V(606.67f, 326.67f), V(806.67f, 460) },
        { "bottom strip", 1280, 720, V(0, 0), V(1, 0), V(0.5f, 0), V(0, 30), V(-100, 90), V(33.33f, 20), V(1246.67f, 80) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Anchors_and_pivot_place_the_rectangle_on_a_scaled_screen(string name, int w, int h, Vector2 aMin, Vector2 aMax, Vector2 pivot,
        Vector2 pos, Vector2 size, Vector2 bottomLeft, Vector2 topRight)
    {
        using var ui = new UiFixture(w, h, scaler: true);
        var rt = UiFixture.Rect(ui.root, name, aMin, aMax, pos, size, pivot);
        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        // Corner 0 is the bottom-left and corner 2 the top-right; for an unrotated rectangle these
        // two fix the other two.
        Near(bottomLeft, new Vector2(corners[0].X, corners[0].Y));
        Near(topRight, new Vector2(corners[2].X, corners[2].Y));
        // The anchored position reads back in canvas units, whatever the screen scale.
        Near(pos, rt.anchoredPosition);
    }

    /// <summary>
    /// The blend is geometric, not an average. A 1080 by 1920 screen has ratios 1080 / 1920 =
    /// 0.5625 and 1920 / 1080 = 1.7778; halfway gives the square root of their product, 1, where a
    /// plain average would give 1.17. A match of 0 uses the width ratio alone and 1 the height
    /// ratio alone.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0.5f, 1f)]
    [InlineData(1280, 720, 0.5f, 0.6667f)]
    [InlineData(3840, 2160, 0.5f, 2f)]
    [InlineData(1080, 1920, 0.5f, 1f)]
    [InlineData(1080, 1920, 0f, 0.5625f)]
    [InlineData(1080, 1920, 1f, 1.7778f)]
    public void The_scaler_blends_width_and_height_ratios(int w, int h, float match, float expected)
    {
        using var ui = new UiFixture(w, h, scaler: true);
        ui.root.sceneObject.GetComponent<CanvasScaler>()!.matchWidthOrHeight = match;
        // The fixture has already laid out the canvas with the default match, so a frame is run to
        // apply the new one.
        ui.Frame();
        Assert.Equal(expected, ui.canvas.scaleFactor, 3);
        Near(new Vector2(w, h) / ui.canvas.scaleFactor, ui.root.rect.size);
    }

    /// <summary>
    /// One scaler is kept through a run of questions while a new one answers each question from
    /// scratch. The list repeats a question, then changes the size, the match or the reference
    /// between repeats, so an answer remembered for the wrong inputs would differ from the fresh
    /// one.
    /// </summary>
    [Fact]
    public void The_scaler_answers_a_repeated_question_as_a_fresh_one_would_after_any_change_between()
    {
        using var host = new GameHost();
        var kept = new SceneObject("kept").AddComponent<CanvasScaler>();
        var asks = new (float w, float h, float match, Vector2 reference)[]
        {
            (1280, 720, 0.5f, V(1920, 1080)), (1280, 720, 0.5f, V(1920, 1080)), (720, 1280, 0.5f, V(1920, 1080)),
            (1280, 720, 0.5f, V(1920, 1080)), (1280, 720, 1f, V(1920, 1080)), (1280, 720, 1f, V(1080, 1920)),
            (1280, 720, 1f, V(1080, 1920)), (1920, 1080, 0f, V(1920, 1080)),
        };
        foreach (var (w, h, match, reference) in asks)
        {
            kept.matchWidthOrHeight = match;
            kept.referenceResolution = reference;
            var fresh = new SceneObject("fresh").AddComponent<CanvasScaler>();
            fresh.matchWidthOrHeight = match;
            fresh.referenceResolution = reference;
            // Comparing the bits demands the very same float, with no tolerance.
            Assert.Equal(BitConverter.SingleToInt32Bits(fresh.ComputeScaleFactor(w, h)), BitConverter.SingleToInt32Bits(kept.ComputeScaleFactor(w, h)));
        }
        kept.uiScaleMode = CanvasScaler.ScaleMode.ConstantPixelSize;
        kept.constantScaleFactor = 3f;
        // The size is the one asked about last, where the answer was 1920 / 1920 = 1; getting 3
        // shows the change of mode is noticed too.
        Assert.Equal(3f, kept.ComputeScaleFactor(1920, 1080));
    }

    [Fact]
    public void A_screen_canvas_made_mid_frame_is_sized_at_once()
    {
        using var ui = new UiFixture(1280, 720);
        // No Frame follows, so the size and scale must already be set when the canvas has been
        // made.
        var late = ui.MakeCanvas("late", 0, scaler: true);
        Near(V(1920, 1080), late.rectTransform.rect.size);
        Assert.Equal(2f / 3f, late.scaleFactor, 4);
    }

    [Fact]
    public void A_resized_parent_keeps_anchored_positions_and_offsets_follow_the_edges()
    {
        using var ui = new UiFixture(1000, 500);
        var panel = UiFixture.Rect(ui.root, "panel", V(0, 0), V(1, 1), V(0, 0), V(0, 0));
        var badge = UiFixture.Rect(panel, "badge", V(1, 0), V(1, 0), V(-20, 20), V(40, 40), V(1, 0));
        ui.Resize(800, 600);
        Assert.Equal(new Vector2(800, 600), panel.rect.size);
        Near(V(-20, 20), badge.anchoredPosition);
        // The badge hangs from the bottom-right corner by its own bottom-right pivot: 800 - 20 =
        // 780 across and 20 up.
        Near(V(780, 20), new Vector2(badge.position.X, badge.position.Y));

        // The offsets move the panel's edges in from its anchors: 800 - 10 - 30 = 760 wide and 600
        // - 20 - 40 = 540 high. The right edge is then at 770 and the bottom at 20, which puts the
        // badge at (750, 40).
        panel.offsetMin = V(10, 20);
        panel.offsetMax = V(-30, -40);
        Near(V(760, 540), panel.rect.size);
        Near(V(10, 20), panel.offsetMin);
        Near(V(-30, -40), panel.offsetMax);
        // the corner badge rides along with the panel's right edge
        Near(V(750, 40), new Vector2(badge.position.X, badge.position.Y));

        badge.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 120);
        Assert.Equal(120, badge.rect.width, 3);
    }

    [Fact]
    public void Screen_points_become_local_points_through_scale_rotation_and_pivot()
    {
        using var ui = new UiFixture(1280, 720, scaler: true); // scale 2/3
        var rt = UiFixture.Rect(ui.root, "r", V(0.5f, 0.5f), V(0.5f, 0.5f), V(150, 0), V(300, 150), V(0, 0));
        // the pivot (bottom-left) sits 100 px right of the screen centre
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, new Vector2(840, 380), null, out var local));
        // The pivot is at pixel (740, 360), so the point is (100, 20) pixels away; divided by 2/3
        // that is (150, 30) units.
        Near(V(150, 30), local);
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(rt, new Vector2(840, 380)));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(rt, new Vector2(700, 380)));

        rt.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2); // a quarter turn: local x points up
        // This point is 100 px straight above the pivot. After the turn, up on the screen is local
        // x, so it becomes 150 units along x and 0 along y.
        RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, new Vector2(740, 460), null, out local);
        Near(V(150, 0), local);
    }

    [Fact]
    public void Reparenting_without_keeping_the_world_pose_keeps_the_anchored_layout()
    {
        using var ui = new UiFixture(1000, 500);
        var a = UiFixture.Rect(ui.root, "a", V(0, 0), V(0, 0), V(100, 100), V(200, 200), V(0, 0));
        var child = UiFixture.Rect(a, "child", V(1, 1), V(1, 1), V(-10, -10), V(20, 20), V(1, 1));
        var b = UiFixture.Rect(ui.root, "b", V(1, 1), V(1, 1), V(-50, -50), V(100, 100), V(1, 1));
        // Passing false keeps the anchored values, so the child jumps to its new parent: b's
        // top-right corner is at (950, 450), and 10 units in from it is (940, 440).
        child.SetParent(b, false);
        Near(V(-10, -10), child.anchoredPosition);
        Near(V(940, 440), new Vector2(child.position.X, child.position.Y));
        // Passing true keeps the place on screen, so the anchored position is what has to change.
        child.SetParent(a, true);
        Near(V(940, 440), new Vector2(child.position.X, child.position.Y));
    }

    [Fact]
    public void A_template_can_make_a_rectangle_root_that_keeps_its_anchors_under_its_parent()
    {
        // The cast in the build callback needs a RectTransform on the root, which the factory
        // passed as the last argument supplies. The badge then hangs 5 units in from the top-right
        // corner of its 1000 by 500 parent, at (995, 495).
        using var ui = new UiFixture(1000, 500);
        var template = new BloomShop.Platform.Scenes.ObjectTemplate("Badge", root =>
        {
            var rt = (RectTransform)root.transform;
            rt.anchorMin = rt.anchorMax = V(1, 1);
            rt.pivot = V(1, 1);
            rt.sizeDelta = V(40, 40);
            rt.anchoredPosition = V(-5, -5);
            root.AddComponent<Image>();
        }, static () => new RectTransform());
        var badge = BloomShop.Platform.Scenes.SceneObject.Instantiate(template, ui.root);
        var brt = Assert.IsType<RectTransform>(badge.transform);
        Near(V(-5, -5), brt.anchoredPosition);
        Near(V(995, 495), new Vector2(brt.position.X, brt.position.Y));
    }
}
