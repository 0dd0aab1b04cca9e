using System.Numerics;
using BloomShop.Platform.Diagnostics;
using BloomShop.Platform.Scenes;

namespace BloomShop.Platform.Rendering;

/// <summary>One mesh of a model, placed relative to the model's root or to a named joint of a character rig.</summary>
public sealed class ModelPart
{
    public string name = "Part";
    /// <summary>A joint name (found under the root by a depth-first search); none places the part under the root.</summary>
    public string? joint;
    public Mesh mesh = null!;
    public Material material = null!;
    public Vector3 position;
    public Quaternion rotation = Quaternion.Identity;
    public Vector3 scale = Vector3.One;
    /// <summary>Drawn by a skinned renderer (its blend shapes can be weighted).</summary>
    public bool skinned;
    public float blobShadowSize;
}

/// <summary>A named model: a few parts, built once and shared by every instance.</summary>
public sealed class Model
{
    public readonly string name;
    public readonly List<ModelPart> parts = new();

    public Model(string name) => this.name = name;

    public Mesh mainMesh => parts[0].mesh;
}

/// <summary>
/// The models the game can put in its scenes by name. The desktop registers its model kit at start-up; headless
/// runs have no models, and instantiating one then yields an empty object, which draws nothing.
/// </summary>
public static class ModelLibrary
{
    static readonly Dictionary<string, Model> s_models = new(StringComparer.Ordinal);
    static readonly HashSet<string> s_warned = new(StringComparer.Ordinal);

    public static void Register(Model model)
    {
        lock (s_models) s_models[model.name] = model;
    }

    /// <summary>Takes a model out of the library (tests that lend the library a model give it back).</summary>
    public static void Unregister(string name)
    {
        lock (s_models) s_models.Remove(name);
    }

    public static Model? Find(string name)
    {
        lock (s_models) return s_models.TryGetValue(name, out var m) ? m : null;
    }

    public static bool Has(string name) => Find(name) != null;

    public static IReadOnlyList<string> Names
    {
        get
        {
            lock (s_models)
            {
                var list = new List<string>(s_models.Keys);
                list.Sort(StringComparer.Ordinal);
                return list;
            }
        }
    }

    /// <summary>
    /// A new object named after the model, holding its parts, under <paramref name="parent"/>. Scenery that never
    /// moves passes <paramref name="isStatic"/>: the desktop bakes it into chunked meshes (place it before the
    /// first frame, or toggle the flag after moving it).
    /// </summary>
    public static SceneObject Instantiate(string name, Transform? parent = null, bool isStatic = false)
    {
        var root = new SceneObject(name);
        if (parent != null) root.transform.SetParent(parent, false);
        AttachTo(root.transform, name, null, isStatic);
        return root;
    }

    /// <summary>
    /// Adds the model's parts to <paramref name="root"/>: joint parts under the joint of that name (a rig built
    /// before), the others under the root. Returns the part objects' renderers' count (0 for an unknown model).
    /// </summary>
    public static int AttachTo(Transform root, string name, List<Renderer>? renderers = null, bool isStatic = false)
    {
        var model = Find(name);
        if (model == null)
        {
            if (s_models.Count > 0 && s_warned.Add(name)) Log.Warning("No model named '" + name + "' is registered.");
            return 0;
        }
        foreach (var part in model.parts)
        {
            var parentT = part.joint != null ? (root.FindDeep(part.joint) ?? root) : root;
            var obj = new SceneObject(part.name) { layer = root.sceneObject.layer };
            var t = obj.transform;
            t.SetParent(parentT, false);
            t.localPosition = part.position;
            t.localRotation = part.rotation;
            t.localScale = part.scale;
            Renderer r;
            if (part.skinned)
            {
                var s = obj.AddComponent<SkinnedMeshRenderer>();
                s.sharedMesh = part.mesh;
                r = s;
            }
            else
            {
                var m = obj.AddComponent<MeshRenderer>();
                m.mesh = part.mesh;
                r = m;
            }
            r.sharedMaterial = part.material;
            r.blobShadowSize = part.blobShadowSize;
            r.isStatic = isStatic && !part.skinned;
            renderers?.Add(r);
        }
        return model.parts.Count;
    }
}
