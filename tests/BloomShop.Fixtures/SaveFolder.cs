using BloomShop.Platform.Scenes.Assets;
using Tovel;

namespace BloomShop.Fixtures;

/// <summary>A fresh persistent data folder for one test or benchmark, and a clean slate of the save store's class-wide state.</summary>
public sealed class SaveFolder : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "bloomshop-save-" + Guid.NewGuid().ToString("N"));

    public SaveFolder()
    {
        Directory.CreateDirectory(Path);
        DataFolder.Override(Path);
        GameDatas.current = null;
    }

    public string SaveFile => System.IO.Path.Combine(Path, GameDatas.defaultFileName);

    public void Dispose()
    {
        DataFolder.Override(null);
        GameDatas.current = null;
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}
