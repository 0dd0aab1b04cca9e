using Tovel.UI;

namespace BloomShop.Screens;

/// <summary>Opens the main panel.</summary>
public class MainPanelDebugBtn : ADebugBtn
{
    public override void OnClick() => UIManager.Instance?.OpenPanel<MainPanel>();
}
