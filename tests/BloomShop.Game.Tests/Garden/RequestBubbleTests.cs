using System.Numerics;
using BloomShop.Content.Garden;
using BloomShop.Content.Selling;
using BloomShop.Economy;
using BloomShop.Garden;
using BloomShop.Platform.UI;

namespace BloomShop.Game.Tests.Garden;

/// <summary>
/// The request bubbles as the window draws them, while requests of different kinds follow one another: every
/// requested kind's icon and count inside the panel, and the panel as wide as what it holds.
/// </summary>
public sealed class RequestBubbleTests : IDisposable
{
    readonly GardenFixture _g = new();
    public void Dispose() => _g.Dispose();

    [Fact]
    public void The_order_bubble_shows_each_ordered_flower_inside_a_panel_that_fits_it_whatever_came_before()
    {
        PlantInfo tulip = GardenFixture.Plant("Tulip"), daisy = GardenFixture.Plant("Daisy"), rose = GardenFixture.Plant("Rose");
        var checkout = StoreCheckoutTemplate.Place(Vector3.Zero, Quaternion.Identity, null, new Vector3(0, 0, 5), new Vector3(0, 0, 1.1f), new[] { tulip, daisy, rose });
        checkout.m_timeBeforeFirstSpawn = float.MaxValue;
        var display = checkout.m_flowerDisplay!;
        _g.host.Step();
        var orders = new[]
        {
            new Dictionary<PlantInfo, int> { [tulip] = 1 },
            new Dictionary<PlantInfo, int> { [tulip] = 1, [daisy] = 1 },
            new Dictionary<PlantInfo, int> { [daisy] = 2 },
            new Dictionary<PlantInfo, int> { [rose] = 1, [daisy] = 1, [tulip] = 1 },
            new Dictionary<PlantInfo, int> { [rose] = 2 },
            new Dictionary<PlantInfo, int> { [tulip] = 1 },
        };
        var oneKind = new List<float>();
        foreach (var order in orders)
        {
            display.Hide();
            _g.Seconds(0.5f);
            display.InitFlowerRequest(order);
            _g.Seconds(1f);
            string what = string.Join(" + ", order.Select(p => p.Key.name + " x" + p.Value));
            var (panel, icons, counts) = Drawn(display.GetComponent<Canvas>()!, what, iconOverhang: 0f);
            Assert.Equal(order.Keys.Select(p => p.icon!.name).Order(), icons.Select(i => i.name).Order());
            Assert.Equal(order.Values.Select(n => "0/" + n).Order(), counts.Select(c => c.text).Order());
            if (order.Count == 1) oneKind.Add(panel.size.X);
        }
        Assert.Single(oneKind.Distinct());
    }

    [Fact]
    public void A_pot_s_recipe_bubble_shows_each_colour_inside_a_panel_that_fits_it_whatever_came_before()
    {
        var daisy = GardenFixture.Plant("Daisy");
        var pot = FlowerPotTemplate.Place(daisy, Vector3.Zero);
        var display = pot.GetComponentInChildren<SeedRequestDisplay>(includeInactive: true)!;
        _g.host.Step();
        var recipes = new[]
        {
            new Dictionary<CurrencyType, ulong> { [CurrencyType.RedSeed] = 2, [CurrencyType.BlueSeed] = 1 },
            new Dictionary<CurrencyType, ulong> { [CurrencyType.BlueSeed] = 3 },
            new Dictionary<CurrencyType, ulong> { [CurrencyType.YellowSeed] = 1, [CurrencyType.RedSeed] = 1, [CurrencyType.BlueSeed] = 1 },
            new Dictionary<CurrencyType, ulong> { [CurrencyType.RedSeed] = 1 },
        };
        display.ShowFlower(daisy.icon); // as the pot's seed station does before each recipe
        var oneColour = new List<float>();
        foreach (var recipe in recipes)
        {
            display.Hide();
            _g.Seconds(0.5f);
            display.InitSeedState(recipe);
            _g.Seconds(1f);
            // a seed counter's icon is a badge standing out of its pill's left end, so it may reach over the panel's edge a little
            var (panel, icons, _) = Drawn(display.GetComponent<Canvas>()!, string.Join(" + ", recipe.Select(p => p.Key + " x" + p.Value)), iconOverhang: 8f);
            Assert.Equal(recipe.Count + 1, icons.Length); // the flower the pot grows leads the seeds
            Assert.Contains(icons, i => i.name == daisy.icon!.name);
            if (recipe.Count == 1) oneColour.Add(panel.size.X);
        }
        Assert.Single(oneColour.Distinct());
    }

    /// <summary>
    /// The bubble's panel (its widest shape), the icons and the runs of text it draws; fails unless every icon (give
    /// or take <paramref name="iconOverhang"/> units) and text lies inside the panel, with a margin of at most 60
    /// units between the outermost ones and its sides.
    /// </summary>
    (UIDrawCommand panel, UIDrawCommand[] icons, (string text, Vector2 min, Vector2 max)[] counts) Drawn(Canvas canvas, string what, float iconOverhang)
    {
        _g.host.GetSystem<UISystem>().Prepare();
        var items = canvas.drawList.Items.ToArray();
        var panel = items.Where(i => i.kind == UIDrawKind.Shape && i.color.a > 0.5f).MaxBy(i => i.size.X);
        var icons = items.Where(i => i.kind == UIDrawKind.Sprite && i.color.a > 0.5f && i.size.X >= 40f).ToArray();
        var counts = items.Where(i => i.kind == UIDrawKind.Text && i.color.a > 0.5f)
            .Select(c => (text: c.name!.Substring(c.textStart, c.textLength), min: c.center, max: c.center + c.size)).ToArray();
        Assert.NotEmpty(icons);
        Vector2 low = panel.center - panel.size * 0.5f, high = panel.center + panel.size * 0.5f;
        float left = float.MaxValue, right = float.MinValue;
        var shapes = icons.Select(i => (name: i.name ?? "icon", min: i.center - i.size * 0.5f + new Vector2(iconOverhang), max: i.center + i.size * 0.5f - new Vector2(iconOverhang)))
            .Concat(counts.Select(c => (name: c.text, c.min, c.max)));
        foreach (var (name, min, max) in shapes)
        {
            Assert.True(min.X >= low.X && max.X <= high.X && min.Y >= low.Y && max.Y <= high.Y,
                what + ": " + name + " at " + min + ".." + max + " leaves the panel " + low + ".." + high);
            left = Math.Min(left, min.X);
            right = Math.Max(right, max.X);
        }
        Assert.InRange(left - low.X, 0f, 60f);
        Assert.InRange(high.X - right, 0f, 60f);
        return (panel, icons, counts);
    }
}
