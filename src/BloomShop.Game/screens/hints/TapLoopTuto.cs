using BloomShop.Platform.Input;

namespace BloomShop.Screens;

/// <summary>A hand that taps: waits for a touch going down.</summary>
public class TapLoopTuto : ALoopTuto
{
    protected override bool HadInput(InputState input)
    {
        for (int i = 0; i < input.touchCount; i++)
            if (input.GetTouch(i).phase == TouchPhase.Began) return true;
        return KeysOrPad(input);
    }
}
