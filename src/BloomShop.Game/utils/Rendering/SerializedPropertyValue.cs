using System.Numerics;
using BloomShop.Platform.Mathematics;

namespace Tovel;

/// <summary>One authored shader value of an instanced renderer.</summary>
[Serializable]
public class SerializedPropertyValue
{
    public ShaderPropertyType type;
    public float floatValue;
    public Color colorValue;
    public Vector4 vectorValue;
    /// <summary>Set once the value differed from the material's own; only such values are pushed at start-up.</summary>
    public bool hasChanged;
}
