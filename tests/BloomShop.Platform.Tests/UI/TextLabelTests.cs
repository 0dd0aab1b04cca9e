/*
 * Covers rich text parsing, line breaking, automatic font sizing and the draw commands that labels
 * produce. Describe and Lines turn runs and laid-out segments into short strings, so a whole
 * result can be compared at once. Segments and the resolved size are read straight from the label
 * without a Frame, and the draw list is read after one. Expected widths rest on the fixed
 * measurer, where a character is half its font size wide, and expected heights on lines of 1.2
 * times the font size.
 */
using System.Numerics;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.UI;

namespace BloomShop.Platform.Tests.UI;

public class TextLabelTests
{
    /// <summary>
    /// Writes each run as its text followed by its styles in brackets, always in the order size,
    /// colour, bold; runs are joined with a bar. Start and length index the plain text that Parse
    /// returns, not the tagged source.
    /// </summary>
    static string Describe(string source)
    {
        var runs = new List<StyledRun>();
        var plain = RichText.Parse(source, runs);
        var parts = new List<string>();
        foreach (var r in runs)
        {
            var style = new List<string>();
            if (r.hasSize) style.Add(r.sizeIsPercent ? r.size + "%" : r.size.ToString());
            if (r.hasColor) style.Add(r.color.ToHex());
            if (r.bold) style.Add("b");
            parts.Add(plain.Substring(r.start, r.length) + (style.Count > 0 ? "[" + string.Join(",", style) + "]" : ""));
        }
        return string.Join("|", parts);
    }

    /// <summary>
    /// Nested tags add up: inside the colour and bold tags, the 50% run carries all three styles.
    /// Unknown tags and a lone &lt; stay as text. A colour that cannot be read leaves its opening
    /// tag visible, but its closing tag is still removed.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("a<b>b</b>c", "a|b[b]|c")]
    [InlineData("12<size=50%>/20</size>", "12|/20[50%]")]
    [InlineData("<size=40>big</size> small", "big[40]| small")]
    [InlineData("<color=#ff0000>red</color> <color=#00ff0080>half</color>", "red[#ff0000]| |half[#00ff0080]")]
    [InlineData("<color=#00ff00><b>g<size=50%>s</size></b></color>!", "g[#00ff00,b]|s[50%,#00ff00,b]|!")]
    [InlineData("<i>x</i> a < b", "<i>x</i> a < b")]
    [InlineData("<color=nope>x</color>", "<color=nope>x")]
    public void Rich_text_becomes_styled_runs(string source, string expected) => Assert.Equal(expected, Describe(source));

    [Fact]
    public void A_text_parsed_again_comes_back_the_same_and_many_texts_never_take_each_others()
    {
        var runs = new List<StyledRun>();
        var first = RichText.Parse("2<size=50%>/3</size>", runs);
        // The span copy makes a second string with equal text, so getting the same result object
        // back means the lookup goes by content. The count of 2 below also shows that Parse
        // replaces what the list held: appending would give 4.
        Assert.Same(first, RichText.Parse(new string("2<size=50%>/3</size>".AsSpan()), runs)); // same text, not the same string
        Assert.Equal(2, runs.Count);
        // More texts than the cache holds, twice over: each one always reads as itself.
        for (int round = 0; round < 2; round++)
            for (int i = 0; i < 1000; i++)
                Assert.Equal(i + "|/" + (i % 7) + "[50%]", Describe(i + "<size=50%>/" + (i % 7) + "</size>"));
    }

    /// <summary>
    /// Builds a centred label of the given size on the root canvas; callers change further settings
    /// before reading the layout.
    /// </summary>
    static TextLabel Label(UiFixture ui, string text, Vector2 size, float fontSize = 20)
    {
        var rt = UiFixture.Rect(ui.root, "label", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, size);
        var label = rt.sceneObject.AddComponent<TextLabel>();
        label.text = text;
        label.fontSize = fontSize;
        return label;
    }

    /// <summary>
    /// Rebuilds the visible text from the segments, with a slash between lines. Several segments
    /// can share a line, so each is appended to its line's entry, and the loop adds entries until
    /// that line exists.
    /// </summary>
    static string Lines(TextLabel label)
    {
        var lines = new List<string>();
        foreach (var s in label.segments)
        {
            while (lines.Count <= s.line) lines.Add("");
            lines[s.line] += s.source.Substring(s.start, s.length);
        }
        return string.Join("/", lines);
    }

