using System.Numerics;
using BloomShop.Economy;
using BloomShop.Garden;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Tweening;
using BloomShop.Platform.UI;
using BloomShop.Screens;
using BloomShop.Selling;
using Tovel;
using Tovel.Tasking;
using Tovel.UI;
using TaskSequence = Tovel.Tasking.Sequence;

namespace BloomShop.Progression;

/// <summary>
/// The tutorial of the garden, built anew at every start of the game scene from the task framework: collect the
/// starting money, buy the register, pot and tree and go once round the loop (seed, plant, water, cut, sell), load
/// and send the first truck, buy the first helper, and buy the first upgrade in the upgrade popup. Each part is
/// saved as done for good; an unfinished one resumes at its last milestone. Every step reports to analytics.
/// </summary>
public class TutorialManager : Behaviour
{
    public const string CollectKey = "Collect starting currency";
    public const string GameLoopKey = PlantInfo.GameLoopTutorialKey;
    public const string TruckKey = TruckManager.TruckTutorialKey;
    public const string FirstHelperKey = "First helper tutorial sequence";
    public const string UpgradeKey = "Upgrade Player tutorial sequence";
    public const string TutorialEnvironment = "Tutorial";
    public const string TruckEnvironment = "TruckTutorial";
    public const string TruckBottomText = "Bring 4 flower of any colors";
    /// <summary>Seconds of real time between the scene's start and the upgrade tutorial's.</summary>
    public const float UpgradeTutorialDelay = 3f;

    [SerializeField] public MoneyStack? m_moneyStack;
    [SerializeField] public int m_softAmountAtStart;
    /// <summary>The zone of the starting money: a game saved before the tutorial existed finds it set up already.</summary>
    [SerializeField] public ZoneUnlockable? m_startingZone;
    [SerializeField] public MoneyUnlockerInteractable? m_firstMoneyUnlocker;
    [SerializeField] public MoneyUnlockerInteractable? m_truckMoneyUnlocker;
    public MoneyUnlockerInteractable? m_firstTree;
    public FlowerPot? m_firstPot;
    [SerializeField] public MoneyUnlockerInteractable? m_firstHelperMoneyUnlocker;
    [SerializeField] public MoneyUnlockerInteractable? m_unlockPlayerUpgradesMoneyUnlocker;
    /// <summary>How high over a spot's sign, over a pot or over the truck the arrow's tip floats (metres).</summary>
    [SerializeField] public float m_spotArrowHeight = 3.3f;
    [SerializeField] public float m_stationArrowHeight = 2.6f;
    [SerializeField] public float m_moneyArrowHeight = 2.2f;
    /// <summary>The arrow over a sign is drawn smaller, so it stays clear of the top bars when the sign is high on the screen.</summary>
    [SerializeField] public float m_spotArrowScale = 0.8f;
    /// <summary>Over the first tree's crown (the arrow is drawn from its tip).</summary>
    [SerializeField] public float m_treeArrowHeight = 3.6f;
    /// <summary>How far down from the top of the screen the top bars reach (the seed counters' row), in canvas units.</summary>
    [SerializeField] public float m_topBarsDepth = 262f;

    /// <summary>A tutorial step was done (its analytics name); the run's statistics count them.</summary>
    public Action<string>? onStepDone;

    public Step? collectStep;
    public TaskSequence? gameLoopSequence;
    public TaskSequence? truckSequence;
    public TaskSequence? firstHelperSequence;
    public TaskSequence? upgradeSequence;

    bool m_activated;

    static GameDatas? Datas => GameDatas.current;

    /// <summary>The tutorial runs where tasks run (a garden built by hand for a test or a demo has no task manager).</summary>
    public bool Runs => TaskManager.Instance != null;

    protected override void Start() => Activate();

    // The player may join the garden a frame after the map: the arrows start from it, so the tutorial waits for it.
    protected override void Update()
    {
        if (!m_activated) Activate();
    }

