using BloomShop.Actors;
using BloomShop.Platform.Rendering;

namespace BloomShop.Interaction;

/// <summary>
/// What a station tells its ring: whether the player could use it this very moment (the ring lights) or it has
/// nothing for the player now (the ring dims). Asked every frame, so an answer reads state and allocates nothing.
/// </summary>
public interface IRingStatus
{
    bool IsUsableBy(Player player);

    /// <summary>The mark of what the station does now, for stations whose job changes (a pot); null keeps the ring's own.</summary>
    Sprite? RingIcon => null;
}
