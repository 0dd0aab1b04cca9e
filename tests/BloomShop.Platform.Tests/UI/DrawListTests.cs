/*
 * Checks when a canvas's draw list is rebuilt, what goes into it and which canvas holds it. Tests
 * build a screen through UiFixture, make their changes, run ui.Frame() and only then read
 * drawList: its version tells a rebuild from a reuse, and Count and Items tell the content. World
 * canvases are also checked for the matrix that places the list in the scene, and screen canvases
 * for what the pointer hits.
 */
using System.Numerics;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.UI;

namespace BloomShop.Platform.Tests.UI;

public class DrawListTests
{
    sealed class Spinner : Behaviour
    {
        public Image? image;
        protected internal override void Update()
        {
            // A new fill amount in each update, wrapped below 1, gives the canvas a reason to
            // rebuild in each frame.
            if (image != null) image.fillAmount = (image.fillAmount + 0.01f) % 1f;
        }
    }

    /// <summary>
    /// Builds 20 tiles in a layout row, each with a rich text label, and one filled circle apart
    /// from them. The plain image returned is the last tile; its parent is the row, which is how a
    /// test gets hold of the row to hide it.
    /// </summary>
    static (Image fill, Image plain) BuildScreen(UiFixture ui)
    {
        var row = UiFixture.Rect(ui.root, "row", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(1200, 200));
        var g = row.sceneObject.AddComponent<HorizontalLayoutGroup>();
        g.childControlWidth = true;
        g.spacing = 10;
        Image plain = null!;
        for (int i = 0; i < 20; i++)
        {
            plain = UiFixture.Box(row, "b" + i, Vector2.Zero, new Vector2(50, 50));
            plain.shape = ImageShape.RoundedRectangle;
            var label = UiFixture.Rect(plain.rectTransform, "t", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).sceneObject.AddComponent<TextLabel>();
            label.text = "<b>" + i + "</b> <size=50%>pots</size>";
        }
        var fill = UiFixture.Box(ui.root, "fill", new Vector2(0, 300), new Vector2(100, 100));
        fill.type = Image.Type.Filled;
        fill.shape = ImageShape.Circle;
        return (fill, plain);
    }

    [Fact]
    public void A_canvas_given_room_before_play_draws_what_it_hid_without_growing_its_list()
    {
        using var ui = new UiFixture();
        var (_, plain) = BuildScreen(ui);
        var row = plain.transform.parent!.sceneObject;
        row.SetActive(false);
        // The row is already hidden and no frame has run yet, so the room has to come from
        // counting inactive content too, not from a list that was drawn before.
        ui.canvas.ReserveDrawList();
        int room = ui.canvas.drawList.Capacity;
        ui.Frame();
        Assert.True(ui.canvas.drawList.Count < 5); // only the fill shows

        row.SetActive(true);
        ui.Frame();
        Assert.True(ui.canvas.drawList.Count > 40); // the tiles, their labels' runs and the fill
        Assert.Equal(room, ui.canvas.drawList.Capacity);
    }

    [Fact]
    public void Steady_frames_reuse_the_draw_list_and_animated_ones_rebuild_without_allocating()
    {
        using var ui = new UiFixture();
        var (fill, plain) = BuildScreen(ui);
        ui.Frame();
        ui.Frame();
        // The two frames before this let the screen settle; from here a frame without changes has
        // to leave the version alone.
        int version = ui.canvas.drawList.version;
        Assert.True(ui.canvas.drawList.Count > 40); // 20 tiles, their labels and the fill
        ui.Frame();
        Assert.Equal(version, ui.canvas.drawList.version);

        fill.sceneObject.AddComponent<Spinner>().image = fill;
        ui.Frame();
        ui.Frame();
        // The two frames above warm up the rebuild, which keeps one-time allocations out of the
        // measurement. The counter is per thread, so allocations on other threads would not show.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 30; i++) ui.Frame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // the fixture's own input list replays nothing: what is counted is the host and the UI
        Assert.True(ui.canvas.drawList.version >= version + 30);
        Assert.Equal(0, allocated);

        plain.color = new Color(1, 0, 0);
        ui.Frame();
        int red = 0;
        foreach (var c in ui.canvas.drawList.Items) if (c.color == new Color(1, 0, 0)) red++;
        Assert.Equal(1, red);
    }

