using System.Numerics;
using BloomShop.Content;
using BloomShop.Platform.Input;
using BloomShop.Platform.Navigation;
using BloomShop.Platform.Timing;
using BloomShop.Platform.UI;
using BloomShop.Progression;
using BloomShop.Services;
using Tovel;

namespace BloomShop.Bot;

/// <summary>
/// The autoplay player. Before each frame's input is read it puts its virtual finger on the screen; after the
/// frame it looks at the garden, lets the brain pick what to do next, and turns the walk towards it into the drag
/// of the next frame. It never moves the player or calls a station itself: it only steers, and stands still in a
/// station's zone until the station has done its work.
/// </summary>
public sealed class AutoplayBot : IHostSystem
{
    const int InputOrder = -200;
    const int ThinkOrder = 200;

    readonly VirtualFinger m_finger = new();
    readonly BotNavigator m_navigator = new();
    readonly AutoplayBrain m_brain = new();
    readonly BotUpgradeShopper m_shopper = new();
    readonly GuidedPlayer m_guide = new();
    bool m_guided;
    Tovel.Tasking.ArrowInstance? m_following;
    float m_waitedAtArrow;
    float m_playingFor;
    /// <summary>Seconds standing where an arrow points with nothing happening before the bot goes to do what its text asks.</summary>
    const float WaitAtArrow = 10f;
    /// <summary>Seconds of the learned loop before it looks at that arrow again.</summary>
    const float PlayAwayFromArrow = 45f;
    GameHost? m_host;
    MapContent? m_bakedMap;
    int m_bakedOpenZones;
    int m_bakedUnlockedSpots;
    NavGrid? m_grid;
    bool m_enabled;
    bool m_ownsInput;
    bool m_wantDown;
    Vector2 m_stick;
    bool m_consentOnly;
    bool m_tapping;
    int m_tapFrame;
    Vector2 m_tapPoint;
    float m_buttonSeenFor;
    float m_offerSeenFor;
    float m_handSeenFor;
    const float HandSettleSeconds = 0.8f;

    public bool enabled => m_enabled;
    public AutoplayBrain brain => m_brain;
    public BotUpgradeShopper shopper => m_shopper;
    /// <summary>The bot follows only the tutorial's guidance (<c>--autoplay guided</c>).</summary>
    public bool guided => m_guided;
    public GuidedPlayer guide => m_guide;
    public NavGrid? grid => m_grid;
    /// <summary>What the bot's run has achieved so far.</summary>
    public RunStatistics statistics => RunStatistics.Of(m_host ?? GameHost.RequireCurrent);

    public void Attach(GameHost host)
    {
        m_host = host;
        host.Hook(HostPhase.Input, InputOrder, WriteInput);
        host.Hook(HostPhase.AfterLateUpdate, ThinkOrder, Think);
    }

    /// <summary>
    /// Lets the bot play on <paramref name="host"/>. With <paramref name="ownsInput"/> (no window fills the input)
    /// the bot also starts each frame's input itself.
    /// </summary>
    public static AutoplayBot Enable(GameHost host, bool ownsInput)
    {
        var bot = host.GetSystem<AutoplayBot>();
        bot.m_enabled = true;
        bot.m_ownsInput = ownsInput;
        return bot;
    }

    /// <summary>
    /// Lets the bot press Accept on the consent screen of a first start and nothing more (a window run with
    /// --accept-consent): the press goes through the screen's real button.
    /// </summary>
    public static AutoplayBot AcceptConsent(GameHost host, bool ownsInput)
    {
        var bot = host.GetSystem<AutoplayBot>();
        if (!bot.m_enabled)
        {
            bot.m_enabled = true;
            bot.m_consentOnly = true;
            bot.m_ownsInput = ownsInput;
        }
        return bot;
    }

    /// <summary>Takes the bot's finger off the joystick for good, leaving the input to the player or a test.</summary>
    public void HandBack()
    {
        m_consentOnly = true;
        m_stick = default;
    }

    /// <summary>
    /// Starts the game with the bot at the controls. <paramref name="ownsInput"/> when no window fills the frame's
    /// input (the simulation), so the bot starts each frame's input itself.
    /// </summary>
    public static AutoplayBot StartGame(GameHost host, bool ownsInput, string? mapFile = null, bool guided = false)
    {
        GameBoot.Start(host, mapFile: mapFile);
        var bot = Enable(host, ownsInput);
        bot.m_guided = guided;
        return bot;
    }

    void WriteInput()
    {
        if (!m_enabled) return;
        var input = InputState.Current;
        if (m_ownsInput) input.BeginFrame(input.screenWidth, input.screenHeight);
        if (m_tapping)
        {
            m_tapping = m_finger.WriteTap(input, m_tapPoint, ref m_tapFrame);
            return;
        }
        m_finger.Write(input, m_wantDown, m_stick);
    }

