/*
 * Each call takes a randomly picked template's instance from the object pool at the spawn point
 * and keeps no reference to it, so its return must be arranged elsewhere.
 */
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Timing;

namespace BloomShop.Npc;

/// <summary>Pops one of the character's happy emojis above its head.</summary>
public class EmojiHandler : Behaviour
{
    [SerializeField] public Transform? m_emojisSpawn;
    [SerializeField] public ObjectTemplate[] m_happyEmojis = Array.Empty<ObjectTemplate>();

    public void SpawnEmojis()
    {
        // An empty array has no valid index to draw below, so the call then does nothing.
        if (m_emojisSpawn == null || m_happyEmojis.Length == 0) return;
        var template = m_happyEmojis[GameRandom.Range(0, m_happyEmojis.Length)];
        ObjectPool.Take(template, m_emojisSpawn.position, System.Numerics.Quaternion.Identity, m_emojisSpawn);
    }
}