    [Fact]
    public void A_world_canvas_that_only_moves_keeps_its_draw_list_and_follows_with_its_matrices()
    {
        using var ui = new UiFixture();
        var holder = new SceneObject("holder").transform;
        var obj = new SceneObject("world", new RectTransform());
        var rt = (RectTransform)obj.transform;
        rt.SetParent(holder, false);
        var canvas = obj.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        rt.sizeDelta = new Vector2(200, 100);
        rt.localScale = new Vector3(0.01f);
        rt.localPosition = Vector3.Zero;
        var icon = UiFixture.Box(rt, "icon", Vector2.Zero, new Vector2(40, 40));
        ui.Frame();
        int version = canvas.drawList.version;
        var iconCentre = canvas.drawList[0].center;
        // List coordinates start at a corner of the canvas, so the centre of a 200 by 100 canvas
        // is (100, 50), whatever its world scale.
        Assert.Equal(new Vector2(100, 50), iconCentre);

        // the holder walks and turns, the canvas itself bobs and grows: only where it stands changes
        for (int i = 1; i <= 5; i++)
        {
            holder.position = new Vector3(i, 0, 2 * i);
            holder.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.3f);
            rt.localPosition = new Vector3(0, 0.1f * i, 0);
            rt.localScale = new Vector3(0.01f + 0.001f * i);
            ui.Frame();
            Assert.Equal(version, canvas.drawList.version);
            // The icon's own matrix gives its true place in the world, and surfaceToWorld the
            // place that follows from the kept list. The list still holds the old centre, so the
            // matrix alone has to carry the motion of both the holder and the canvas.
            var expected = Vector3.Transform(Vector3.Zero, icon.rectTransform.localToWorldMatrix);
            var placed = Vector3.Transform(new Vector3(iconCentre, 0), canvas.surfaceToWorld);
            Assert.True(Vector3.Distance(expected, placed) < 1e-4f, "surface-to-world is stale: " + placed + " vs " + expected);
        }

        // a move inside the canvas is content: it rebuilds, even in a frame where the canvas moved first
        holder.position += Vector3.UnitX;
        icon.rectTransform.anchoredPosition = new Vector2(30, 0);
        ui.Frame();
        Assert.NotEqual(version, canvas.drawList.version);
        Assert.True(Vector2.Distance(iconCentre + new Vector2(30, 0), canvas.drawList[0].center) < 1e-3f);

