/*
 * Steps a ready-built screen one frame at a time, with the amount of change per frame chosen by a
 * parameter. Setup builds a canvas with a column of ten rows of ten tiles, adds a Pulse that
 * carries the chosen change, and runs 60 frames before timing. After that Frame only steps the
 * host, and Pulse.Update makes the changes inside that step. Cleanup prints the length of the draw
 * list and replaces the shared input state that Setup installed.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BloomShop.Platform.Input;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;
using BloomShop.Platform.UI;

namespace BloomShop.Bench;

/// <summary>
/// A HUD-sized screen (100 rounded tiles in layout rows, 50 rich-text labels) stepped headless: the cost of keeping
/// its draw list steady, with one fill animating (a rebuild), and resized every frame (layout and rebuild).
/// </summary>
[MemoryDiagnoser]
public class UiBench
{
    /// <summary>
    /// The order matters: Pulse compares with &gt;=, so ResizedEveryFrame animates the fill as well
    /// as resizing the column.
    /// </summary>
    public enum Change { Steady, FillAnimating, ResizedEveryFrame }

    [Params(Change.Steady, Change.FillAnimating, Change.ResizedEveryFrame)]
    public Change Screen;

    GameHost _host = null!;
    Canvas _canvas = null!;

    sealed class Pulse : Behaviour
    {
        public Image? fill;
        public RectTransform? grow;
        public Change change;

        protected override void Update()
        {
            // Climbs from 0 to 0.99 and starts again, so frame 250 gives 0.5. Dividing by 100f
            // matters, as whole-number division would give 0 throughout.
            if (change >= Change.FillAnimating && fill != null) fill.fillAmount = (Time.frameCount % 100) / 100f;
            // The width runs through 1700 to 1749 (frame 120 gives 1720) and differs from one
            // frame to the next, so there is a new size to lay out each time.
            if (change >= Change.ResizedEveryFrame && grow != null) grow.sizeDelta = new Vector2(1700 + Time.frameCount % 50, 900);
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        InputState.Current = new InputState();
        InputState.Current.BeginFrame(1280, 720);
        _host = new GameHost(new FixedClock(60));
        var canvasObj = new SceneObject("Canvas", new RectTransform());
        canvasObj.AddComponent<Canvas>();
        canvasObj.AddComponent<CanvasScaler>();
        var column = Rect((RectTransform)canvasObj.transform, "column", new Vector2(1700, 900));
        var vg = column.sceneObject.AddComponent<VerticalLayoutGroup>();
        vg.childControlWidth = vg.childControlHeight = true;
        vg.spacing = 10;
        Image? fill = null;
        for (int r = 0; r < 10; r++)
        {
            var row = Rect(column, "row" + r, new Vector2(100, 80));
            var hg = row.sceneObject.AddComponent<HorizontalLayoutGroup>();
            hg.childControlWidth = hg.childControlHeight = true;
            hg.spacing = 8;
            for (int c = 0; c < 10; c++)
            {
                var tile = Rect(row, "tile", new Vector2(100, 80));
                var img = tile.sceneObject.AddComponent<Image>();
                img.shape = ImageShape.RoundedRectangle;
                img.outlineWidth = 3;
                img.SetGradient(Color.White, new Color(0.8f, 0.9f, 1f));
                // Even columns get a label, five to a row and 50 in all; row 3, column 4 reads 34.
                if (c % 2 == 0)
                {
                    var label = Rect(tile, "label", Vector2.Zero);
                    label.Stretch();
                    label.sceneObject.AddComponent<TextLabel>().text = "<b>" + (r * 10 + c) + "</b> <size=60%>seeds</size>";
                }
                if (r == 0 && c == 0) { img.type = Image.Type.Filled; fill = img; }
            }
        }
        // The fields are filled in before the first step, so the first Update already has its
        // targets and its kind of change.
        var pulse = canvasObj.AddComponent<Pulse>();
        pulse.fill = fill;
        pulse.grow = column;
        pulse.change = Screen;
        _canvas = canvasObj.GetComponent<Canvas>()!;
        _host.Step(60);
    }

    [Benchmark]
    public void Frame() => _host.Step();

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine("// draw commands " + _canvas.drawList.Count);
        _host.Dispose();
        InputState.Current = new InputState();
    }

    /// <summary>
    /// Creates the object with a RectTransform as its transform, which is what lets the cast
    /// succeed.
    /// </summary>
    static RectTransform Rect(RectTransform parent, string name, Vector2 size)
    {
        var rt = (RectTransform)new SceneObject(name, new RectTransform()).transform;
        rt.SetParent(parent, false);
        rt.sizeDelta = size;
        return rt;
    }
}
