namespace BloomShop.Platform.Scenes.Assets;

/// <summary>
/// An authored data asset, loaded from assets/&lt;kind&gt;/&lt;Name&gt;.json. Its name is the file's name.
/// Members left out of the file keep their construction defaults.
/// </summary>
public abstract class DataAsset
{
    [System.Text.Json.Serialization.JsonIgnore]
    public string name { get; internal set; } = "";

    /// <summary>The file it was read from, as load errors name it ("assets/maps/Garden.json").</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public string sourceFile { get; internal set; } = "";

    /// <summary>Called once after the asset and the assets it refers to have been read; a thrown exception fails the load.</summary>
    protected internal virtual void OnLoaded() { }

    public override string ToString() => name;
}

/// <summary>The folder under assets/ that holds the assets of a type (and of the types that derive from it).</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class AssetKindAttribute : Attribute
{
    public string Folder { get; }
    public AssetKindAttribute(string folder) => Folder = folder;
}

/// <summary>Marks a non-public field as designer-set: asset files may give it a value.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class SerializeFieldAttribute : Attribute { }

/// <summary>A data asset that could not be read: names the file and, where known, the member.</summary>
public sealed class AssetLoadException : Exception
{
    public string File { get; }
    public string? Member { get; }

    public AssetLoadException(string file, string? member, string message, Exception? inner = null)
        : base(file + (member != null ? " (member '" + member + "')" : "") + ": " + message, inner)
    {
        File = file;
        Member = member;
    }
}
