using System.Numerics;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Rendering;

namespace BloomShop.Desktop.Models;

/// <summary>
/// The procedural low-poly model kit: every model is built once at start-up and registered by name in the
/// platform's <see cref="ModelLibrary"/>, where the game and the demos find it.
/// </summary>
static class ModelKit
{
    static bool s_built;

    /// <summary>Builds and registers every model (once).</summary>
    public static void RegisterAll()
    {
        if (s_built) return;
        s_built = true;
        SceneryModels.Register();
        FlowerModels.Register();
        GardenModels.Register();
        SeedModels.Register();
        PropModels.Register();
        CharacterModels.Register();
        PickupModels.Register();
        GuidanceModels.Register();
    }

    /// <summary>A one-part model from a builder.</summary>
    public static Model Single(string name, MeshBuilder b, Material material, float shadow = 0f, bool skinned = false)
    {
        var model = new Model(name);
        model.parts.Add(new ModelPart { name = name, mesh = b.ToMesh(name), material = material, blobShadowSize = shadow, skinned = skinned });
        ModelLibrary.Register(model);
        return model;
    }

    public static void Register(Model model) => ModelLibrary.Register(model);

    /// <summary>Vector shorthand for model code.</summary>
    public static Vector3 V(float x, float y, float z) => new(x, y, z);

    public static Quaternion Euler(float x, float y, float z) => MathX.Euler(x, y, z);
}
