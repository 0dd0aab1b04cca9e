/*
 * Checks how palettes answer for colour roles, how colour changers apply them and how a disabled
 * button turns grey. Most tests put one component on a bare image, call it directly and compare
 * colours through Near. The button and blend tests step the host instead, because their components
 * have to run first. The veil works from saved colours, so taking it off brings the lit ones back.
 */
using System.Numerics;
using BloomShop.Content.UI;
using BloomShop.Platform.Diagnostics;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;
using BloomShop.Platform.UI;
using Tovel.UI;

namespace BloomShop.Game.Tests.UI;

/// <summary>Palettes, colour changers and the black veil of disabled buttons.</summary>
public sealed class PaletteAndVeilTests : IDisposable
{
    readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    static Image ImageOn(string name)
    {
        var obj = new SceneObject(name, new RectTransform());
        return obj.AddComponent<Image>();
    }

    /// <summary>
    /// Compares each channel, alpha included, within 0.0001, since averaging and blending floats
    /// rarely gives exact values.
    /// </summary>
    static void Near(Color expected, Color actual)
    {
        Assert.True(MathF.Abs(expected.r - actual.r) < 1e-4f && MathF.Abs(expected.g - actual.g) < 1e-4f
            && MathF.Abs(expected.b - actual.b) < 1e-4f && MathF.Abs(expected.a - actual.a) < 1e-4f, "expected " + expected + ", got " + actual);
    }

    [Fact]
    public void A_veiled_shape_image_shows_the_plain_average_grey_of_its_saved_colours()
    {
        var image = ImageOn("Face");
        image.color = new Color(0.9f, 0.3f, 0f, 1f);
        image.outlineColor = new Color(0.3f, 0.6f, 0.9f, 0.5f);
        var veil = image.sceneObject.AddComponent<BlackVeilableShapeImage>();
        veil.m_image = image;
        // The colours must be saved after they are set: the veil computes its grey from the saved
        // ones and puts them back when it is lifted.
        veil.UpdateSavedColors();

        veil.SetBlackVeilMode(true);
        // The grey is the unweighted mean: (0.9 + 0.3 + 0) / 3 = 0.4 for the fill and (0.3 + 0.6 +
        // 0.9) / 3 = 0.6 for the outline. Alpha is left alone, so the outline keeps 0.5.
        Near(new Color(0.4f, 0.4f, 0.4f, 1f), image.color);
        Near(new Color(0.6f, 0.6f, 0.6f, 0.5f), image.outlineColor);
        veil.SetBlackVeilMode(false);
        Near(new Color(0.9f, 0.3f, 0f, 1f), image.color);
    }

    [Fact]
    public void A_palette_answers_white_for_white_and_unknown_roles_and_white_with_an_error_when_it_has_no_veil_palette()
    {
        // The palette's white is tinted on purpose, so an answer taken from the palette can be
        // told apart from plain Color.White.
        var preset = new ColorChangerPreset { white = new Color(1f, 0.9f, 0.8f), mainColor = Color.Red };
        Assert.Equal(preset.white, preset.GetColor(ColorChangerPreset.ColorType.White, false));
        Assert.Equal(preset.white, preset.GetColor((ColorChangerPreset.ColorType)14, false));
        Assert.Equal(Color.Red, preset.GetColor(ColorChangerPreset.ColorType.MainColor, false));

        using var log = new CapturingLogSink();
        // Without a veil palette a colour falls back to the palette's own white, while a gradient
        // falls back to plain white at both ends. Each case also logs a message.
        Assert.Equal(preset.white, preset.GetColor(ColorChangerPreset.ColorType.MainColor, true));
        var empty = preset.GetGradient(ColorChangerPreset.GradientType.MidGradient, true);
        Assert.Equal((Color.White, Color.White), (empty.top, empty.bottom));
        Assert.True(log.ContainsText("No blackVeil Preset in the scriptable"));
        Assert.True(log.Contains(LogLevel.Error, "Error while getting Gradient"));

        // Once a veil palette is set, the same question is answered from it: grey instead of the
        // outer palette's red.
        preset.blackVeilColorPreset = new ColorChangerPreset { mainColor = Color.Gray };
        Assert.Equal(Color.Gray, preset.GetColor(ColorChangerPreset.ColorType.MainColor, true));
    }

    [Fact]
    public void A_graphic_changer_that_preserves_alpha_keeps_the_current_alpha()
    {
        var image = ImageOn("Label");
        image.color = new Color(1, 1, 1, 0.5f);
        var changer = image.sceneObject.AddComponent<GraphicColorChanger>();
        changer.m_img = image;
        changer.m_preserveAlpha = true;
        changer.m_colorType = ColorChangerPreset.ColorType.MainColor;
        changer.UpdateColors(new ColorChangerPreset { mainColor = new Color(0.2f, 0.4f, 0.6f, 1f) });
        // Red, green and blue come from the palette, but the alpha stays at the image's 0.5 and
        // not the palette's 1.
        Near(new Color(0.2f, 0.4f, 0.6f, 0.5f), image.color);
    }

    [Fact]
    public void A_disabled_palette_button_greys_its_face_by_the_average_and_comes_back_when_enabled()
    {
        var parent = new SceneObject("Root", new RectTransform());
        parent.SetActive(false);
        var button = UIStyle.PillButton((RectTransform)parent.transform, "Buy", new Vector2(0.5f), Vector2.Zero, new Vector2(200, 80), "Buy",
            null, ColorChangerPreset.GradientType.LightGradient);
        parent.SetActive(true);
        _host.Step();
        var face = button.GraphicContainer.Find("Face")!.sceneObject.GetComponent<Image>()!;
        // Read before the button is disabled, because it is both the source of the expected grey
        // and the colour that must return.
        var lit = face.gradientTop;

        button.isInteractable = false;
        Assert.True(button.BlackVeilAddon!.IsVeiled);
        float grey = (lit.r + lit.g + lit.b) / 3f;
        // The three channels must be exactly equal, which makes it a true grey; only its
        // brightness gets a tolerance of 0.01.
        Assert.True(MathF.Abs(face.gradientTop.r - grey) < 0.01f && face.gradientTop.r == face.gradientTop.g && face.gradientTop.g == face.gradientTop.b,
            "veiled top " + face.gradientTop + " for lit " + lit);
        button.isInteractable = true;
        Near(lit, face.gradientTop);
    }

    [Fact]
    public void The_colour_blend_follows_its_curve_of_real_time()
    {
        var image = ImageOn("Glow");
        var blend = image.sceneObject.AddComponent<AutoAnimateGraphicColor>();
        blend.m_graphic = image;
        blend.m_colors = new[] { Color.Black, Color.White };
        // A constant curve makes the result independent of how much time a step covers: a quarter
        // of the way from black to white is 0.25 in each channel.
        blend.m_curve = BloomShop.Platform.Tweening.AnimationCurve.Constant(0f, 10f, 0.25f);
        _host.Step();
        Near(new Color(0.25f, 0.25f, 0.25f, 1f), image.color);
    }
}
