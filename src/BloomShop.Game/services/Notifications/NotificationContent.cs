using BloomShop.Platform.Scenes.Assets;

namespace Tovel;

/// <summary>The words of one reminder (assets/notifications): a title and a text, each drawn from its own list.</summary>
[AssetKind("notifications")]
public sealed class NotificationContent : DataAsset
{
    public string[]? possibleTitles;
    public string[]? possibleTexts;

    /// <summary>Both lists exist and hold something to say.</summary>
    public bool Validate() => possibleTitles is { Length: > 0 } && possibleTexts is { Length: > 0 };

    public string GetTitle() => NotificationPreset.PickOne(possibleTitles!);

    public string GetText() => NotificationPreset.PickOne(possibleTexts!);
}
