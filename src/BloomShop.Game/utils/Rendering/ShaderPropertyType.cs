namespace Tovel;

/// <summary>The kind of a shader property; only the first four are ever stored.</summary>
public enum ShaderPropertyType
{
    Color = 0,
    Vector = 1,
    Float = 2,
    Range = 3,
    Texture = 4,
    Int = 5,
}
