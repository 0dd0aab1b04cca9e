using System.Numerics;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Timing;

namespace BloomShop.Economy;

/// <summary>Lets a pickup's bag float up and down and turn slowly, so it reads as a bonus from across the garden.</summary>
public class PickupBob : Behaviour
{
    [SerializeField] public float m_height = 0.25f;
    [SerializeField] public float m_period = 1.6f;
    [SerializeField] public float m_degreesPerSecond = 50f;
    [SerializeField] public float m_baseHeight = 0.35f;

    float m_time;

    protected override void Update()
    {
        m_time += Time.deltaTime;
        float phase = m_time / m_period * MathF.Tau;
        transform.localPosition = new Vector3(0f, m_baseHeight + (MathF.Sin(phase) * 0.5f + 0.5f) * m_height, 0f);
        transform.localRotation = MathX.Euler(0f, m_time * m_degreesPerSecond, 0f);
    }
}