    /// <summary>
    /// At size 20 a line is 24 units high, so a height of 50 holds two. A width of 120 holds 12
    /// characters: "one two three" has 13 and breaks before the last word. The dots count towards
    /// the width, so "three fou..." and "a very lo..." are cut to exactly 12 characters. The space
    /// at a wrap is dropped.
    /// </summary>
    [Theory]
    // the fixed measurer makes every character half the size wide: 10 units at size 20, so 20 characters to 200 units
    [InlineData("hello world", 200, 100, TextOverflow.Overflow, true, "hello world")]
    [InlineData("grow flowers in the garden today", 200, 100, TextOverflow.Overflow, true, "grow flowers in the/garden today")]
    [InlineData("one two three four five six seven", 120, 50, TextOverflow.Truncate, true, "one two/three four")]
    [InlineData("one two three four five six seven", 120, 50, TextOverflow.Ellipsis, true, "one two/three fou...")]
    [InlineData("a very long single line", 120, 50, TextOverflow.Ellipsis, false, "a very lo...")]
    [InlineData("first\nsecond", 200, 100, TextOverflow.Overflow, true, "first/second")]
    public void Lines_wrap_and_overflow_as_set(string text, float w, float h, TextOverflow overflow, bool wrap, string expected)
    {
        using var ui = new UiFixture();
        var label = Label(ui, text, new Vector2(w, h));
        label.overflowMode = overflow;
        label.enableWordWrapping = wrap;
        Assert.Equal(expected, Lines(label));
    }

    [Fact]
    public void Auto_size_picks_the_largest_size_that_fits_and_sizes_follow_the_tags()
    {
        using var ui = new UiFixture();
        var label = Label(ui, "1234567890", new Vector2(200, 100));
        label.enableAutoSizing = true;
        label.fontSizeMin = 10;
        label.fontSizeMax = 60;
        // At size 40 the line is 48 units high, well inside 100, so only the width limits it. The
        // zero precision compares whole numbers.
        Assert.Equal(40, label.resolvedFontSize, 0); // ten characters of half a size in 200 units
        // The width would now allow size 200, and the maximum of 60 would apply if the height of
        // 30 did not stop it first. Reading the size again must notice the new box.
        label.rectTransform.sizeDelta = new Vector2(1000, 30);
        Assert.Equal(25, label.resolvedFontSize, 0); // now the height limits: 1.2 × 25 = 30

        var rich = Label(ui, "7<size=50%>/12</size>", new Vector2(400, 100), 40);
        var segs = rich.segments;
        Assert.Equal(2, segs.Count);
        // The percentage applies to the label's own size: 50% of 40 is 20.
        Assert.Equal((40f, 20f), (segs[0].size, segs[1].size));
        Assert.Equal(20f, segs[1].x); // after one 40-unit character of half a size
    }

    [Fact]
    public void Draw_commands_carry_the_final_colours_alignment_and_clip()
    {
        using var ui = new UiFixture(1000, 500);
        var panel = UiFixture.Rect(ui.root, "panel", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(400, 200));
        var group = panel.sceneObject.AddComponent<CanvasGroup>();
        group.alpha = 0.5f;
        panel.sceneObject.AddComponent<RectMask>();
        var label = Label(ui, "<color=#ff0000>ab</color>", new Vector2(100, 50));
        // Keeping the anchored position puts the label at the panel's centre, which is also the
        // screen's centre, and places it under the panel's group and mask.
        label.rectTransform.SetParent(panel, false);
        label.alignment = UIAlignment.UpperRight;
        label.alpha = 0.5f;
        ui.Frame();

        var list = ui.canvas.drawList;
        // The panel itself has no graphic, so the label's single run is the only command.
        Assert.Equal(1, list.Count);
        var c = list[0];
        Assert.Equal(UIDrawKind.Text, c.kind);
        // The tag's opaque red is multiplied by the label's alpha and the group's alpha: 1 × 0.5 ×
        // 0.5 = 0.25.
        Assert.Equal(new Color(1, 0, 0, 0.25f), c.color);
        // surface space is y down from the screen's top-left: the label's box spans x 450..550, y 225..275
        Assert.Equal(new Vector2(530, 225 + (24 - 20) * 0.5f), c.center);
        Assert.True(c.clipped);
        // The clip is the masked panel's box, 400 by 200 around the screen centre (500, 250).
        Assert.Equal(Rect.MinMax(300, 150, 700, 350), c.clip);
    }
}
