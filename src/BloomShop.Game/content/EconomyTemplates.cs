using BloomShop.Economy;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;
using BloomShop.Screens;

namespace BloomShop.Content;

/// <summary>
/// The models of one unit of each currency (a bill for money, a glyph seed per colour) and the money stack's bill.
/// Currency assets name them "CurrencyModel_&lt;CurrencyType&gt;".
/// </summary>
public static class EconomyTemplates
{
    public const string Bill = "MoneyBillItem";
    public const string GroundPickup = "CurrencyOnMap";

    static bool s_registered;

    static readonly (CurrencyType type, string model)[] s_models =
    {
        (CurrencyType.SoftCurrency, "MoneyBill"),
        (CurrencyType.RedSeed, "SeedRed"), (CurrencyType.BlueSeed, "SeedBlue"), (CurrencyType.CyanSeed, "SeedCyan"),
        (CurrencyType.GreenSeed, "SeedGreen"), (CurrencyType.OrangeSeed, "SeedOrange"), (CurrencyType.PinkSeed, "SeedPink"),
        (CurrencyType.PurpleSeed, "SeedPurple"), (CurrencyType.YellowSeed, "SeedYellow"),
    };

    public static string ModelTemplateOf(CurrencyType type) => "CurrencyModel_" + type;

    /// <summary>The model of one unit of <paramref name="type"/> (a bill, a seed of its colour).</summary>
    public static string ModelOf(CurrencyType type)
    {
        foreach (var (t, model) in s_models) if (t == type) return model;
        return "MoneyBill";
    }

    public static void Register()
    {
        if (s_registered) return;
        s_registered = true;
        foreach (var (type, model) in s_models)
        {
            string modelName = model;
            ObjectTemplate.Register(ModelTemplateOf(type), root =>
            {
                var unit = root.AddComponent<CurrencyModel>();
                var renderers = new List<Renderer>(1);
                ModelLibrary.AttachTo(root.transform, modelName, renderers);
                unit.Model = root;
                unit.MeshFilter = renderers.Count > 0 ? renderers[0] : null;
            });
        }
        ObjectTemplate.Register(Bill, root => ModelLibrary.AttachTo(root.transform, "MoneyBill"));
        // A coin that pays one money; it destroys itself once it has reached the player.
        ObjectTemplate.Register(GroundPickup, root =>
        {
            ModelLibrary.AttachTo(root.transform, "Coin");
            var pickup = root.AddComponent<DropCurrencyOnMap>();
            pickup.m_currencyInfo = Tovel.GameAssets.current?.CurrencyOfType(CurrencyType.SoftCurrency);
            pickup.m_onDoneBehavior = OnDoneBehavior.Destroy;
            pickup.m_collectDuration = 0.45f;
            pickup.m_xzMaxOffset = 0.6f;
        });
    }
}
