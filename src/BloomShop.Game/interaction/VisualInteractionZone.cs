using System.Numerics;
using BloomShop.Actors;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Tweening;
using Tovel;

namespace BloomShop.Interaction;

/// <summary>
/// The ring on the ground around a station's zone, with the mark of what the station does on a disc at its edge
/// nearest the camera. Green while someone stands in it; otherwise lit when the player could use the station now
/// and dimmed when it has nothing for the player. It pulses when the station calls the player over (or once a
/// helper has taken the station, which then keeps it green and pulsing; its mark still lights and dims).
/// </summary>
public class VisualInteractionZone : Behaviour
{
    public enum Look
    {
        Dimmed = 0,
        Lit = 1,
        /// <summary>Someone stands in it, or a helper has taken the station.</summary>
        Occupied = 2,
    }

    static readonly Color s_inside = new(0f, 1f, 0f, 1f);
    static readonly Color s_outside = new(1f, 1f, 1f, 1f);
    static readonly Color s_dimmed = new(0.5f, 0.6f, 0.5f, 1f);
    static readonly Color s_markDimmed = new(0.7f, 0.74f, 0.7f, 0.75f);

    /// <summary>The ground direction towards the game's camera, which looks across the garden from its iso corner.</summary>
    public static readonly Vector3 TowardsCamera = Vector3.Normalize(new Vector3(-1f, 0f, -1f));

    [SerializeField] public AInteractable? m_aInteractable;
    [SerializeField] public Transform? m_circleTilledRectT;
    [SerializeField] public Renderer? m_circleTilledImg;
    [SerializeField] public bool m_hasPNJ;
    [SerializeField] public float m_maxScaleTween = 1.2f;
    [SerializeField] public float m_timeToScale = 0.75f;
    /// <summary>The station's mark on its disc, lying on the ground.</summary>
    [SerializeField] public SpriteRenderer? m_icon;
    /// <summary>How far from the ring's centre the mark lies, towards the camera (the ring's radius puts it on the ring).</summary>
    [SerializeField] public float m_badgeDistance;
    /// <summary>Who answers whether the player could use the station now; the station itself when unset.</summary>
    public IRingStatus? m_status;

    Tween m_bump;
    bool m_scalingBack;
    // The ring's own size (a template scales it to its zone's radius): the pulse swells from it and returns to it.
    Vector3 m_restScale;
    bool m_restKnown;
    Action? m_onScaledBack;
    bool m_playerInside;
    Look m_look = Look.Lit;
    bool m_markDimmed;
    bool m_tinted;
    readonly MaterialPropertyBlock m_block = new();
    Action<Actor>? m_onEnter, m_onExit;
    bool m_drawn = true;
    // whether the ring calls the player over, where nothing draws (elsewhere its pulse says so)
    bool m_calling;

    public bool HasPNJ => m_hasPNJ;
    public bool isBumping => m_drawn ? m_bump.IsActive() : m_calling;
    /// <summary>How the ring shows now (updated after the stations' frame; not kept up where nothing draws).</summary>
    public Look look => m_look;
    /// <summary>The mark is greyed: the station has nothing for the player now (also on a helper's green ring).</summary>
    public bool isMarkDimmed => m_markDimmed;
    Transform Ring => m_circleTilledRectT ?? transform;

    Vector3 RestScale
    {
        get
        {
            if (!m_restKnown) { m_restScale = Ring.localScale; m_restKnown = true; }
            return m_restScale;
        }
    }

    // Where nothing draws the ring's look is not kept up and it does not pulse: both only show (a tint, a swell),
    // nothing in play reads them, and asking every station every frame whether the player could use it, and the
    // pulses of a dozen rings, were a few per cent of a run. Whether the ring calls the player over is still kept.
    protected override void Awake() => m_drawn = RenderRegistry.CurrentIsDrawn;

    protected override void Start()
    {
        m_status ??= m_aInteractable as IRingStatus;
        _ = RestScale;
        LayBadge(m_icon);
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

    /// <summary>
    /// Lays a sprite flat on the ring's edge nearest the camera, its top pointing away, whichever way the station
    /// was turned when placed (its parent is scaled evenly, so the turn alone maps the ground direction).
    /// </summary>
    void LayBadge(SpriteRenderer? sprite)
    {
        if (sprite == null) return;
        var t = sprite.transform;
        var parent = t.parent;
        var unturn = parent != null ? Quaternion.Inverse(parent.rotation) : Quaternion.Identity;
        var height = t.localPosition.Y;
        t.localPosition = Vector3.Transform(TowardsCamera * m_badgeDistance, unturn) + new Vector3(0f, height, 0f);
        t.localRotation = unturn * MathX.LookRotation(-MathX.Up, -TowardsCamera);
    }

    void OnEnter(Actor actor)
    {
        if (actor is not Player || m_hasPNJ)
        {
            m_hasPNJ = true;
            StopBump();
            Ring.localScale = RestScale;
            StartBump();
        }
        else m_playerInside = true;
        Show(Look.Occupied, m_markDimmed && !m_playerInside);
    }

    void OnExit(Actor actor)
    {
        if (actor is Player) m_playerInside = false;
    }

    protected override void LateUpdate()
    {
        if (!m_drawn) return;
        var icon = m_status?.RingIcon;
        if (icon != null && m_icon != null && !ReferenceEquals(icon, m_icon.sprite)) m_icon.sprite = icon;
        // A helper's station keeps its ring green, but its mark still tells the player whether there is work for it.
        bool usable = m_playerInside || UsableByPlayer();
        Show(m_hasPNJ || m_playerInside ? Look.Occupied : usable ? Look.Lit : Look.Dimmed, !usable);
    }

    bool UsableByPlayer()
    {
        if (m_status == null) return true;
        var player = GameManager.Instance?.player;
        return player != null && player.IsAlive && m_status.IsUsableBy(player);
    }

    void Show(Look look, bool markDimmed)
    {
        if (look == m_look && markDimmed == m_markDimmed && m_tinted) return;
        if (look != m_look || !m_tinted) Tint(look switch { Look.Occupied => s_inside, Look.Lit => s_outside, _ => s_dimmed });
        m_look = look;
        m_markDimmed = markDimmed;
        m_tinted = true;
        if (m_icon != null) m_icon.color = markDimmed ? s_markDimmed : Color.White;
    }

    /// <summary>Starts or stops the pulse; asking again for what already runs changes nothing (stations call it every frame).</summary>
    public void EnableBump(bool enable)
    {
        if (enable)
        {
            if (!isBumping) StartBump();
            return;
        }
        if (!isBumping) return;
        StopBump();
        if (!m_drawn) return;
        m_scalingBack = true;
        m_onScaledBack ??= () => m_scalingBack = false;
        Ring.DOScale(RestScale, m_timeToScale).OnComplete(m_onScaledBack);
    }

    void StartBump()
    {
        if (!m_drawn)
        {
            m_calling = true;
            return;
        }
        if (m_scalingBack) { Ring.DOKill(); m_scalingBack = false; }
        m_bump = Ring.DOScale(RestScale * m_maxScaleTween, m_timeToScale).SetLoops(-1, LoopType.Yoyo);
    }

    void StopBump()
    {
        m_calling = false;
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
