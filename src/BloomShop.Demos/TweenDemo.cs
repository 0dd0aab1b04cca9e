/*
 * Fills one canvas with looping tweens so the eases and effects can be compared by eye. Setup lays
 * out the ease lanes in two columns and a row of badges below them, and all positions are measured
 * from the canvas centre. Lane and Animate start the tweens, while Rect, Box and Text only build
 * the objects these act on. Nothing is updated by hand afterwards: the tweens loop without end and
 * move, turn, scale or colour their targets themselves.
 */
using System.Numerics;
using BloomShop.Desktop;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;
using BloomShop.Platform.Tweening;
using BloomShop.Platform.UI;

namespace BloomShop.Demos;

/// <summary>
/// The tweens on screen: a lane for each of the 35 numbered eases with a dot running it back and forth, and a row
/// of badges showing an idle punch loop, a shake, a colour swing, a full turn and a hopping sequence.
/// </summary>
sealed class TweenDemo : IDesktopDemo
{
    public string Name => "tweens";

    /// <summary>
    /// Canvas units. A lane is 260 + 520 = 780 wide, which leaves 140 free within the 920 step
    /// between columns.
    /// </summary>
    const float LaneHeight = 46f, TrackWidth = 520f, LabelWidth = 260f;

    public void Setup(GameHost host, DesktopContext context)
    {
        var canvasObj = new SceneObject("TweenCanvas", new RectTransform());
        canvasObj.AddComponent<Canvas>();
        canvasObj.AddComponent<CanvasScaler>();
        var root = (RectTransform)canvasObj.transform;

        for (int i = 1; i <= 35; i++)
        {
            // The ease numbers start at 1, so one is subtracted first. Ease 18 gives column 0, row
            // 17; ease 19 gives column 1, row 0; ease 35 gives column 1, row 16.
            int column = (i - 1) / 18, row = (i - 1) % 18;
            // The columns start at x = -900 and x = 20. The lowest lane is at y = 490 - 17 * 46 =
            // -292, which keeps it clear of the badges, whose top edge is at -435 + 65 = -370.
            float x = -900f + column * 920f, y = 490f - row * LaneHeight;
            Lane(root, (Ease)i, new Vector2(x, y));
        }

        var badges = new (string name, Color color)[]
        {
            ("punch", new Color(1f, 0.62f, 0.3f)), ("shake", new Color(0.45f, 0.75f, 1f)), ("colour", new Color(0.6f, 0.9f, 0.5f)),
            ("turn", new Color(0.85f, 0.6f, 1f)), ("hops", new Color(1f, 0.55f, 0.7f)),
        };
        for (int i = 0; i < badges.Length; i++)
        {
            var badge = Box(root, badges[i].name, new Vector2(-660f + i * 330f, -435f), new Vector2(130, 130), badges[i].color, 40f);
            Text(badge.rectTransform, badges[i].name, 34f);
            // The index selects the effect in Animate, so the order of the badges array has to
            // match the cases there.
            Animate(badge, i);
        }
    }

    static void Lane(RectTransform root, Ease ease, Vector2 at)
    {
        // The at argument is the left end of the lane. Since Rect positions a box by its centre,
        // half the width is added here and for the track.
        var label = Text(Rect(root, ease + "Label", at + new Vector2(LabelWidth * 0.5f, 0), new Vector2(LabelWidth, LaneHeight)), ease.ToString(), 28f);
        label.alignment = UIAlignment.MiddleLeft;
        label.color = new Color(0.2f, 0.22f, 0.25f);
        var track = Box(root, ease + "Track", at + new Vector2(LabelWidth + TrackWidth * 0.5f, 0), new Vector2(TrackWidth, 8), new Color(1, 1, 1, 0.6f), 4f);
        // A child of the track, so its position is relative to the track's centre: it starts at
        // -260, the left end, and the tween takes it to +260.
        var dot = Box(track.rectTransform, "Dot", new Vector2(-TrackWidth * 0.5f, 0), new Vector2(30, 30), new Color(0.95f, 0.4f, 0.55f), 15f);
        dot.shape = ImageShape.Circle;
        // The getter and setter are static and receive the target as an object, hence the casts.
        // They capture nothing, so no closure is created per lane.
        Tween.To(dot.rectTransform, static o => ((RectTransform)o).anchoredPosition, static (o, v) => ((RectTransform)o).anchoredPosition = v,
                new Vector2(TrackWidth * 0.5f, 0), 1.6f)
            .SetEase(ease).SetLoops(-1, LoopType.Yoyo).SetDelay(0.3f).SetUpdate(true);
    }

