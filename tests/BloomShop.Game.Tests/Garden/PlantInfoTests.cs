/*
 * Checks how a plant chooses the recipe in force and whether its seeds can be had, then looks over
 * the shipped plant assets. SetupCurrentRecipe makes the choice, and GetCurrentRecipe and
 * AreSeedsAvailable read its result, so it has to run first. The choice depends on
 * GameDatas.current, a static that the constructor fills and Dispose clears for each test.
 */
using BloomShop.Economy;
using BloomShop.Garden;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Timing;
using Tovel;

namespace BloomShop.Game.Tests.Garden;

public sealed class PlantInfoTests : IDisposable
{
    /// <summary>
    /// The fixed seed makes the recipe draws the same on every run.
    /// </summary>
    readonly GameHost _host = new(seed: 3);

    public PlantInfoTests() => GameDatas.current = new GameDatas();

    public void Dispose()
    {
        GameDatas.current = null;
        _host.Dispose();
    }

    static PlantInfo Plant() => new AssetStore(AssetStore.FindAssetsFolder()).Get<PlantInfo>("Daisy");

    /// <summary>
    /// The value -1 under this key marks the tutorial as finished; a missing key counts as not
    /// finished.
    /// </summary>
    static void FinishTutorial() => GameDatas.current!.taskSavesDictionary[PlantInfo.GameLoopTutorialKey] = -1;

    [Fact]
    public void The_first_planting_and_all_plantings_before_the_tutorial_ends_use_the_first_recipe()
    {
        var daisy = Plant();
        // Even with the tutorial over, the first planting must use the first recipe. It also
        // enters the plant in alreadyGivenFirstOrderPot, which a second planting must not do
        // again.
        FinishTutorial();
        daisy.SetupCurrentRecipe();
        Assert.Same(daisy.firstRecipe.recipe, daisy.GetCurrentRecipe());
        Assert.Equal(new[] { daisy }, GameDatas.current!.alreadyGivenFirstOrderPot);

        GameDatas.current.taskSavesDictionary.Remove(PlantInfo.GameLoopTutorialKey);
        daisy.SetupCurrentRecipe();
        Assert.Same(daisy.firstRecipe.recipe, daisy.GetCurrentRecipe());
        Assert.Single(GameDatas.current.alreadyGivenFirstOrderPot);
    }

    [Fact]
    public void After_the_tutorial_later_plantings_draw_every_possible_recipe()
    {
        var daisy = Plant();
        // This planting uses up the first recipe, so that the loop sees only random draws.
        daisy.SetupCurrentRecipe();
        FinishTutorial();
        var seen = new HashSet<object>();
        for (int i = 0; i < 50; i++)
        {
            daisy.SetupCurrentRecipe();
            seen.Add(daisy.GetCurrentRecipe());
        }
        // Set equality works both ways: each possible recipe came up within 50 draws, and nothing
        // else did.
        Assert.Equal(daisy.possibleRecipes.Select(r => (object)r.recipe).ToHashSet(), seen);
    }

    [Theory]
    [InlineData(new CurrencyType[0], false)]
    [InlineData(new[] { CurrencyType.YellowSeed }, true)]
    [InlineData(new[] { CurrencyType.RedSeed }, false)]
    public void Seeds_are_available_only_when_every_colour_is_unlocked(CurrencyType[] unlocked, bool available)
    {
        var daisy = Plant();
        daisy.SetupCurrentRecipe(); // Daisy's first recipe: two yellow seeds
        GameDatas.current!.unlockedCurrencies.AddRange(unlocked);
        Assert.Equal(available, daisy.AreSeedsAvailable());
        Assert.False(new PlantInfo().AreSeedsAvailable()); // nothing in force yet
    }

    [Fact]
    public void Every_shipped_plant_loads_with_a_unique_id_and_a_recipe()
    {
        var plants = new AssetStore(AssetStore.FindAssetsFolder()).All<PlantInfo>();
        // Assert.All passes on an empty list, so this count keeps the checks below from passing
        // when no plant loads.
        Assert.True(plants.Count >= 4);
        Assert.Equal(plants.Count, plants.Select(p => p.instanceID).Distinct().Count());
        Assert.All(plants, p => Assert.NotEmpty(p.firstRecipe.recipe));
        Assert.All(plants, p => Assert.NotEmpty(p.possibleRecipes));
    }
}
