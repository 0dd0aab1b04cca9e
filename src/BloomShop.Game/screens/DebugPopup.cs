using System.Collections;
using Tovel.UI;

namespace BloomShop.Screens;

/// <summary>The debug tools: buttons that open the main screens and spawn money; closed by its button or the back key.</summary>
public class DebugPopup : AClosablePopup
{
    protected override IEnumerator ShowCR(float delay, bool instant) => ShowContentCR(delay, instant);
}
