using System.Numerics;
using BloomShop.Platform.Input;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;
using BloomShop.Platform.UI;

namespace BloomShop.Bench;

/// <summary>A HUD-sized screen (100 rounded tiles in layout rows, 50 labels) stepped headless: the cost of keeping its draw list.</summary>
public sealed class UiBench : IBench
{
    public string Name => "ui";
    public string Description => "100 rounded tiles + 50 rich-text labels: ms and bytes per frame steady, animated and re-laid-out";

    sealed class Pulse : Behaviour
    {
        public Image? fill;
        public RectTransform? grow;
        public int mode;

        protected override void Update()
        {
            if (mode >= 1 && fill != null) fill.fillAmount = (Time.frameCount % 100) / 100f;
            if (mode >= 2 && grow != null) grow.sizeDelta = new Vector2(1700 + Time.frameCount % 50, 900);
        }
    }

    public void Run(BenchReport report)
    {
        InputState.Current = new InputState();
        InputState.Current.BeginFrame(1280, 720);
        using var host = new GameHost(new FixedClock(60));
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
                if (c % 2 == 0)
                {
                    var label = Rect(tile, "label", Vector2.Zero);
                    label.Stretch();
                    label.sceneObject.AddComponent<TextLabel>().text = "<b>" + (r * 10 + c) + "</b> <size=60%>seeds</size>";
                }
                if (r == 0 && c == 0) { img.type = Image.Type.Filled; fill = img; }
            }
        }
        var pulse = canvasObj.AddComponent<Pulse>();
        pulse.fill = fill;
        pulse.grow = column;
        var canvas = canvasObj.GetComponent<Canvas>()!;

        for (int mode = 0; mode < 3; mode++)
        {
            pulse.mode = mode;
            var (ms, bytes) = BenchRegistry.Measure(host.Step, warmup: 60, frames: 600);
            string what = mode == 0 ? "steady" : mode == 1 ? "one fill animating (rebuild)" : "resized every frame (layout + rebuild)";
            report.Add(what, ms.ToString("0.000") + " ms, " + bytes.ToString("0") + " bytes per frame");
        }
        report.Add("draw commands", canvas.drawList.Count.ToString());
    }

    static RectTransform Rect(RectTransform parent, string name, Vector2 size)
    {
        var rt = (RectTransform)new SceneObject(name, new RectTransform()).transform;
        rt.SetParent(parent, false);
        rt.sizeDelta = size;
        return rt;
    }
}
