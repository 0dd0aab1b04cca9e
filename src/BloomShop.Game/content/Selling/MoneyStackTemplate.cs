using System.Numerics;
using BloomShop.Actors;
using BloomShop.Content.Garden;
using BloomShop.Economy;
using BloomShop.Interaction;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;

namespace BloomShop.Content.Selling;

/// <summary>
/// The pile of bills beside a checkout or the truck, template "MoneyStack": bills fill rows on the ground and a
/// character stepping onto the ring collects them all. The selling templates place one each; to place another,
/// <c>SceneObject.Instantiate(ObjectTemplate.Get(MoneyStackTemplate.Name), position, rotation, parent)</c>.
/// </summary>
public static class MoneyStackTemplate
{
    public const string Name = "MoneyStack";
    const float ZoneRadius = 1.1f;

    public static void Register() => ObjectTemplate.Register(Name, Build);

    static void Build(SceneObject root)
    {
        EconomyTemplates.Register();
        var r = root.transform;
        var bills = GardenParts.Child(r, "Bills", new Vector3(-0.6f, 0f, -0.3f));
        var zone = GardenParts.Zone<InteractionZone>(r, "Zone", ZoneRadius, InteractionLayer.RECEIVE_CASH);
        var stack = root.AddComponent<MoneyStack>();
        GardenParts.StationRing(r, ZoneRadius, stack, IconNames.Money);
        stack.m_billsContainer = bills;
        stack.m_billTemplate = ObjectTemplate.Find(EconomyTemplates.Bill);
        stack.m_interactionZone = zone;
        stack.width = 3;
        stack.depth = 3;
        stack.height = 40;
        stack.spacingX = 0.55f;
        stack.spacingY = 0.05f;
        stack.spacingZ = 0.3f;
    }
}
