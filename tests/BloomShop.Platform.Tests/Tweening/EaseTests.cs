/*
 * Pins the easing functions to known values, their numbers to those that asset files may hold, and
 * animation curves to the results of Hermite interpolation. Points feeds one theory with the ends
 * of each numbered ease and a table of inner points. The last test writes asset files to a
 * temporary folder and reads eases and curves back through the store.
 */
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Tweening;

namespace BloomShop.Platform.Tests.Tweening;

/// <summary>
/// The kind matches the name of the folder that the loading test puts its files in.
/// </summary>
[AssetKind("motions")]
public class MotionAsset : DataAsset
{
    public Ease ease = Ease.Linear;
    public AnimationCurve curve = AnimationCurve.Linear(0, 0, 1, 1);
}

public sealed class EaseTests
{
    /// <summary>
    /// An In ease and its Out partner mirror each other, so their values at 0.5 add up to 1, as in
    /// 0.234375 and 0.765625 for the bounce. Symmetric InOut eases give 0.5 at the middle whatever
    /// their power, so several are checked at a quarter instead: for InOutQuad, 2 × 0.25² = 0.125.
    /// Back and elastic eases leave the range 0 to 1 on purpose.
    /// </summary>
    static readonly (Ease ease, float t, float expected)[] s_midpoints =
    {
        (Ease.Linear, 0.5f, 0.5f), (Ease.Unset, 0.3f, 0.3f),
        (Ease.InSine, 0.5f, 0.2928932f), (Ease.OutSine, 0.5f, 0.7071068f), (Ease.InOutSine, 0.5f, 0.5f),
        (Ease.InQuad, 0.5f, 0.25f), (Ease.OutQuad, 0.5f, 0.75f), (Ease.InOutQuad, 0.25f, 0.125f),
        (Ease.InCubic, 0.5f, 0.125f), (Ease.OutCubic, 0.5f, 0.875f), (Ease.InOutCubic, 0.25f, 0.0625f),
        (Ease.InQuart, 0.5f, 0.0625f), (Ease.OutQuart, 0.5f, 0.9375f), (Ease.InOutQuart, 0.5f, 0.5f),
        (Ease.InQuint, 0.5f, 0.03125f), (Ease.OutQuint, 0.5f, 0.96875f), (Ease.InOutQuint, 0.75f, 0.984375f),
        (Ease.InExpo, 0.5f, 0.03125f), (Ease.OutExpo, 0.5f, 0.96875f), (Ease.InOutExpo, 0.5f, 0.5f),
        (Ease.InCirc, 0.5f, 0.1339746f), (Ease.OutCirc, 0.5f, 0.8660254f), (Ease.InOutCirc, 0.5f, 0.5f),
        (Ease.InElastic, 0.5f, -0.015625f), (Ease.OutElastic, 0.5f, 1.015625f), (Ease.InOutElastic, 0.5f, 0.5f),
        (Ease.InBack, 0.5f, -0.0876975f), (Ease.OutBack, 0.5f, 1.0876975f), (Ease.InOutBack, 0.5f, 0.5f),
        (Ease.InBounce, 0.5f, 0.234375f), (Ease.OutBounce, 0.5f, 0.765625f), (Ease.InOutBounce, 0.5f, 0.5f),
        (Ease.Flash, 0.25f, 0.75f), (Ease.InFlash, 0.25f, 0.5625f), (Ease.OutFlash, 0.25f, 0.9375f), (Ease.InOutFlash, 0.25f, 0.875f),
        (Ease.Flash, 0.5f, 0.5f),
    };

    /// <summary>Every numbered ease at both ends, then the known midpoints.</summary>
    public static IEnumerable<object[]> Points()
    {
        // Starts at 1 because 0 is Unset, which the table covers with a point of its own.
        for (int i = 1; i <= 35; i++)
        {
            yield return new object[] { (Ease)i, 0f, 0f };
            yield return new object[] { (Ease)i, 1f, 1f };
        }
        foreach (var (ease, t, expected) in s_midpoints) yield return new object[] { ease, t, expected };
    }

    [Theory]
    [MemberData(nameof(Points))]
    public void Eases_pass_through_their_known_points(Ease ease, float t, float expected) =>
        Assert.Equal(expected, EaseFunctions.Evaluate(ease, t), 1e-5f);

