/*
 * Covers the horizontal and vertical layout groups, with LayoutElement preferences and a
 * ContentSizeFitter. Each test sets up a group, adds plain child rectangles and calls Frame, which
 * runs the layout; only then are the results read. Slot turns each child's final position into
 * left, top, width and height from the group's top-left corner, so expected numbers can be added
 * up from padding, spacing and sizes.
 */
using System.Numerics;
using BloomShop.Platform.UI;

namespace BloomShop.Platform.Tests.UI;

public class LayoutGroupTests
{
    /// <summary>Left and top edges of a child, measured from the group's top-left corner (y down), and its size.</summary>
    static (float left, float top, float w, float h) Slot(RectTransform group, RectTransform child)
    {
        float left = child.localPosition.X + child.rect.xMin - group.rect.xMin;
        float top = group.rect.yMax - (child.localPosition.Y + child.rect.yMax);
        return (MathF.Round(left, 2), MathF.Round(top, 2), MathF.Round(child.rect.width, 2), MathF.Round(child.rect.height, 2));
    }

    /// <summary>
    /// Makes one child per width, each 40 high, in sibling order. They all start at the group's
    /// centre, so any other position in a result comes from the layout.
    /// </summary>
    static RectTransform[] Children(RectTransform group, params float[] widths)
    {
        var result = new RectTransform[widths.Length];
        for (int i = 0; i < widths.Length; i++)
            result[i] = UiFixture.Rect(group, "c" + i, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(widths[i], 40));
        return result;
    }

    /// <summary>
    /// The children take 100 + 150 + 50 plus two gaps of 15, which is 330 of the 570 left inside
    /// the padding, so 240 is spare. Left alignment starts at 10, centre at 10 + 120 = 130 and
    /// right at 10 + 240 = 250. Vertically 90 - 40 = 50 is spare, giving tops of 5, 30 and 55.
    /// Reversed, the last child comes first: 10, then 10 + 50 + 15 = 75, then 75 + 150 + 15 = 240.
    /// </summary>
    [Theory]
    [InlineData(UIAlignment.MiddleLeft, false, 10f, 125f, 290f, 30f)]
    [InlineData(UIAlignment.UpperRight, false, 250f, 365f, 530f, 5f)]
    [InlineData(UIAlignment.LowerCenter, false, 130f, 245f, 410f, 55f)]
    [InlineData(UIAlignment.MiddleLeft, true, 240f, 75f, 10f, 30f)]
    public void A_row_places_fixed_size_children_with_padding_spacing_and_alignment(UIAlignment align, bool reverse, float x0, float x1, float x2, float top)
    {
        using var ui = new UiFixture();
        var row = UiFixture.Rect(ui.root, "row", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(600, 100));
        var g = row.sceneObject.AddComponent<HorizontalLayoutGroup>();
        g.padding = new RectOffset(10, 20, 5, 5);
        g.spacing = 15;
        g.childAlignment = align;
        // Without forced expansion the spare space stays outside the children, where the alignment
        // can act on it.
        g.childForceExpandWidth = false;
        g.childForceExpandHeight = false;
        g.reverseArrangement = reverse;
        var c = Children(row, 100, 150, 50);
        ui.Frame();
        Assert.Equal((x0, top, 100f, 40f), Slot(row, c[0]));
        Assert.Equal((x1, top, 150f, 40f), Slot(row, c[1]));
        Assert.Equal((x2, top, 50f, 40f), Slot(row, c[2]));
    }

    [Fact]
    public void Controlled_sizes_share_the_space_by_preference_and_flexibility_and_follow_changes()
    {
        using var ui = new UiFixture();
        var row = UiFixture.Rect(ui.root, "row", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(600, 100));
        var g = row.sceneObject.AddComponent<HorizontalLayoutGroup>();
        g.padding = new RectOffset(10, 20, 5, 5);
        g.spacing = 15;
        g.childControlWidth = true;
        g.childControlHeight = true;
        g.childForceExpandWidth = true;
        // The width of 1 is only a starting value; with childControlWidth on, the group overwrites
        // it.
        var c = Children(row, 1, 1, 1);
        ui.Frame();
        // 600 − 30 padding − 30 spacing, split evenly; heights fill the padded height
        Assert.Equal((10f, 5f, 180f, 90f), Slot(row, c[0]));
        Assert.Equal((205f, 5f, 180f, 90f), Slot(row, c[1]));

        // With forced expansion off, the first two children get their preferred 100 and 200, and
        // the flexible one takes the remaining 540 - 300 = 240. It starts at 10 + 100 + 15 + 200 +
        // 15 = 340. These changes follow an earlier layout, so the next Frame has to pick them up.
        g.childForceExpandWidth = false;
        c[0].sceneObject.AddComponent<LayoutElement>().preferredWidth = 100;
        c[1].sceneObject.AddComponent<LayoutElement>().preferredWidth = 200;
        var flex = c[2].sceneObject.AddComponent<LayoutElement>();
        flex.flexibleWidth = 1;
        ui.Frame();
        Assert.Equal((10f, 5f, 100f, 90f), Slot(row, c[0]));
        Assert.Equal((125f, 5f, 200f, 90f), Slot(row, c[1]));
        Assert.Equal((340f, 5f, 240f, 90f), Slot(row, c[2]));

        // hiding a child gives its room to the flexible one
        c[1].sceneObject.SetActive(false);
        ui.Frame();
        // The hidden child frees its spacing too: 600 - 30 - 15 - 100 = 455, starting at 10 + 100
        // + 15 = 125.
        Assert.Equal((125f, 5f, 455f, 90f), Slot(row, c[2]));
    }

    [Fact]
    public void A_column_stacks_children_and_a_fitter_sizes_the_column_to_them()
    {
        using var ui = new UiFixture();
        // The height of 10 is too small on purpose for the assertion to mean something: the fitter
        // has to replace it.
        var col = UiFixture.Rect(ui.root, "col", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(300, 10), new Vector2(0.5f, 1f));
        var g = col.sceneObject.AddComponent<VerticalLayoutGroup>();
        g.padding = new RectOffset(0, 0, 8, 12);
        g.spacing = 4;
        g.childControlWidth = true;
        g.childControlHeight = true;
        g.childForceExpandHeight = false;
        col.sceneObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var c = Children(col, 1, 1);
        c[0].sceneObject.AddComponent<LayoutElement>().preferredHeight = 50;
        c[1].sceneObject.AddComponent<LayoutElement>().preferredHeight = 30;
        ui.Frame();
        // Top padding, first child, spacing, second child and bottom padding add up to 104. The
        // second child's top edge is 8 + 50 + 4 = 62.
        Assert.Equal(8 + 50 + 4 + 30 + 12, col.rect.height, 3);
        Assert.Equal((0f, 8f, 300f, 50f), Slot(col, c[0]));
        Assert.Equal((0f, 62f, 300f, 30f), Slot(col, c[1]));
    }
}
