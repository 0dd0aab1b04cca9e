/*
 * Measures the frame cost of a canvas by comparing three equal stretches of one run. Setup builds
 * the tiles and labels and gives the timer the canvas and the frame count. From then on
 * FrameTimer.Update does everything by frame number: it switches the canvas on after one third,
 * shrinks the tiles after two, stores samples per phase and reports on the last frame. Both
 * switches happen inside the run, so all three medians come from the same window and process.
 */
using System.Diagnostics;
using System.Numerics;
using BloomShop.Desktop.Rendering.UI;
using BloomShop.Platform.Diagnostics;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;
using BloomShop.Platform.UI;

namespace BloomShop.Desktop.Demos;

/// <summary>
/// What painting a HUD costs: 100 rounded rectangles (outlined, gradient) and 50 labels. The run has three
/// thirds: canvas off, large tiles (170×90 reference pixels, most of the screen), HUD-sized tiles (100×46); at
/// the end it logs the median frame of each, the differences and the painter's own CPU time. Run with
/// --fixed-step --frames N (uncapped frames).
/// </summary>
sealed class UiBenchDemo : IDesktopDemo
{
    public string Name => "ui-bench";

    public void Setup(GameHost host, DesktopContext context)
    {
        var obj = new SceneObject("BenchCanvas", new RectTransform());
        var canvas = obj.AddComponent<Canvas>();
        obj.AddComponent<CanvasScaler>();
        var root = (RectTransform)obj.transform;
        for (int i = 0; i < 100; i++)
        {
            var rt = (RectTransform)new SceneObject("tile" + i, new RectTransform()).transform;
            rt.SetParent(root, false);
            rt.anchorMin = rt.anchorMax = Vector2.Zero;
            rt.pivot = Vector2.Zero;
            rt.sizeDelta = new Vector2(170, 90);
            // Ten columns by ten rows, counted from the bottom left. The last tile starts at
            // (1712, 948) and ends at (1882, 1038), so the large tiles don't overlap and fit in
            // 1920×1080.
            rt.anchoredPosition = new Vector2(20 + (i % 10) * 188, 30 + (i / 10) * 102);
            var img = rt.sceneObject.AddComponent<Image>();
            img.shape = ImageShape.RoundedRectangle;
            img.cornerRadius = 24;
            img.outlineWidth = 4;
            img.outlineColor = Color.White;
            img.SetGradient(new Color(0.6f, 0.85f, 1f), new Color(0.3f, 0.55f, 0.95f));
            // Every second tile gets a label, which makes 50, and the number in it gives each one
            // a different text.
            if (i % 2 == 0)
            {
                var lt = (RectTransform)new SceneObject("label", new RectTransform()).transform;
                lt.SetParent(rt, false);
                lt.Stretch();
                var label = lt.sceneObject.AddComponent<TextLabel>();
                label.text = "<b>" + (i * 37) + "</b> seeds";
                label.fontSize = 32;
            }
        }
        // Without a frame count the thirds are 300 frames each.
        int frames = context.Options.Frames > 0 ? context.Options.Frames : 900;
        obj.AddComponent<FrameTimer>().Init(canvas, frames);
    }

    sealed class FrameTimer : Behaviour
    {
        Canvas? _canvas;
        int _frames;
        readonly double[][] _times = new double[3][];
        readonly double[][] _paint = new double[3][];
        readonly int[] _count = new int[3];
        readonly long[] _allocStart = new long[3], _allocEnd = new long[3];
        long _last;

        public void Init(Canvas canvas, int frames)
        {
            _canvas = canvas;
            _frames = frames;
            for (int i = 0; i < 3; i++) { _times[i] = new double[frames]; _paint[i] = new double[frames]; }
            // Only the canvas component is switched off. The timer sits on the same object and has
            // to keep updating.
            canvas.enabled = false;
        }

        protected override void Update()
        {
            long now = Stopwatch.GetTimestamp();
            // The time between two updates spans a whole frame, including the painting and swap
            // that followed the previous update. The first call has nothing to measure from and
            // gives 0, which falls in the warm-up and is not stored.
            double ms = _last == 0 ? 0 : Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds;
            _last = now;
            int f = Time.frameCount, third = _frames / 3;
            // The cap puts frames left over by the division into the last phase: with 902 frames a
            // third is 300, and frame 900 would otherwise be phase 3.
            int phase = Math.Min(2, f / third);
            if (f == third) _canvas!.enabled = true;
            if (f == 2 * third) Shrink();
            // Counting starts where the warm-up ends, so what the switch itself allocates stays
            // out. With 900 frames, phase 1 runs from frame 310 to 599, which is 289 frames and as
            // many samples.
            if (f % third == 10) _allocStart[phase] = GC.GetAllocatedBytesForCurrentThread();
            if (f % third == third - 1 || f == _frames - 2) _allocEnd[phase] = GC.GetAllocatedBytesForCurrentThread();
            // a few frames after each switch are warm-up
            if (f % third > 10 && f < _frames - 1)
            {
                int n = _count[phase]++;
                _times[phase][n] = ms;
                _paint[phase][n] = UIPainter.lastPaintMilliseconds;
            }
            if (f == _frames - 1) Report();
        }

        /// <summary>
        /// Positions and counts stay as they are, so the last two phases differ in tile area, 15300
        /// against 4600 square units, and in font size. Tiles without a label have no child and are
        /// only resized.
        /// </summary>
        void Shrink()
        {
            var root = _canvas!.transform;
            for (int i = 0; i < root.childCount; i++)
            {
                var rt = (RectTransform)root.GetChild(i);
                rt.sizeDelta = new Vector2(100, 46);
                var label = rt.childCount > 0 ? rt.GetChild(0).sceneObject.GetComponent<TextLabel>() : null;
                if (label != null) label.fontSize = 24;
            }
        }

        void Report()
        {
            double off = Median(_times[0], _count[0]);
            double large = Median(_times[1], _count[1]), small = Median(_times[2], _count[2]);
            Log.Info("UI bench, 100 rounded rectangles + 50 labels, median frame: " + off.ToString("0.00") + " ms without UI; large tiles "
                + large.ToString("0.00") + " ms (+" + (large - off).ToString("0.00") + ", painter CPU " + Median(_paint[1], _count[1]).ToString("0.00")
                + "); HUD-sized tiles " + small.ToString("0.00") + " ms (+" + (small - off).ToString("0.00") + ", painter CPU "
                + Median(_paint[2], _count[2]).ToString("0.00") + "); allocated per frame " + PerFrame(1) + " and " + PerFrame(2) + " bytes");
        }

        /// <summary>
        /// Whole bytes, rounded towards zero by the integer division, and 0 for a phase without
        /// samples.
        /// </summary>
        string PerFrame(int phase) => (_count[phase] > 0 ? (_allocEnd[phase] - _allocStart[phase]) / _count[phase] : 0).ToString();

        /// <summary>
        /// Works on a copy cut to count, because the arrays are as long as the whole run and the
        /// unused zeros behind the samples would pull the result down. An even count takes the
        /// upper of the middle two: of four values, the third smallest.
        /// </summary>
        static double Median(double[] values, int count)
        {
            if (count <= 0) return 0;
            var copy = new double[count];
            Array.Copy(values, copy, count);
            Array.Sort(copy);
            return copy[count / 2];
        }
    }
}