    [Fact]
    public void Numbering_is_the_stored_one()
    {
        Assert.Equal(36, Enum.GetValues<Ease>().Length);
        // Asset files may store an ease as a number, so renumbering the enum would silently change
        // what they mean.
        Assert.Equal(new[] { 0, 1, 6, 24, 27, 30, 32, 35 },
            new[] { Ease.Unset, Ease.Linear, Ease.OutQuad, Ease.OutElastic, Ease.OutBack, Ease.OutBounce, Ease.Flash, Ease.InOutFlash }.Select(e => (int)e));
    }

    [Fact]
    public void Overshoot_changes_back_and_a_given_flash_count()
    {
        // InBack is t² × ((s + 1)t − s). With t = 0.5 and s = 2 that is 0.25 × (1.5 − 2) = −0.125,
        // a dip below the start.
        Assert.Equal(0.25f * (3f * 0.5f - 2f), EaseFunctions.Evaluate(Ease.InBack, 0.5f, 2f), 5);
        Assert.Equal(0.125f, EaseFunctions.Evaluate(Ease.InBack, 0.5f, 0f), 5); // no overshoot: a cubic
        // One flash is a single rise.
        Assert.Equal(0.4f, EaseFunctions.Evaluate(Ease.Flash, 0.4f, 1f), 5);
    }

    /// <summary>
    /// The line runs from (0, 0) to (1, 2); before the first key it stays at 0 and after the last
    /// at 2, with no extrapolation.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 2f)]
    [InlineData(3f, 2f)]
    public void Linear_curve_holds_outside_its_keys(float time, float expected) =>
        Assert.Equal(expected, AnimationCurve.Linear(0, 0, 1, 2).Evaluate(time), 5);

    [Fact]
    public void Curves_interpolate_hermite_segments_and_steps()
    {
        var s = AnimationCurve.EaseInOut(0, 0, 2, 1);
        // Time 0.5 is a quarter of the range 0 to 2, and 3 × 0.25² − 2 × 0.25³ = 0.15625.
        Assert.Equal(0.15625f, s.Evaluate(0.5f), 5); // smoothstep at a quarter
        Assert.Equal(0.5f, s.Evaluate(1f), 5);
        Assert.Equal(3f, AnimationCurve.Constant(0, 1, 3).Evaluate(0.7f), 5);

        // An infinite tangent turns the first segment into a step that holds 1 until the key at
        // time 1; the second segment runs smoothly from 5 down to 0.
        var step = new AnimationCurve(new Keyframe(0, 1, 0, float.PositiveInfinity), new Keyframe(1, 5), new Keyframe(2, 0));
        Assert.Equal(1f, step.Evaluate(0.99f));
        Assert.True(step.Evaluate(1.5f) is > 0f and < 5f);

        // Keys given out of order are sorted; as an ease the curve spans its own time range.
        var shifted = new AnimationCurve(new Keyframe(4, 10, 1, 1), new Keyframe(2, 0, 1, 1));
        Assert.Equal(0f, shifted.EvaluateNormalized(0f), 5);
        Assert.Equal(10f, shifted.EvaluateNormalized(1f), 5);
    }

    [Fact]
    public void Curves_and_eases_load_from_asset_files()
    {
        // A new name for each run keeps parallel or aborted runs from sharing files.
        var root = Path.Combine(Path.GetTempPath(), "bloom-curve-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "motions"));
        // The folder is deleted even when a check fails.
        try
        {
            File.WriteAllText(Path.Combine(root, "motions", "Pop.json"), """
                { "ease": "OutBack", "curve": { "keys": [
                    { "time": 0, "value": 0, "inTangent": 0, "outTangent": 2 },
                    { "time": 1, "value": 1, "inTangent": 0, "outTangent": 0 } ] } }
                """);
            // The same ease as in Pop, given by number: 27 must load as OutBack.
            File.WriteAllText(Path.Combine(root, "motions", "Numbered.json"), """{ "ease": 27 }""");
            var store = new AssetStore(root);
            var pop = store.Get<MotionAsset>("Pop");
            Assert.Equal(Ease.OutBack, pop.ease);
            Assert.Equal(2, pop.curve.length);
            Assert.Equal(2f, pop.curve.keys[0].outTangent);
            Assert.Equal(Ease.OutBack, store.Get<MotionAsset>("Numbered").ease);
        }
        finally { Directory.Delete(root, true); }
    }
}
