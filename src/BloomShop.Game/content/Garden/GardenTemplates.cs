using System.Runtime.CompilerServices;

namespace BloomShop.Content.Garden;

/// <summary>
/// Registers every garden template. Plant and currency assets name the flower and seed templates, so the
/// registration runs as soon as the game's code is loaded, before any asset is read.
/// </summary>
public static class GardenTemplates
{
    static bool s_registered;

#pragma warning disable CA2255 // the assets refer to these templates by name: they must exist before any asset loads
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RegisterOnLoad() => Register();

    public static void Register()
    {
        if (s_registered) return;
        s_registered = true;
        PlantModelTemplates.Register();
        TreeTemplate.Register();
        FlowerPotTemplate.Register();
        SeedChestTemplate.Register();
        PlantChestTemplate.Register();
        HarvestUITemplates.Register();
        RequestCounterTemplates.Register();
    }
}
