/*
 * Keeps one object's shader property overrides and pushes them to a list of renderers. The list
 * must be filled before InitPropertyBlocks, which Start runs, can create the working block; until
 * that block exists the setters only log an error. Each setter stores the value, reads a
 * renderer's own block into the working one, changes a single property and hands it back, so the
 * renderer's other overrides survive. Tweens and resets go through the same setters.
 */
using System.Numerics;
using BloomShop.Platform.Diagnostics;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Tweening;

namespace Tovel;

/// <summary>
/// Gives one object its own values of chosen shader properties while its renderers keep sharing their material
/// (so they still batch): the values live in <see cref="serializedPropertyValues"/> and reach the renderers through
/// one working property block.
/// </summary>
public class InstancedRenderer : Behaviour
{
    public PropertyBlockReference reference = PropertyBlockReference.First;
    /// <summary>
    /// Keyed by shader property name. The getters and setters index it directly and expect the
    /// entry to exist; the tweens and ResetProperty look it up first.
    /// </summary>
    public SerializedPropertyValueDictionary serializedPropertyValues = new();
    /// <summary>
    /// May hold empty slots, since AddRenderers keeps them, so the loops test for null.
    /// </summary>
    public Renderer?[]? attachedRenderer;
    public MaterialPropertyBlock? propertyBlock;

    /// <summary>The shared material of the first attached renderer.</summary>
    public Material? material => attachedRenderer is { Length: > 0 } && attachedRenderer[0] != null ? attachedRenderer[0]!.sharedMaterial : null;

    public bool isInitialized => propertyBlock != null;

    protected override void Start() => InitPropertyBlocks();

    protected override void OnDestroy()
    {
        // Back to the materials' own values.
        propertyBlock = new MaterialPropertyBlock();
        if (attachedRenderer == null) return;
        for (int i = 0; i < attachedRenderer.Length; i++) attachedRenderer[i]?.SetPropertyBlock(propertyBlock);
    }

    /// <summary>
    /// Replaces the list without its empty slots; null leaves the old list in place. Nothing is
    /// sent to the new renderers here: once the block exists, they receive a stored value only when
    /// its setter next runs.
    /// </summary>
    public void AttachRenderers(Renderer?[]? renderers)
    {
        if (renderers == null) return;
        var kept = new List<Renderer>(renderers.Length);
        for (int i = 0; i < renderers.Length; i++)
            if (renderers[i] != null) kept.Add(renderers[i]!);
        attachedRenderer = kept.ToArray();
    }

    /// <summary>Appends every given renderer, empty slots included.</summary>
    public void AddRenderers(Renderer?[]? renderers)
    {
        if (renderers == null) return;
        var current = attachedRenderer ?? Array.Empty<Renderer?>();
        var joined = new Renderer?[current.Length + renderers.Length];
        current.CopyTo(joined, 0);
        renderers.CopyTo(joined, current.Length);
        attachedRenderer = joined;
    }

    /// <summary>
    /// Takes out one occurrence per given entry, so a renderer listed twice stays once. A removed
    /// renderer keeps the property block it last received.
    /// </summary>
    public void RemoveRenderers(Renderer?[]? renderers)
    {
        if (renderers == null || attachedRenderer == null) return;
        var list = new List<Renderer?>(attachedRenderer);
        for (int i = 0; i < renderers.Length; i++) list.Remove(renderers[i]);
        attachedRenderer = list.ToArray();
    }

    public void InitPropertyBlocks()
    {
        // Does its work once. If the list holds no renderer the block stays null, so a later call
        // can still succeed.
        if (propertyBlock != null || attachedRenderer == null) return;
        for (int i = 0; i < attachedRenderer.Length; i++)
        {
            var r = attachedRenderer[i];
            if (r == null) continue;
            // A fresh block for each renderer, filled from what it already carries, keeps one
            // renderer's values out of the next. The last one created stays as the working block.
            propertyBlock = new MaterialPropertyBlock();
            r.GetPropertyBlock(propertyBlock);
            foreach (var pair in serializedPropertyValues)
            {
                var v = pair.Value;
                if (!v.hasChanged) continue;
                switch (v.type)
                {
                    case ShaderPropertyType.Color: propertyBlock.SetColor(pair.Key, v.colorValue); break;
                    case ShaderPropertyType.Vector: propertyBlock.SetVector(pair.Key, v.vectorValue); break;
                    case ShaderPropertyType.Float:
                    case ShaderPropertyType.Range: propertyBlock.SetFloat(pair.Key, v.floatValue); break;
                }
            }
            r.SetPropertyBlock(propertyBlock);
        }
    }

    public Color GetColor(string name) => serializedPropertyValues[name].colorValue;
    public Vector4 GetVector(string name) => serializedPropertyValues[name].vectorValue;
    public float GetFloat(string name) => serializedPropertyValues[name].floatValue;

