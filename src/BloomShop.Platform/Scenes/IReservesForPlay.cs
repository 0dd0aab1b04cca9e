namespace BloomShop.Platform.Scenes;

/// <summary>
/// A component that can make, ahead of its first use, the room its first use would make (a particle effect's
/// buffer, an icon burst's icons). The window asks every one in the game scene, inactive ones included, while the
/// loading screen still shows, so play does not make it. Reserving changes nothing the game can see.
/// </summary>
public interface IReservesForPlay
{
    void ReserveForPlay();
}
