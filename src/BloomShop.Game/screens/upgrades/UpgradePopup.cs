using System.Collections;
using Tovel.UI;

namespace BloomShop.Screens;

/// <summary>A plain closable popup of the upgrade family (for upgrade screens other than the player's), with the game windows' routines.</summary>
public class UpgradePopup : AClosablePopup
{
    protected override IEnumerator ShowCR(float delay, bool instant) => ShowContentCR(delay, instant);
}
