using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;

namespace Tovel.UI;

/// <summary>Gives one palette to a list of colour changers and repaints them, veiled or not.</summary>
public class ColorChangerManager : Behaviour
{
    [SerializeField] public ColorChangerPreset? colorPreset;
    [SerializeField] public List<AColorChanger> list = new();

    public void UpdateColors()
    {
        for (int i = 0; i < list.Count; i++) list[i]?.UpdateColors(colorPreset);
    }

    public void UpdateColors(bool isInteractable)
    {
        for (int i = 0; i < list.Count; i++) list[i]?.UpdateColors(colorPreset, !isInteractable);
    }
}