    /// <summary>Builds and starts the sequences (once): what the first frame of the scene does.</summary>
    public void Activate()
    {
        if (m_activated || !Runs || Player == null) return;
        m_activated = true;
        SetUpgradeButtonShown(false);
        var datas = Datas;
        // A garden played before the tutorial existed has spent its starting money already.
        bool oldGarden = datas != null && !datas.tutorialStarted && m_startingZone != null && !m_startingZone.wasNew;
        if (datas != null && !datas.tutorialStarted)
        {
            datas.tutorialStarted = true;
            OnStepBegin("pick_up_money_on_the_ground", 0, false);
        }
        StartCollectStep(oldGarden);
        StartGameLoopTutorial();
        StartTruckTutorial();
        StartFirstHelperTutorial();
        if (datas != null && datas.taskSavesDictionary.TryGetValue(UpgradeKey, out int upgrade) && upgrade == -1)
        {
            SetUpgradeButtonShown(true);
            return;
        }
        Tween.DelayedCall(UpgradeTutorialDelay, StartUpgradeTutorial, ignoreTimeScale: true);
    }

    // ---- analytics ----

    /// <summary>Reports a step's start once: a step already reported last (this run or an earlier one) is not sent again.</summary>
    public void OnStepBegin(string stepName, int id, bool isTruckTutorial)
    {
        var formatted = CommonEvents.FormatEventParameter(stepName);
        var datas = Datas;
        if (datas != null)
        {
            if (isTruckTutorial)
            {
                if (datas.lastTruckMissionStepStartedEvent == formatted) return;
                datas.lastTruckMissionStepStartedEvent = formatted;
            }
            else
            {
                if (datas.lastMissionStepStartedEvent == formatted) return;
                datas.lastMissionStepStartedEvent = formatted;
            }
        }
        TutorialProgression.Send(TutorialProgression.Started, isTruckTutorial ? TruckEnvironment : TutorialEnvironment, formatted);
    }

    public void OnStepDone(string stepName, int id, bool isTruckTutorial, string? nextStepName = null)
    {
        var formatted = CommonEvents.FormatEventParameter(stepName);
        TutorialProgression.Send(TutorialProgression.Completed, isTruckTutorial ? TruckEnvironment : TutorialEnvironment, formatted);
        if (isTruckTutorial) CommonEvents.TruckTutorial(id, formatted);
        else CommonEvents.Tutorial(id, formatted);
        SoundManager.Cue("TutorialStep");
        onStepDone?.Invoke(formatted);
        if (nextStepName != null) OnStepBegin(nextStepName, 0, isTruckTutorial);
    }

    // ---- the collect step ----

    void StartCollectStep(bool oldGarden)
    {
        if (m_moneyStack == null) return;
        var stack = m_moneyStack;
        collectStep = TxTask.CreateTask(stack.onCollect);
        collectStep.SetDescriptionID(CollectKey).SetCompletePermanent().SetSkip(oldGarden ? static () => true : null)
            .OnStart(() => stack.CreateObjects(m_softAmountAtStart, animate: true))
            .OnComplete(() => OnStepDone("pick_up_money_on_the_ground", 1, false, "cash_register_purchase"))
            .SetArrow(stack.transform, Player, true, true).SetArrowTargetOffset(new Vector3(0f, m_moneyArrowHeight, 0f));
        collectStep.Start();
    }

    static Transform? Player => GameManager.Instance?.player?.transform;

    // ---- game loop ----

