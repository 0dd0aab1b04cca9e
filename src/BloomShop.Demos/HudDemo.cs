using System.Collections;
using System.Numerics;
using BloomShop.Actors;
using BloomShop.Content;
using BloomShop.Desktop;
using BloomShop.Economy;
using BloomShop.Interaction;
using BloomShop.Platform.Physics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;
using BloomShop.Screens;
using BloomShop.Services;
using Tovel;

namespace BloomShop.Demos;

/// <summary>
/// The real game with its interface, fed by hand: a pile of bills lands at the player's feet (the money bar counts
/// up and punches) and seeds hop into the player's pocket one by one (the seed row grows a counter per colour).
/// </summary>
sealed class HudDemo : IDesktopDemo
{
    public string Name => "hud";

    public void Setup(GameHost host, DesktopContext context)
    {
        GameBoot.Start(host);
        ConsentPrompt.Of(host).ask = false; // a demo shows the garden, not a first start
        var driver = new SceneObject("HudDemoDriver");
        SceneObject.DontDestroyOnLoad(driver);
        driver.AddComponent<Feeder>();
    }

    sealed class Feeder : Behaviour
    {
        static readonly CurrencyType[] s_seeds =
        {
            CurrencyType.RedSeed, CurrencyType.YellowSeed, CurrencyType.RedSeed, CurrencyType.BlueSeed, CurrencyType.YellowSeed,
            CurrencyType.PinkSeed, CurrencyType.RedSeed, CurrencyType.BlueSeed, CurrencyType.YellowSeed, CurrencyType.PinkSeed,
        };

        protected override void Start() => StartRoutine(Feed());

        IEnumerator Feed()
        {
            while (LoadingManager.state != LoadingState.Loaded || GameManager.Instance?.player == null) yield return null;
            yield return Wait.Seconds(2.6f); // the iris has opened
            while (true)
            {
                var player = GameManager.Instance?.player;
                if (player == null) yield break;
                DropBills(player, 60);
                yield return Wait.Seconds(0.8f);
                foreach (var seed in s_seeds)
                {
                    HopSeed(player, seed);
                    yield return Wait.Seconds(0.35f);
                }
                yield return Wait.Seconds(5f);
            }
        }

        static void DropBills(Player player, int count)
        {
            var obj = new SceneObject("DemoMoneyStack");
            obj.transform.position = player.transform.position + new Vector3(0f, 0f, 0f);
            var trigger = obj.AddComponent<BoxCollider>();
            trigger.isTrigger = true;
            trigger.size = new Vector3(2.5f, 2f, 2.5f);
            var stack = obj.AddComponent<MoneyStack>();
            stack.m_interactionZone = obj.AddComponent<InteractionZone>();
            stack.m_billTemplate = ObjectTemplate.Find(EconomyTemplates.Bill);
            stack.spacingX = stack.spacingZ = 0.3f;
            stack.spacingY = 0.05f;
            for (int i = 0; i < count; i++) stack.AddObject();
            SceneObject.Destroy(obj, 6f);
        }

        /// <summary>A seed pops up beside the player and hops into the pocket, paying on arrival.</summary>
        static void HopSeed(Player player, CurrencyType type)
        {
            var template = ObjectTemplate.Find(EconomyTemplates.ModelTemplateOf(type));
            if (template == null) return;
            var angle = GameRandom.Range(0f, MathF.PI * 2f);
            var seed = SceneObject.Instantiate(template);
            seed.transform.position = player.transform.position + new Vector3(MathF.Cos(angle) * 2.2f, 0.3f, MathF.Sin(angle) * 2.2f);
            seed.transform.localScale = new Vector3(2.5f);
            var hop = seed.AddComponent<AnimatedCollectible>();
            hop.m_onDoneBehavior = OnDoneBehavior.Destroy;
            hop.m_collectDuration = 0.7f;
            hop.m_xzMaxOffset = 0.6f;
            hop.m_heightCurveMult = 1.6f;
            hop.SetOffset(new Vector3(0f, 1f, 0f));
            hop.GoToTransform(player.transform, () => { if (player.IsAlive) player.AddCurrency(type, 1); });
        }
    }
}
