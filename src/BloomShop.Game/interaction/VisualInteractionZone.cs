using System.Numerics;
using BloomShop.Actors;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Tweening;

namespace BloomShop.Interaction;

/// <summary>
/// The ring on the ground around a station's zone: green while someone stands in it, and pulsing when the station
/// calls the player over (or once a helper has taken the station, which then keeps pulsing on its own).
/// </summary>
public class VisualInteractionZone : Behaviour
{
    static readonly Color s_inside = new(0f, 1f, 0f, 1f);
    static readonly Color s_outside = new(1f, 1f, 1f, 1f);

    [SerializeField] public AInteractable? m_aInteractable;
    [SerializeField] public Transform? m_circleTilledRectT;
    [SerializeField] public Renderer? m_circleTilledImg;
    [SerializeField] public bool m_hasPNJ;
    [SerializeField] public float m_maxScaleTween = 1.2f;
    [SerializeField] public float m_timeToScale = 0.75f;

    Tween m_bump;
    bool m_scalingBack;
    readonly MaterialPropertyBlock m_block = new();
    Action<Actor>? m_onEnter, m_onExit;

    public bool HasPNJ => m_hasPNJ;
    public bool isBumping => m_bump.IsActive();
    Transform Ring => m_circleTilledRectT ?? transform;

    protected override void Start()
    {
        if (m_aInteractable == null) return;
        m_onEnter = OnEnter;
        m_onExit = OnExit;
        m_aInteractable.onZoneEnter += m_onEnter;
        m_aInteractable.onZoneExit += m_onExit;
    }

    protected override void OnDestroy()
    {
        if (m_aInteractable == null) return;
        m_aInteractable.onZoneEnter -= m_onEnter;
        m_aInteractable.onZoneExit -= m_onExit;
    }

    void OnEnter(Actor actor)
    {
        if (actor is not Player || m_hasPNJ)
        {
            m_hasPNJ = true;
            StopBump();
            Ring.localScale = Vector3.One;
            StartBump();
        }
        Tint(s_inside);
    }

    void OnExit(Actor actor)
    {
        if (actor is Player && !m_hasPNJ) Tint(s_outside);
    }

    /// <summary>Starts or stops the pulse; asking again for what already runs changes nothing (stations call it every frame).</summary>
    public void EnableBump(bool enable)
    {
        if (enable)
        {
            if (!m_bump.IsActive()) StartBump();
            return;
        }
        if (!m_bump.IsActive()) return;
        StopBump();
        m_scalingBack = true;
        Ring.DOScale(Vector3.One, m_timeToScale).OnComplete(() => m_scalingBack = false);
    }

    void StartBump()
    {
        if (m_scalingBack) { Ring.DOKill(); m_scalingBack = false; }
        m_bump = Ring.DOScale(new Vector3(m_maxScaleTween), m_timeToScale).SetLoops(-1, LoopType.Yoyo);
    }

    void StopBump()
    {
        m_bump.Kill();
        m_bump = default;
    }

    void Tint(Color color)
    {
        if (m_circleTilledImg == null) return;
        m_circleTilledImg.GetPropertyBlock(m_block);
        m_block.SetColor(ShaderProperties.Color, color);
        m_circleTilledImg.SetPropertyBlock(m_block);
    }
}