    void StartGameLoopTutorial()
    {
        var register = m_firstMoneyUnlocker;
        if (register == null || register.chainedMoneyUnlockers.Length == 0) return;
        var potSpot = register.chainedMoneyUnlockers[0];
        if (potSpot.chainedMoneyUnlockers.Length == 0) return;
        m_firstTree = potSpot.chainedMoneyUnlockers[0];
        m_firstTree.autoChainUnlock = false;
        m_firstPot = potSpot.objectToUnlock?.GetComponentInChildren<FlowerPot>(includeInactive: true);
        var tree = m_firstTree;
        var pot = m_firstPot;
        if (pot == null) return;
        var up6 = new Vector3(0f, m_spotArrowHeight, 0f);
        var up55 = new Vector3(0f, m_stationArrowHeight, 0f);
        var sequence = TxTask.Sequence();
        gameLoopSequence = sequence;

        var buyRegister = TxTask.CreateTask(() => register.State == UnlockableState.Unlocked).SetDelay(0.5f)
            .OnStart(register.Bounce)
            .OnComplete(() =>
            {
                m_moneyStack?.sceneObject.SetActive(false);
                OnStepDone("cash_register_purchase", 2, false, "buying_flower_pot");
            });
        buyRegister.SetArrow(register.transform, Player).SetArrowTargetOffset(up6).SetArrowTargetScale(m_spotArrowScale).SetMilestone(sequence);

        var buyPot = TxTask.CreateTask(() => potSpot.State == UnlockableState.Unlocked).SetDelay(0.5f)
            .OnStart(potSpot.Bounce)
            .OnComplete(() => OnStepDone("buying_flower_pot", 3, false, "buying_tree"));
        buyPot.SetArrow(potSpot.transform, Player).SetArrowTargetOffset(up6).SetArrowTargetScale(m_spotArrowScale).SetMilestone(sequence);

        var buyTree = TxTask.CreateTask(() => tree.State == UnlockableState.Unlocked).SetDelay(0.5f)
            .OnStart(tree.Bounce)
            .OnComplete(() => OnStepDone("buying_tree", 4, false, "taking_seed_from_tree"));
        buyTree.SetArrow(tree.transform, Player).SetArrowTargetOffset(up6).SetArrowTargetScale(m_spotArrowScale).SetMilestone(sequence);

        var takeSeed = TxTask.CreateTask(static () => GameManager.Instance?.player is { } p && p.GetCurrencyAmountOfType(CurrencyType.RedSeed) > 0)
            .OnComplete(() => OnStepDone("taking_seed_from_tree", 5, false, "plant_seeds_in_pot"));
        takeSeed.SetArrow(tree.objectToUnlock?.transform, Player).SetArrowTargetOffset(new Vector3(0f, m_treeArrowHeight, 0f)).SetMilestone(sequence);

        var plant = TxTask.CreateTask(() => pot.GetFlowerPotInteractable<SeedTakerInteractable>(FlowerPot.State.WaitingForSeeds) is not { } taker
                || !taker.currentSeedCost.ContainsKey(CurrencyType.RedSeed))
            .OnComplete(() => OnStepDone("plant_seeds_in_pot", 6, false, "water_plant"));
        plant.SetArrow(pot.transform, Player).SetArrowTargetOffset(up55);

        var needWater = TxTask.CreateTask(() => pot.CurrentState == FlowerPot.State.NeedWater);
        var water = TxTask.CreateTask(() => pot.CurrentState == FlowerPot.State.Growing)
            .OnComplete(() => OnStepDone("water_plant", 7, false, "cut_the_flower"));
        water.SetArrow(pot.transform, Player).SetArrowTargetOffset(up55);
        var grown = TxTask.CreateTask(() => pot.CurrentState == FlowerPot.State.Harvestable);

        var giver = pot.GetFlowerPotInteractable<FlowerGiverInteractable>(FlowerPot.State.Harvestable);
        sequence.Step(buyRegister).Step(buyPot).Step(buyTree).Step(takeSeed).Step(plant).Step(needWater).Step(water).Step(grown);
        if (giver != null)
        {
            var cut = TxTask.CreateTask(giver.onFlowerHarvested)
                .OnComplete(() => OnStepDone("cut_the_flower", 8, false, "bring_flower_to_cash_register"));
            cut.SetArrow(pot.transform, Player).SetArrowTargetOffset(up55);
            sequence.Step(cut);
        }
        var sell = TxTask.CreateTask(StoreCheckoutInteractable.onCheckout)
            .OnComplete(() => OnStepDone("bring_flower_to_cash_register", 9, false, "first_helper"));
        sell.SetArrow(register.objectToUnlock?.transform, Player).SetArrowTargetOffset(up55);
        sequence.Step(sell);

        sequence.SetDescriptionID(GameLoopKey).SetCompletePermanent()
            .OnComplete(tree.UnlockChainedMoneyUnlockerSequence);
        // A game resumed past the first step finds the starting stack as that step left it: spent, and out of sight.
        if (Datas?.OnMilestoneRead(GameLoopKey) > 0) m_moneyStack?.sceneObject.SetActive(false);
        sequence.Start();
    }

