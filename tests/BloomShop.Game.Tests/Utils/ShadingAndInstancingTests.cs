/*
 * Tests the path of shading values from a settings asset to the shader globals, and from an
 * instanced renderer to the property overrides of the mesh renderers below it. Pot builds the
 * object for the instancing tests: a root and a child that share one material, with a single
 * serialized property. A host step must come between building a pot and setting its values,
 * because the property block does not exist before the first frame. Errors are checked through a
 * capturing log, as misuse does not throw.
 */
using BloomShop.Platform.Diagnostics;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;
using Tovel;

namespace BloomShop.Game.Tests.Utils;

public class ShadingAndInstancingTests
{
    [Fact]
    public void A_new_settings_asset_pushes_the_default_floats_and_leaves_the_colours()
    {
        ShaderGlobals.SetColor(ShaderGlobals.SkyColor, Color.Black);
        // 42 is none of the defaults, so reading 0 and 1 back below proves that Init wrote these
        // two; the globals are static and could already hold the defaults.
        foreach (var name in new[] { ShaderGlobals.RampThreshold, ShaderGlobals.Gamma }) ShaderGlobals.SetFloat(name, 42f);
        var settings = new ShadingSettingsInfo();

        settings.Init();

        (string, float)[] expected =
        {
            (ShaderGlobals.RampThreshold, 0f), (ShaderGlobals.RampSmooth, 1f), (ShaderGlobals.CastedShadowIntensity, 1f),
            (ShaderGlobals.ShadowIntensity, 0.3f), (ShaderGlobals.Contrast, 1f), (ShaderGlobals.Brightness, 0f),
            (ShaderGlobals.Saturation, 1f), (ShaderGlobals.Gamma, 1f),
        };
        foreach (var (name, value) in expected) Assert.Equal(value, ShaderGlobals.GetFloat(name));
        Assert.Equal(Color.Black, ShaderGlobals.GetColor(ShaderGlobals.SkyColor));   // Init leaves colours alone

        settings.SkyColor = Color.White;                                               // a setter writes at once
        Assert.Equal(Color.White, ShaderGlobals.GetColor(ShaderGlobals.SkyColor));
        Assert.Equal("_HighlightValue", ShadingSettingsInfo.HighlightValueProperty);
        Assert.Equal("_RimOperationAdd_Blend", ShadingSettingsInfo.RimOperationAdd_BlendProperty);
    }

    static (InstancedRenderer, MeshRenderer, MeshRenderer, Material) Pot()
    {
        var material = new Material("Pot");
        // This 0 is the baseline for the change test: setting 0 is no change, setting 0.8 is one,
        // and a reset returns to it.
        material.SetFloat(ShadingSettingsInfo.HighlightValueProperty, 0f);
        var root = new SceneObject("Pot");
        var a = root.AddComponent<MeshRenderer>();
        a.sharedMaterial = material;
        var child = new SceneObject("Flower");
        child.transform.SetParent(root.transform, false);
        var b = child.AddComponent<MeshRenderer>();
        b.sharedMaterial = material;
        var instanced = root.AddComponent<InstancedRenderer>();
        // A property has to be listed here to be set or tweened; the misuse test asks for one that
        // is not.
        instanced.serializedPropertyValues.Add(ShadingSettingsInfo.HighlightValueProperty,
            new SerializedPropertyValue { type = ShaderPropertyType.Float });
        // Added last, when both mesh renderers and the instanced renderer are in place.
        root.AddComponent<InstancedRendererGroup>();
        return (instanced, a, b, material);
    }

    [Fact]
    public void Values_reach_every_renderer_and_only_real_changes_count_as_changed()
    {
        using var host = new GameHost();
        var (pot, a, b, _) = Pot();
        host.Step();
        const string highlight = ShadingSettingsInfo.HighlightValueProperty;

        pot.SetFloat(highlight, 0f);   // the material's own value: written, not a change
        // Even a value equal to the material's is written to both renderers; hasChanged alone
        // tells the two cases apart.
        Assert.True(a.propertyOverrides.HasFloat(highlight) && b.propertyOverrides.HasFloat(highlight));
        Assert.False(pot.serializedPropertyValues[highlight].hasChanged);

        pot.SetFloat(highlight, 0.8f);
        // Read from the child, to show that the value travels beyond the root's own renderer.
        Assert.Equal(0.8f, b.propertyOverrides.GetFloat(highlight));
        Assert.True(pot.serializedPropertyValues[highlight].hasChanged);

        pot.ResetProperty(highlight);
        // The override is still read here, now holding the material's 0.
        Assert.Equal(0f, a.propertyOverrides.GetFloat(highlight));

        // Destroying the root takes the child along, and both renderers must have dropped their
        // property blocks after the step.
        SceneObject.Destroy(pot.sceneObject);
        host.Step();
        Assert.False(a.HasPropertyBlock());
        Assert.False(b.HasPropertyBlock());
    }

    [Fact]
    public void Misuse_is_logged_not_thrown()
    {
        using var log = new CapturingLogSink();
        using var host = new GameHost();
        var (pot, _, _, _) = Pot();
        // No step has run since Pot, so this reaches the renderer too early and must leave an
        // error, not an exception.
        pot.SetFloat(ShadingSettingsInfo.HighlightValueProperty, 1f);          // before its first frame
        Assert.True(log.Contains(LogLevel.Error, "Property block is null"));
        host.Step();
        // An unknown property still returns a tween that can be queried, but it is inactive, so
        // callers can chain on it without a null check.
        Assert.False(pot.DOFloat(1f, "_Nope", 0.5f).IsActive());
        Assert.True(log.Contains(LogLevel.Error, "Property _Nope is not serialized on this instanced renderer (Pot)"));
    }

    [Fact]
    public void A_highlight_tween_reaches_its_target()
    {
        using var host = new GameHost();
        var (pot, a, _, _) = Pot();
        host.Step();
        pot.DOFloat(1f, ShadingSettingsInfo.HighlightValueProperty, 0.75f);
        // Longer than the 0.75 s tween, so the value has settled at its target.
        host.StepSeconds(1);
        Assert.Equal(1f, a.propertyOverrides.GetFloat(ShadingSettingsInfo.HighlightValueProperty), 4);
    }
}
