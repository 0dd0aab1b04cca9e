/*
 * Measures the cost of drawing a HUD by switching between two prepared canvases and none while
 * timing frames. Setup builds both canvases and hands them to a FrameTimer, which hides them and
 * from then on chooses the visible one in Update. Each Update first books the frame that has just
 * ended under the phase it ran in, and only then sets the phase for the coming frame. Phase 0 is
 * no canvas, 1 the large tiles and 2 the small ones, and the per-phase arrays share that index.
 * Near the end of the run the medians are logged once.
 */
using System.Diagnostics;
using System.Numerics;
using BloomShop.Desktop;
using BloomShop.Desktop.Rendering.UI;
using BloomShop.Platform.Diagnostics;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;
using BloomShop.Platform.UI;

namespace BloomShop.Demos;

/// <summary>
/// What painting a HUD costs: 100 rounded rectangles (outlined, gradient) and 50 labels, as large tiles (170×90
/// reference pixels, most of the screen) on one canvas and HUD-sized tiles (100×46) on another. The run cycles
/// every 30 frames between no canvas, the large one and the small one, so the machine's load weighs on all three
/// alike; at the end it logs the median frame of each, the differences, the painter's own CPU time and the bytes
/// allocated per frame. Run with --fixed-step --frames N (uncapped frames).
/// </summary>
sealed class UiBenchDemo : IDesktopDemo
{
    public string Name => "ui-bench";

    public void Setup(GameHost host, DesktopContext context)
    {
        var large = Build("LargeTiles", new Vector2(170, 90), 32);
        var small = Build("HudTiles", new Vector2(100, 46), 24);
        // Without a frame count in the options it assumes 1800. The report is tied to this number,
        // so the run has to reach frame 1799 for it to appear.
        int frames = context.Options.Frames > 0 ? context.Options.Frames : 1800;
        // The timer lives on the large canvas's object. Only the Canvas component is switched off
        // later, not the object, so the timer goes on receiving Update.
        large.sceneObject.AddComponent<FrameTimer>().Init(large, small, frames);
    }

    static Canvas Build(string name, Vector2 tile, float fontSize)
    {
        var obj = new SceneObject(name, new RectTransform());
        var canvas = obj.AddComponent<Canvas>();
        obj.AddComponent<CanvasScaler>();
        var root = (RectTransform)obj.transform;
        for (int i = 0; i < 100; i++)
        {
            var rt = (RectTransform)new SceneObject("tile" + i, new RectTransform()).transform;
            rt.SetParent(root, false);
            rt.anchorMin = rt.anchorMax = Vector2.Zero;
            rt.pivot = Vector2.Zero;
            rt.sizeDelta = tile;
            // A grid of ten by ten with the same spacing for both tile sizes. The last large tile
            // starts at 1712, 948 and ends at 1882, 1038.
            rt.anchoredPosition = new Vector2(20 + (i % 10) * 188, 30 + (i / 10) * 102);
            var img = rt.sceneObject.AddComponent<Image>();
            img.shape = ImageShape.RoundedRectangle;
            img.cornerRadius = 24;
            img.outlineWidth = 4;
            img.outlineColor = Color.White;
            img.SetGradient(new Color(0.6f, 0.85f, 1f), new Color(0.3f, 0.55f, 0.95f));
            // The even tiles get a label, which gives 50 labels for 100 tiles.
            if (i % 2 == 0)
            {
                var lt = (RectTransform)new SceneObject("label", new RectTransform()).transform;
                lt.SetParent(rt, false);
                lt.Stretch();
                var label = lt.sceneObject.AddComponent<TextLabel>();
                label.text = "<b>" + (i * 37) + "</b> seeds";
                label.fontSize = fontSize;
            }
        }
        return canvas;
    }

    sealed class FrameTimer : Behaviour
    {
        /// <summary>
        /// Lengths in frames. The first 5 of each 30 are left out, as they may still carry the cost
        /// of the switch, which leaves 25 samples a stretch.
        /// </summary>
        const int Stretch = 30, WarmUp = 5;
        Canvas? _large, _small;
        int _frames;
        readonly double[][] _times = new double[3][];
        readonly double[][] _paint = new double[3][];
        readonly int[] _count = new int[3];
        readonly long[] _bytes = new long[3];
        long _last, _lastBytes;

        /// <summary>
        /// Must be called before the first Update, which uses both canvases without a null check.
        /// </summary>
        public void Init(Canvas large, Canvas small, int frames)
        {
            _large = large;
            _small = small;
            _frames = frames;
            // Sized for the whole run and allocated up front, so storing a sample allocates
            // nothing that would show in the byte counts.
            for (int i = 0; i < 3; i++) { _times[i] = new double[frames]; _paint[i] = new double[frames]; }
            large.enabled = false;
            small.enabled = false;
        }

        protected override void Update()
        {
            // The byte counter covers the current thread only; allocations on other threads are
            // not in the result.
            long now = Stopwatch.GetTimestamp(), bytes = GC.GetAllocatedBytesForCurrentThread();
            double ms = _last == 0 ? 0 : Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds;
            long allocated = bytes - _lastBytes;
            _last = now;
            _lastBytes = bytes;
            int f = Time.frameCount;
            // the frame that just ended ran with the previous frame's choice of canvas
            int phase = (f - 1) / Stretch % 3;
            // The first two stretches are dropped entirely. The first sample comes at frame 66,
            // where 65 / 30 % 3 gives phase 2. Phase 1 gets its first at frame 126, so a run of
            // fewer than 127 frames reports 0 for the large tiles.
            if ((f - 1) % Stretch >= WarmUp && f > 2 * Stretch)
            {
                int n = _count[phase]++;
                _times[phase][n] = ms;
                _paint[phase][n] = UIPainter.lastPaintMilliseconds;
                _bytes[phase] += allocated;
            }
            // At frame 60 this gives 2 while phase above is still 1: the small canvas is switched
            // on for the coming frame, and the time just measured belongs to the large one.
            int next = f / Stretch % 3;
            _large!.enabled = next == 1;
            _small!.enabled = next == 2;
            if (f == _frames - 1) Report();
        }

        void Report()
        {
            double off = Median(_times[0], _count[0]), large = Median(_times[1], _count[1]), small = Median(_times[2], _count[2]);
            Log.Info("UI bench, 100 rounded rectangles + 50 labels, median frame: " + off.ToString("0.00") + " ms without UI; large tiles "
                + large.ToString("0.00") + " ms (+" + (large - off).ToString("0.00") + ", painter CPU " + Median(_paint[1], _count[1]).ToString("0.00")
                + "); HUD-sized tiles " + small.ToString("0.00") + " ms (+" + (small - off).ToString("0.00") + ", painter CPU "
                + Median(_paint[2], _count[2]).ToString("0.00") + "); allocated per frame " + PerFrame(1) + " and " + PerFrame(2) + " bytes");
        }

        /// <summary>
        /// Whole-number division, so fractions of a byte are cut off. A phase without samples gives
        /// 0 instead of dividing by zero.
        /// </summary>
        string PerFrame(int phase) => (_count[phase] > 0 ? _bytes[phase] / _count[phase] : 0).ToString();

        static double Median(double[] values, int count)
        {
            // Only the first count entries hold samples. They are copied before sorting, so the
            // unused zeros stay out and the recorded order is kept. With an even count the upper
            // middle value is taken: index 2 of 4.
            if (count <= 0) return 0;
            var copy = new double[count];
            Array.Copy(values, copy, count);
            Array.Sort(copy);
            return copy[count / 2];
        }
    }
}
