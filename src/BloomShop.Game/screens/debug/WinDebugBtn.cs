using Tovel.UI;

namespace BloomShop.Screens;

/// <summary>Opens the win panel and sets up its reward.</summary>
public class WinDebugBtn : ADebugBtn
{
    public override void OnClick() => UIManager.Instance?.OpenPanel<WinPanel>().Init();
}