        // where nothing draws the canvas is not placed, and it is placed again once drawing is back on
        var system = ui.host.GetSystem<UISystem>();
        // Two frames run with building off, which shows that the matrix is frozen and not just one
        // frame late. Code that reads surfaceToWorld meanwhile gets the old place, and a single
        // frame after switching back on has to bring it up to date.
        system.buildWorldDrawLists = false;
        var placedBefore = canvas.surfaceToWorld;
        holder.position += new Vector3(3, 0, 0);
        ui.Frame();
        ui.Frame();
        Assert.Equal(placedBefore, canvas.surfaceToWorld);
        system.buildWorldDrawLists = true;
        ui.Frame();
        var now = Vector3.Transform(new Vector3(canvas.drawList[0].center, 0), canvas.surfaceToWorld);
        var want = Vector3.Transform(Vector3.Zero, icon.rectTransform.localToWorldMatrix);
        Assert.True(Vector3.Distance(want, now) < 1e-4f, "not placed again: " + now + " vs " + want);
    }

    [Fact]
    public void Screen_canvases_that_build_no_draw_lists_take_the_pointer_exactly_as_those_that_do()
    {
        var answers = new List<string>[2];
        // Each pass gets a new fixture, disposed at the end of the pass, so only the answers carry
        // over: index 0 with lists, 1 without.
        foreach (bool lists in new[] { true, false })
        {
            using var ui = new UiFixture();
            ui.host.GetSystem<UISystem>().buildScreenDrawLists = lists;
            UiFixture.Box(ui.root, "back", Vector2.Zero, new Vector2(600, 400));
            var masked = UiFixture.Rect(ui.root, "masked", new Vector2(0.5f), new Vector2(0.5f), new Vector2(-200, 0), new Vector2(100, 100));
            masked.sceneObject.AddComponent<RectMask>();
            UiFixture.Box(masked, "clipped", new Vector2(60, 0), new Vector2(100, 100));
            var frozen = UiFixture.Rect(ui.root, "frozen", new Vector2(0.5f), new Vector2(0.5f), new Vector2(200, 0), new Vector2(100, 100));
            frozen.sceneObject.AddComponent<CanvasGroup>().interactable = false;
            UiFixture.Box(frozen, "button", Vector2.Zero, new Vector2(80, 80));
            var lifted = UiFixture.Rect(ui.root, "lifted", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, 150), new Vector2(80, 80));
            var liftedCanvas = lifted.sceneObject.AddComponent<Canvas>();
            liftedCanvas.overrideSorting = true;
            liftedCanvas.sortingOrder = 5;
            UiFixture.Box(lifted, "badge", Vector2.Zero, new Vector2(80, 80));
            ui.Frame();
            var seen = new List<string>();
            var events = ui.host.GetSystem<EventSystem>();
            // The points are offsets from the window centre. The mask spans x from -250 to -150
            // and the clipped box from -190 to -90: -170 lies in both and hits the box, while -130
            // is cut off by the mask and falls through to the back. (400, 300) lies outside the
            // 600 by 400 back, so nothing is hit.
            foreach (var (x, y) in new[] { (0f, 0f), (-170f, 0f), (-130f, 0f), (200f, 0f), (0f, 150f), (400f, 300f) })
            {
                var hit = events.Raycast(new Vector2(ui.width / 2f + x, ui.height / 2f + y), out bool swallowed);
                seen.Add((hit?.name ?? "-") + (swallowed ? " swallowed" : ""));
            }
            // Guards the comparison: if the switch had no effect, both passes would agree for no
            // good reason.
            Assert.Equal(lists, ui.canvas.drawList.Count > 0);
            answers[lists ? 0 : 1] = seen;
        }
        // A group that is not interactable gives no hit but still reports the pointer as
        // swallowed, so the back behind it is not reached.
        Assert.Equal(new[] { "back", "clipped", "back", "- swallowed", "badge", "-" }, answers[0]);
        Assert.Equal(answers[0], answers[1]);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_change_in_a_nested_canvas_rebuilds_the_canvas_above_only_when_that_one_draws_it(bool overrideSorting, bool parentRebuilds)
    {
        using var ui = new UiFixture();
        UiFixture.Box(ui.root, "backdrop", Vector2.Zero, new Vector2(100, 100));
        var counterRoot = UiFixture.Rect(ui.root, "counter", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(50, 50));
        var counter = counterRoot.sceneObject.AddComponent<Canvas>();
        counter.overrideSorting = overrideSorting;
        var count = UiFixture.Box(counterRoot, "count", Vector2.Zero, new Vector2(20, 20));
        ui.Frame();
        int parentVersion = ui.canvas.drawList.version;
        int parentItems = ui.canvas.drawList.Count;

        count.color = new Color(1, 0, 0);
        ui.Frame();
        // With its own sorting the nested canvas keeps its content in its own list, and the
        // parent's version stays. Without it the box is an item of the parent's list, so a new
        // colour there forces the parent to rebuild.
        Assert.Equal(parentRebuilds, ui.canvas.drawList.version != parentVersion);
        Assert.Equal(parentItems, ui.canvas.drawList.Count);
        var drawnIn = overrideSorting ? counter.drawList : ui.canvas.drawList;
        Assert.Contains(drawnIn.Items.ToArray(), c => c.color == new Color(1, 0, 0));

        // a canvas that starts or stops drawing itself moves its content into or out of the list above it
        counter.overrideSorting = !overrideSorting;
        ui.Frame();
        // The backdrop alone is 1 item and with the box 2, so switching the override off takes the
        // parent from 1 to 2, and switching it on from 2 to 1.
        Assert.Equal(overrideSorting ? parentItems + 1 : parentItems - 1, ui.canvas.drawList.Count);
    }

    [Fact]
    public void Group_alpha_multiplies_down_unless_a_group_ignores_its_parents_and_disabled_canvases_draw_nothing()
    {
        using var ui = new UiFixture();
        var outer = UiFixture.Rect(ui.root, "outer", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        outer.sceneObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var inner = UiFixture.Rect(outer, "inner", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var innerGroup = inner.sceneObject.AddComponent<CanvasGroup>();
        innerGroup.alpha = 0.5f;
        var img = UiFixture.Box(inner, "img", Vector2.Zero, new Vector2(10, 10));
        img.color = new Color(1, 1, 1, 0.8f);
        ui.Frame();
        // Both groups and the image's own alpha multiply: 0.5 × 0.5 × 0.8 = 0.2. Once the inner
        // group ignores its parents the outer 0.5 drops out, which leaves 0.4.
        Assert.Equal(0.2f, ui.canvas.drawList[0].color.a, 4);
        innerGroup.ignoreParentGroups = true;
        ui.Frame();
        Assert.Equal(0.4f, ui.canvas.drawList[0].color.a, 4);

        ui.canvas.enabled = false;
        ui.Frame();
        // A disabled canvas leaves the system's list, and its own items are cleared, so nothing
        // old is left to draw.
        Assert.Empty(ui.host.GetSystem<UISystem>().screenCanvases);
        Assert.Equal(0, ui.canvas.drawList.Count);
    }

    [Fact]
    public void A_nested_canvas_that_overrides_sorting_draws_and_hits_above_its_siblings()
    {
        using var ui = new UiFixture();
        var highlighted = UiFixture.Box(ui.root, "highlighted", Vector2.Zero, new Vector2(100, 100));
        var veilCanvas = ui.MakeCanvas("Veil", 100);
        var veil = UiFixture.Box(veilCanvas.rectTransform, "veil", Vector2.Zero, new Vector2(4000, 4000));
        var log = highlighted.sceneObject.AddComponent<EventLog>();
        ui.Frame();
        // This reference is compared again after the next frame, so the system has to update the
        // same list in place, with the topmost canvas last.
        var screens = ui.host.GetSystem<UISystem>().screenCanvases;
        Assert.Equal(new[] { ui.canvas, veilCanvas }, screens);

        var lifted = highlighted.sceneObject.AddComponent<Canvas>();
        lifted.overrideSorting = true;
        // 101 is just above the veil's 100. The press at the centre has to reach the box although
        // the veil covers it, and the box moves out of the root canvas's list, which is then
        // empty.
        lifted.sortingOrder = 101;
        ui.Press(0, ui.Window(0, 0));
        ui.Frame();
        Assert.Equal(new[] { ui.canvas, veilCanvas, lifted }, screens);
        Assert.Equal(0, ui.canvas.drawList.Count);
        Assert.Equal(1, lifted.drawList.Count);
        Assert.Contains("down:0", log.events);

        // Without the nested canvas the box belongs to the root canvas again, so the root's list
        // goes back to 1 item.
        Component.Destroy(lifted);
        ui.Release(0, ui.Window(0, 0));
        ui.Frame();
        ui.Frame();
        Assert.Equal(1, ui.canvas.drawList.Count);
        _ = veil;
    }
}
