using BloomShop.Economy;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Timing;
using Tovel;

namespace BloomShop.Garden;

/// <summary>
/// A plant definition: the identity of a flower kind everywhere — its recipes, yield, price, growth time, model and
/// icon. Its <see cref="instanceID"/> is authored in the asset, so saved references to it stay valid from one run to
/// the next. The recipe in force lives here, shared by every pot of this plant.
/// </summary>
[AssetKind("plants")]
public partial class PlantInfo : DataAsset, IInstanceIdentified
{
    public const string GameLoopTutorialKey = "Game loop tutorial sequence";

    public int instanceID;
    public List<Recipe> possibleRecipes = new();
    public Recipe firstRecipe = new();
    /// <summary>The grown flower: shown in the pot and carried in stacks.</summary>
    public ObjectTemplate? model;
    public Sprite? icon;
    public ulong sellPrice = 3;
    /// <summary>Seconds of each of the pot's two growth phases (before and after watering).</summary>
    public float FlowerPreWateringTime = 5f;

    SerializableDictionary<CurrencyType, ulong> m_currentRecipe = new();
    int m_currentAmountOfFlowerToGive;

    int IInstanceIdentified.instanceID => instanceID;

    /// <summary>
    /// Picks the recipe for the pot being made ready: the first planting of a plant, and every planting until the
    /// game-loop tutorial is over, uses the first recipe; later ones draw one of the possible recipes.
    /// </summary>
    public void SetupCurrentRecipe()
    {
        var datas = GameDatas.current;
        bool alreadyGiven = datas != null && datas.alreadyGivenFirstOrderPot.Contains(this);
        if (alreadyGiven && TutorialFinished(datas!) && possibleRecipes.Count > 0)
        {
            var chosen = possibleRecipes[GameRandom.Range(0, possibleRecipes.Count)];
            m_currentRecipe = chosen.recipe;
            m_currentAmountOfFlowerToGive = chosen.amountOfFlowerGiven;
            return;
        }
        m_currentRecipe = firstRecipe.recipe;
        m_currentAmountOfFlowerToGive = firstRecipe.amountOfFlowerGiven;
        if (datas != null && !alreadyGiven) datas.alreadyGivenFirstOrderPot.Add(this);
    }

    /// <summary>True once the game-loop tutorial has run to its end (recorded in the save).</summary>
    public static bool TutorialFinished(GameDatas datas) =>
        datas.taskSavesDictionary.TryGetValue(GameLoopTutorialKey, out var value) && value == -1;

    public SerializableDictionary<CurrencyType, ulong> GetCurrentRecipe() => m_currentRecipe;

    public int GetCurrentRecipeAmountOfFlowers() => m_currentAmountOfFlowerToGive;

    /// <summary>True when a recipe is in force and the player has unlocked every seed colour in it.</summary>
    public bool AreSeedsAvailable()
    {
        if (m_currentRecipe.Count == 0) return false;
        var unlocked = GameDatas.current?.unlockedCurrencies;
        if (unlocked == null) return false;
        foreach (var pair in m_currentRecipe)
            if (!unlocked.Contains(pair.Key)) return false;
        return true;
    }
}
