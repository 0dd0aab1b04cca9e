using Tovel.UI;

namespace BloomShop.Screens;

/// <summary>Opens the game panel.</summary>
public class GamePanelDebugBtn : ADebugBtn
{
    public override void OnClick() => UIManager.Instance?.OpenPanel<GamePanel>();
}