    // ---- truck ----

    void StartTruckTutorial()
    {
        var spot = m_truckMoneyUnlocker;
        if (spot == null) return;
        spot.autoChainUnlock = false;
        var truck = spot.objectToUnlock?.GetComponentInChildren<TruckInteractable>(includeInactive: true);
        var sequence = TxTask.Sequence();
        truckSequence = sequence;
        var unlocked = TxTask.CreateTask(() => spot.State == UnlockableState.Unlocked)
            .OnComplete(() =>
            {
                OnStepBegin("unlocked_truck", 0, true);
                OnStepDone("unlocked_truck", 1, true, "bring_4_flowers_of_any_type");
            });
        unlocked.SetMilestone(sequence);
        var blink = BottomTextParameter.Blink;
        blink.fontSize = 72f;
        blink.duration = 1f;
        blink.alphaMin = 0.3f;
        var load = TxTask.CreateTask(TruckManager.onTruckDeparture)
            .OnStart(() => blink.height = HighBannerHeight(TruckBottomText.ToUpperInvariant(), blink.fontSize))
            .OnComplete(() => OnStepDone("bring_4_flowers_of_any_type", 2, true, "send_the_truck"))
            .SetBottomText(TruckBottomText.ToUpperInvariant(), true, blink);
        if (truck != null) load.SetArrow(truck.transform, Player).SetArrowTargetOffset(new Vector3(0f, m_stationArrowHeight, 0f));
        var back = TxTask.CreateTask(TruckManager.onTruckReturned)
            .OnComplete(() => OnStepDone("send_the_truck", 3, true));
        sequence.Step(unlocked).Step(load).Step(back)
            .SetDescriptionID(TruckKey).SetCompletePermanent()
            .OnComplete(spot.UnlockChainedMoneyUnlockerSequence);
        sequence.Start();
    }

    /// <summary>The height of the overlay in its own units (the text's height is counted from the bottom).</summary>
    /// <summary>Gap between the top bars and a banner hung under them, in canvas units.</summary>
    const float BannerGap = 16f;

    /// <summary>
    /// Where a banner meant for the top of the screen sits (its middle, from the bottom): at four fifths of the
    /// height, lowered just enough to hang under the top bars on a short landscape window, so it never covers the
    /// seed counters.
    /// </summary>
    float HighBannerHeight(string text, float fontSize)
    {
        float screen = ScreenHeightInOverlayUnits;
        var overlay = TaskManager.Instance?.m_taskTutorialUI;
        float half = overlay != null ? overlay.FitBottomText(text, fontSize).Y * 0.5f : 0f;
        return MathF.Min(screen * 0.8f, screen - m_topBarsDepth - BannerGap - half);
    }

    static float ScreenHeightInOverlayUnits
    {
        get
        {
            var canvas = TaskManager.Instance?.m_taskTutorialUI?.m_canvas;
            return canvas != null ? canvas.rootCanvas.rectTransform.rect.height : 720f;
        }
    }

    // ---- first helper ----

    void StartFirstHelperTutorial()
    {
        var spot = m_firstHelperMoneyUnlocker;
        if (spot == null) return;
        var sequence = TxTask.Sequence();
        firstHelperSequence = sequence;
        var offered = TxTask.CreateTask(() => spot.State == UnlockableState.Locked);
        var bought = TxTask.CreateTask(() => spot.State == UnlockableState.Unlocked)
            .OnComplete(() => OnStepDone("first_helper", 10, false));
        bought.SetArrow(spot.transform, Player).SetArrowTargetOffset(new Vector3(0f, m_stationArrowHeight, 0f));
        sequence.Step(offered).Step(bought).SetDescriptionID(FirstHelperKey).SetCompletePermanent();
        sequence.SetMilestone(sequence);
        sequence.Start();
    }

    // ---- upgrade ----

    static GamePanel? Panel => UIManager.Instance is { } ui && ui.panelsDictionary.ContainsKey(typeof(GamePanel)) ? ui.GetPanel<GamePanel>() : null;

