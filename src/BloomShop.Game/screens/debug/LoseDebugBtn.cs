using Tovel.UI;

namespace BloomShop.Screens;

/// <summary>Opens the lose popup.</summary>
public class LoseDebugBtn : ADebugBtn
{
    public override void OnClick() => UIManager.Instance?.OpenPopup<LosePopup>();
}