    static void Animate(Image badge, int which)
    {
        var t = badge.rectTransform;
        switch (which)
        {
            case 0:
                // The trailing interval is part of the loop: 0.8 seconds of punch and 0.7 of rest
                // repeat every 1.5 seconds.
                Tween.Sequence().Append(t.DOPunchScale(new Vector3(0.25f, 0.25f, 0f), 0.8f, 5, 0.8f)).AppendInterval(0.7f)
                    .SetLoops(-1).SetUpdate(true);
                break;
            case 1:
                Tween.Sequence().Append(t.DOShakePosition(0.6f, new Vector3(18f, 18f, 0f), 14)).AppendInterval(0.9f)
                    .SetLoops(-1).SetUpdate(true);
                break;
            case 2:
                Tween.To(badge, static o => ((Image)o).color, static (o, c) => ((Image)o).color = c, new Color(0.2f, 0.55f, 0.95f), 1.2f)
                    .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
                break;
            case 3:
                Tween.Sequence().Append(t.DOLocalRotate(new Vector3(0, 0, -360f), 0.8f, RotateMode.FastBeyond360).SetEase(Ease.OutQuart))
                    .AppendInterval(0.7f).SetLoops(-1).SetUpdate(true);
                break;
            default:
            {
                // Read before any tween runs, so the fall ends on the exact resting place and
                // repeated hops don't drift.
                var start = t.anchoredPosition;
                // Rises 90 units in 0.25 seconds, falls back in 0.45 with the squash joined to the
                // fall, then rests 0.6, which makes 1.3 seconds a loop.
                Tween.Sequence()
                    .Append(Tween.To(t, static o => ((RectTransform)o).anchoredPosition, static (o, v) => ((RectTransform)o).anchoredPosition = v,
                        start + new Vector2(0, 90), 0.25f).SetEase(Ease.OutQuad))
                    .Append(Tween.To(t, static o => ((RectTransform)o).anchoredPosition, static (o, v) => ((RectTransform)o).anchoredPosition = v,
                        start, 0.45f).SetEase(Ease.OutBounce))
                    .Join(t.DOScale(new Vector3(1.15f, 0.85f, 1f), 0.45f).SetEase(Ease.OutElastic))
                    .AppendInterval(0.6f).SetLoops(-1).SetUpdate(true)
                    .OnStepComplete(() => t.localScale = Vector3.One);
                break;
            }
        }
    }

    /// <summary>
    /// Anchors the new object to its parent's centre, so position is an offset from there. The
    /// other builders go through this method.
    /// </summary>
    static RectTransform Rect(RectTransform parent, string name, Vector2 position, Vector2 size)
    {
        var rt = (RectTransform)new SceneObject(name, new RectTransform()).transform;
        rt.SetParent(parent, false);
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f);
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    static Image Box(RectTransform parent, string name, Vector2 position, Vector2 size, Color color, float radius)
    {
        var img = Rect(parent, name, position, size).sceneObject.AddComponent<Image>();
        img.shape = ImageShape.RoundedRectangle;
        img.cornerRadius = radius;
        img.color = color;
        // Neither the boxes nor the labels take part in pointer hits; nothing in this demo reacts
        // to the mouse.
        img.raycastTarget = false;
        return img;
    }

    static TextLabel Text(RectTransform parent, string text, float size)
    {
        var rt = Rect(parent, "Text", Vector2.Zero, parent.sizeDelta);
        // From here the label follows its parent's size, replacing the fixed size passed above.
        rt.Stretch();
        var label = rt.sceneObject.AddComponent<TextLabel>();
        label.text = text;
        label.fontSize = size;
        label.color = Color.White;
        label.bold = true;
        label.raycastTarget = false;
        return label;
    }
}