    static UpgradePlayerPopup? Popup => UIManager.Instance is { } ui && ui.popupsDictionary.ContainsKey(typeof(UpgradePlayerPopup)) ? ui.GetPopup<UpgradePlayerPopup>() : null;

    void SetUpgradeButtonShown(bool shown)
    {
        var button = Panel?.UpgradeButton;
        if (button != null && button.IsAlive) button.sceneObject.SetActive(shown);
    }

    public void StartUpgradeTutorial()
    {
        if (!IsAlive) return;
        var spot = m_unlockPlayerUpgradesMoneyUnlocker;
        var upgradeButton = Panel?.UpgradeButton;
        var popup = Popup;
        var firstUpgrade = popup?.TutoFirstUpgradeButton;
        var close = popup?.ClosePopupButton;
        if (spot == null || upgradeButton == null || popup == null || firstUpgrade == null || close == null) return;
        var datas = Datas;
        int resumeAt = datas?.OnMilestoneRead(UpgradeKey) ?? 0;
        // The popup is shut at a start: a tutorial saved inside it goes back to the click that opens it, and that
        // click needs the button the first step would have shown.
        if (resumeAt > 1) datas!.OnMilestoneSet(UpgradeKey, resumeAt = 1);
        if (resumeAt >= 1) SetUpgradeButtonShown(true);

        var sequence = TxTask.Sequence();
        upgradeSequence = sequence;
        // The hand goes on to the first upgrade's paid button, which shows only while it is affordable: the step
        // waits for that too, so the veil never points at a button that is not there.
        var firstAsset = popup.m_upgradeAssetArray.Count > 0 ? popup.m_upgradeAssetArray[0] : null;
        var reached = TxTask.CreateTask(() => spot.State == UnlockableState.Unlocked && SoftCurrency > 10 && (firstAsset == null || firstAsset.CanUpgrade()))
            .OnComplete(() => SetUpgradeButtonShown(true));
        reached.SetMilestone(sequence);
        // Done once the popup is open: the pointed click opens it, and a popup already open when this step begins
        // counts too, or the veil would point at a button behind it and wait for a click that cannot come.
        var open = PointAt(TxTask.CreateTask(() => UIManager.Instance?.activePopup == popup), (RectTransform)upgradeButton.transform, 256f, 0.5f);
        open.SetMilestone(sequence);
        var buy = PointAt(TxTask.CreateTask(firstUpgrade), (RectTransform)firstUpgrade.transform, 300f, 1f);
        buy.SetMilestone(sequence).SetCancel(() => UIManager.Instance?.activePopup != popup);
        var shut = PointAt(TxTask.CreateTask(close), (RectTransform)close.transform, 256f, 1f).SetDelay(2.5f)
            .OnComplete(() =>
            {
                SoundManager.Cue("TutorialStep");
                CommonEvents.Tutorial(11, "upgrade_player");
                onStepDone?.Invoke("upgrade_player");
            });
        shut.SetMilestone(sequence).SetCancel(() => UIManager.Instance?.activePopup != popup);
        sequence.Step(reached).Step(open).Step(buy).Step(shut).SetDescriptionID(UpgradeKey).SetCompletePermanent()
            // A popup shut another way (the Escape key) leaves nothing to click: go back to opening it.
            .OnCancel(() => Tween.DelayedCall(0f, RestartUpgradeAtOpen, ignoreTimeScale: true));
        sequence.Start();
    }

    void RestartUpgradeAtOpen()
    {
        if (!IsAlive || upgradeSequence == null || Datas == null) return;
        Datas.OnMilestoneSet(UpgradeKey, 1);
        upgradeSequence.Start();
    }

    static ulong SoftCurrency => Datas is { } d ? Wallet.GetAmount(d.currencies, CurrencyType.SoftCurrency) : 0;

    /// <summary>A hole in the veil on the button, the button lifted above the veil, and the hand on it.</summary>
    static Step PointAt(Step step, RectTransform button, float holeSize, float hardEdge)
    {
        var hole = new UIHolesParameters(button, holeSize, hardEdge);
        step.SetHighlightedHoles(null, true, hole)
            .SetHighlightedUIContent(true, button)
            .SetHandHotSpot(button, true);
        return step;
    }
}
