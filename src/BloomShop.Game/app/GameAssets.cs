using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;

namespace Tovel;

/// <summary>References to content shared by the whole game: maps, pickups, effects.</summary>
[AssetKind("gameassets")]
public class GameAssets : DataAsset
{
    /// <summary>The content references of the running game (the application manager's asset).</summary>
    public static GameAssets? current { get; set; }

    public List<Sprite> possibleVisualsToUnlockSprites = new();
    public ObjectTemplate? currencyOnMap;
    public ObjectTemplate? simpleSmokeExplosion;
    /// <summary>The maps the game can open; the remote value "map_id" picks one.</summary>
    public List<ObjectTemplate> possibleMaps = new();

    public void Initialize() { }
}