    public void SetFloat(string name, float value)
    {
        if (!CheckBlock()) return;
        var own = material;
        for (int i = 0; i < attachedRenderer!.Length; i++)
        {
            var r = attachedRenderer[i];
            if (r == null) continue;
            // Stored inside the loop, so with no renderer in the list the entry keeps its old
            // value.
            var entry = serializedPropertyValues[name];
            entry.floatValue = value;
            r.GetPropertyBlock(propertyBlock!);
            // An exact comparison with the first renderer's material, whichever renderer is being
            // written. The setters only raise this flag, so going back to the material's value
            // leaves an earlier true in place.
            if (own == null || own.GetFloat(name) != value) entry.hasChanged = true;
            propertyBlock!.SetFloat(name, value);
            r.SetPropertyBlock(propertyBlock);
        }
    }

    public void SetColor(string name, Color value)
    {
        if (!CheckBlock()) return;
        var own = material;
        for (int i = 0; i < attachedRenderer!.Length; i++)
        {
            var r = attachedRenderer[i];
            if (r == null) continue;
            var entry = serializedPropertyValues[name];
            entry.colorValue = value;
            r.GetPropertyBlock(propertyBlock!);
            if (own == null || !NearlyEqual(Vec(own.GetColor(name)), Vec(value))) entry.hasChanged = true;
            propertyBlock!.SetColor(name, value);
            r.SetPropertyBlock(propertyBlock);
        }
    }

    public void SetVector(string name, Vector4 value)
    {
        if (!CheckBlock()) return;
        var own = material;
        for (int i = 0; i < attachedRenderer!.Length; i++)
        {
            var r = attachedRenderer[i];
            if (r == null) continue;
            var entry = serializedPropertyValues[name];
            entry.vectorValue = value;
            r.GetPropertyBlock(propertyBlock!);
            if (own == null || !NearlyEqual(own.GetVector(name), value)) entry.hasChanged = true;
            propertyBlock!.SetVector(name, value);
            r.SetPropertyBlock(propertyBlock);
        }
    }

    /// <summary>
    /// Logs when there is no block, but returns false silently when only the list is missing. The
    /// setters dereference both after a true result.
    /// </summary>
    bool CheckBlock()
    {
        if (propertyBlock != null) return attachedRenderer != null;
        Log.Error("Property block is null", this);
        return false;
    }

    static Vector4 Vec(Color c) => new(c.r, c.g, c.b, c.a);

    /// <summary>
    /// The limit is a distance of 0.00001, squared: one channel off by 0.001 gives 0.000001, above
    /// 1e-10, and counts as different.
    /// </summary>
    static bool NearlyEqual(Vector4 a, Vector4 b) => Vector4.DistanceSquared(a, b) < 1e-10f;

    /// <summary>Tweens a stored float to <paramref name="target"/>; an unknown name logs and gives an inactive tween.</summary>
    public Tween DOFloat(float target, string name, float duration)
    {
        if (!serializedPropertyValues.TryGetValue(name, out var entry)) return NotSerialized(name);
        // The start value is read when the tween is made; each step then updates the stored entry
        // through SetFloat.
        return Tween.Virtual(entry.floatValue, target, duration, v => SetFloat(name, v)).SetTarget(this);
    }

    public Tween DOColor(Color target, string name, float duration)
    {
        if (!serializedPropertyValues.TryGetValue(name, out var entry)) return NotSerialized(name);
        var from = entry.colorValue;
        // Animates a factor from 0 to 1, not the colour itself: red going from 0.2 to 0.6 is 0.4
        // at factor 0.5.
        return Tween.Virtual(0f, 1f, duration, t => SetColor(name, Color.LerpUnclamped(from, target, t))).SetTarget(this);
    }

    Tween NotSerialized(string name)
    {
        Log.Error("Property " + name + " is not serialized on this instanced renderer (" + this.name + ")", this);
        return default;
    }

    /// <summary>
    /// Writes the first renderer's material value to the whole list through the matching setter, so
    /// the block must exist. An unknown name or an empty first slot ends it without a log.
    /// </summary>
    public void ResetProperty(string name)
    {
        if (attachedRenderer is not { Length: > 0 } || attachedRenderer[0] == null) return;
        var own = attachedRenderer[0]!.sharedMaterial;
        if (own == null || !serializedPropertyValues.TryGetValue(name, out var entry)) return;
        switch (entry.type)
        {
            case ShaderPropertyType.Color: SetColor(name, own.GetColor(name)); break;
            case ShaderPropertyType.Vector: SetVector(name, own.GetVector(name)); break;
            case ShaderPropertyType.Float:
            case ShaderPropertyType.Range: SetFloat(name, own.GetFloat(name)); break;
        }
    }

    public void ResetAllProperty()
    {
        // The keys are copied so that no enumeration of the dictionary is open while the setters
        // run.
        var keys = new List<string>(serializedPropertyValues.Keys);
        for (int i = 0; i < keys.Count; i++)
            if (serializedPropertyValues.ContainsKey(keys[i])) ResetProperty(keys[i]);
    }
}
