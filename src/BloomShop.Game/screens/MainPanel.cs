using System.Collections;
using Tovel.UI;

namespace BloomShop.Screens;

/// <summary>The menu panel the game returns to after a win or a loss.</summary>
public class MainPanel : AUIPanel
{
    public virtual void Init() { }

    protected override IEnumerator ShowCR(float delay, bool instant) => ShowContentCR(delay, instant);
}