    /// <summary>Taps the middle of a screen button next frame, as a finger would; false while a tap is under way.</summary>
    public bool Tap(RectTransform button)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        button.GetWorldCorners(corners);
        var centre = (corners[0] + corners[2]) * 0.5f;
        // Screen canvases are laid out in pixels with y up; touches come in window pixels, y down.
        return TapAt(new Vector2(centre.X, InputState.Current.screenHeight - centre.Y));
    }

    /// <summary>Taps a point of the window (pixels, y down) next frame; false while a tap is under way.</summary>
    public bool TapAt(Vector2 windowPoint)
    {
        if (m_tapping) return false;
        m_tapPoint = windowPoint;
        m_tapFrame = 0;
        m_tapping = true;
        return true;
    }

    /// <summary>Presses Accept on the consent screen once it has been on screen a moment and takes clicks.</summary>
    bool PressConsent()
    {
        var popup = GDPRManager.Instance?.popup;
        var accept = popup?.m_acceptBtn;
        if (popup == null || accept == null || !popup.CanClick || !accept.interactable)
        {
            m_buttonSeenFor = 0f;
            return false;
        }
        m_buttonSeenFor += Time.unscaledDeltaTime;
        if (m_buttonSeenFor > 0.3f && !m_tapping) Tap((RectTransform)accept.transform);
        return true;
    }

    /// <summary>
    /// While the tutorial's veil is up with its hand on a button, the bot does what the hand shows: once the hand
    /// has been still on screen a moment, it taps where the hand points (the Upgrade button, the first upgrade, the
    /// close button), as a player following the tutorial would.
    /// </summary>
    bool FollowTutorialHand()
    {
        var ui = Tovel.Tasking.TaskManager.Instance?.m_taskTutorialUI;
        if (ui == null || !ui.ModalShown || !ui.HandShown)
        {
            m_handSeenFor = 0f;
            return false;
        }
        m_handSeenFor += Time.unscaledDeltaTime;
        // With a popup up, the hand's button must be the popup's own (one behind it cannot be pressed).
        if (Tovel.UI.UIManager.Instance?.activePopup is { } popup && !Contains((RectTransform)popup.transform, ui.HandScreenPoint)) return false;
        if (m_handSeenFor > HandSettleSeconds && !m_tapping)
        {
            m_tapPoint = ui.HandScreenPoint;
            m_tapFrame = 0;
            m_tapping = true;
            m_handSeenFor = 0f;
        }
        return true;
    }

    /// <summary>True when a window point (y down) lies inside the rectangle on screen.</summary>
    static bool Contains(RectTransform rect, Vector2 point)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        float y = InputState.Current.screenHeight - point.Y;
        return point.X >= corners[0].X && point.X <= corners[2].X && y >= corners[0].Y && y <= corners[2].Y;
    }

    void Think()
    {
        m_wantDown = false;
        if (!m_enabled) return;
        if (PressConsent()) return;
        if (m_consentOnly)
        {
            // Its one job done, the finger leaves the input to the player (or the test) for good.
            if (LoadingManager.state == LoadingState.Loaded && !m_tapping) m_enabled = false;
            return;
        }
        if (LoadingManager.state != LoadingState.Loaded) return;
        var player = GameManager.Instance?.player;
        var map = MapContent.current;
        if (player == null || !player.IsAlive || map == null || !map.IsAlive) return;
        // The guided player follows the tutorial on its own; the ordinary bot taps the hand when the veil is up.
        if (!m_guided && FollowTutorialHand()) return;
        if (!m_guided && m_shopper.Step(this, Time.unscaledDeltaTime)) return;
        if (m_bakedMap != map)
        {
            m_bakedMap = map;
            m_bakedOpenZones = OpenZones();
            m_bakedUnlockedSpots = UnlockedSpots();
            Bake();
            m_navigator.Clear();
            m_brain.Reset();
        }
        else if (OpenZones() != m_bakedOpenZones || UnlockedSpots() != m_bakedUnlockedSpots || m_navigator.stuckReplans >= 2)
        {
            // Or the walker stood stuck twice: something that moves (the truck) stands where the grid saw none.
            // A zone opened (its fences are gone) or a spot was bought (what it opened stands in the way): the ways
            // through the garden are new.
            m_bakedOpenZones = OpenZones();
            m_bakedUnlockedSpots = UnlockedSpots();
            Bake();
            m_navigator.Clear();
        }

        var position = player.transform.position;
        if (m_tapping || AdsManager.isWatchingAd) return;
        if (m_guided && FollowGuidance(player, position)) return;
        if (m_brain.Think(player, map, Time.deltaTime, out var goal))
        {
            if (!m_navigator.hasDestination || Vector3.DistanceSquared(m_navigator.destination, goal.position) > 0.01f)
                m_navigator.SetDestination(m_grid, position, goal.position, goal.radius);
        }
        else m_navigator.Clear();

        // At a pickup whose offer shows: once it has popped up, press it as a finger on the screen would.
        if (m_brain.pickup is { offerShown: true, canClick: true } item && item.m_btn is { interactable: true } offer)
        {
            m_navigator.Clear();
            m_offerSeenFor += Time.unscaledDeltaTime;
            if (m_offerSeenFor < 0.5f) return;
            m_offerSeenFor = 0f;
            m_brain.MarkPickupTried(item);
            Tap((RectTransform)offer.transform);
            return;
        }
        m_offerSeenFor = 0f;

        var walk = m_navigator.Steer(m_grid, position, Time.deltaTime);
        if (walk == Vector3.Zero) return;
        m_stick = StickFor(walk);
        m_wantDown = true;
    }

    /// <summary>
    /// The guided run: tap where the tutorial's hand points, else walk where its arrow points; with no guidance,
    /// wait until the loop was taught, then play it as the brain does (false: the brain's turn).
    /// </summary>
    bool FollowGuidance(BloomShop.Actors.Player player, Vector3 position)
    {
        m_brain.takePickups = false;
        if (m_guide.WantsTap(Time.unscaledDeltaTime, out var point))
        {
            m_navigator.Clear();
            TapAt(point);
            return true;
        }
        if (!m_guide.Think(player, out var goal))
        {
            if (GuidedPlayer.LoopLearned) return false;
            m_navigator.Clear();
            return true;
        }
        if (m_following != m_guide.arrow)
        {
            // A new arrow: what the brain was doing is forgotten.
            m_following = m_guide.arrow;
            m_waitedAtArrow = 0f;
            m_playingFor = 0f;
            m_brain.Reset();
            m_navigator.Clear();
        }
        // Standing where the arrow points and nothing comes of it (the truck waits for four flowers): a player who
        // knows the loop goes and grows what the step asks for, then comes back with it (once the cut is over),
        // before the loop sells it at another counter.
        if (m_playingFor > 0f)
        {
            m_playingFor -= Time.deltaTime;
            bool bringsIt = m_brain.job != AutoplayBrain.Job.Cut && m_guide.CarriesWhatArrowTakes(player);
            if (m_playingFor > 0f && !bringsIt) return false;
            m_playingFor = 0f;
            m_navigator.Clear();
        }
        if (m_navigator.Arrived(position)) m_waitedAtArrow += Time.deltaTime;
        if (m_waitedAtArrow > WaitAtArrow && GuidedPlayer.LoopLearned)
        {
            m_waitedAtArrow = 0f;
            m_playingFor = PlayAwayFromArrow;
            m_navigator.Clear();
            return false;
        }
        if (!m_navigator.hasDestination || Vector3.DistanceSquared(m_navigator.destination, goal.position) > 0.01f)
            m_navigator.SetDestination(m_grid, position, goal.position, goal.radius);
        var walk = m_navigator.Steer(m_grid, position, Time.deltaTime);
        if (walk == Vector3.Zero) return true;
        m_stick = StickFor(walk);
        m_wantDown = true;
        return true;
    }

    /// <summary>
    /// Bakes the walker's own grid again in the buffers it already has. It stays the bot's: the bot carves the
    /// customers into it before each plan, which the helpers' walks must not see.
    /// </summary>
    void Bake()
    {
        if (m_grid == null)
        {
            m_grid = NavGrid.Bake(new NavBakeSettings { cellSize = 0.5f, agentRadius = 0.35f }, makeActive: false);
            return;
        }
        m_grid.Rebake();
    }

    static int OpenZones()
    {
        var map = Map.current;
        if (map == null) return 0;
        int open = 0;
        foreach (var zone in map.zoneUnlockables)
            if (zone.lockedEnviro == null || !zone.lockedEnviro.activeSelf) open++;
        return open;
    }

    static int UnlockedSpots()
    {
        var map = Map.current;
        if (map == null) return 0;
        int unlocked = 0;
        foreach (var zone in map.zoneUnlockables)
            foreach (var spot in zone.moneyUnlockerInteractables)
                if (spot.State == UnlockableState.Unlocked) unlocked++;
        return unlocked;
    }

    /// <summary>The joystick deflection that walks the player along the flat world direction, whatever the camera's heading.</summary>
    static Vector2 StickFor(Vector3 walk)
    {
        var camera = CameraManager.Instance;
        var ex = camera?.AlignToCamera(new Vector3(1f, 0f, 0f)) ?? new Vector3(1f, 0f, 0f);
        var ez = camera?.AlignToCamera(new Vector3(0f, 0f, 1f)) ?? new Vector3(0f, 0f, 1f);
        // walk = jx·ex + jy·ez on the ground plane.
        float det = ex.X * ez.Z - ez.X * ex.Z;
        if (MathF.Abs(det) < 1e-6f) return new Vector2(walk.X, walk.Z);
        float jx = (walk.X * ez.Z - ez.X * walk.Z) / det;
        float jy = (ex.X * walk.Z - walk.X * ex.Z) / det;
        var stick = new Vector2(jx, jy);
        float length = stick.Length();
        return length > 1e-6f ? stick / length : Vector2.Zero;
    }
}
