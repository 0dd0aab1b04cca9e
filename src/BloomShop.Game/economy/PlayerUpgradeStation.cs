using BloomShop.Actors;
using BloomShop.Interaction;
using BloomShop.Screens;
using Tovel;
using Tovel.UI;

namespace BloomShop.Economy;

/// <summary>
/// The player-upgrades corner: stepping into its ring opens the player's upgrade popup (when no other popup is up),
/// stepping out closes it.
/// </summary>
public class PlayerUpgradeStation : AInteractable, IRingStatus
{
    readonly List<AUpgradeAsset> m_playerUpgrades = new();
    bool m_upgradesKnown;

    protected override void Start() => Init();

    /// <summary>Worth stepping into while the player can pay for one of its upgrades.</summary>
    public bool IsUsableBy(Player player)
    {
        if (!m_upgradesKnown && GameAssets.current is { } assets)
        {
            m_upgradesKnown = true;
            assets.AddPlayerUpgrades(m_playerUpgrades);
        }
        for (int i = 0; i < m_playerUpgrades.Count; i++)
            if (m_playerUpgrades[i].CanUpgrade()) return true;
        return false;
    }

    public override void InitZone() { }
    public override void InitUI() { }

    /// <summary>The player stepped in: ask for the upgrade popup.</summary>
    public override void Interact(InteractData data)
    {
        var ui = UIManager.Instance;
        if (data.actor is not Player || ui == null || !ui.popupsDictionary.ContainsKey(typeof(UpgradePlayerPopup)) || ui.activePopup != null) return;
        // Through the HUD's Upgrade button when it shows, so whoever waits on that button (the tutorial) sees it pressed.
        if (ui.currentPanel is GamePanel { UpgradeButton: { } button } && button.sceneObject.activeInHierarchy) button.InvokeOnClick();
        else ui.OpenPopup<UpgradePlayerPopup>();
    }

    public override void OnActorZoneExit(Actor actor)
    {
        base.OnActorZoneExit(actor);
        var ui = UIManager.Instance;
        if (actor is Player && ui != null && ui.activePopup is UpgradePlayerPopup) ui.ClosePopup<UpgradePlayerPopup>();
    }
}
