/*
 * Boots the whole game headless and plays the tutorial through its public objects: a test buys
 * spots, sets currencies or opens a popup, steps frames, then reads step indexes, analytics events
 * and UI state. Boot is the common way in and must run first, since the tutorial manager sits on
 * the loaded map and the recorder has to be listening before the first step is reported. Progress
 * passes between runs only through the save data, so a test either boots two hosts in turn or
 * writes a save before its host exists. Game state is reached through static singletons, so one
 * host is disposed before the next is made.
 */
using BloomShop.Bot;
using BloomShop.Content;
using BloomShop.Economy;
using BloomShop.Platform.Input;
using BloomShop.Platform.Timing;
using BloomShop.Progression;
using BloomShop.Screens;
using Tovel;
using Tovel.Tasking;
using Tovel.UI;

namespace BloomShop.Game.Tests.Guidance;

/// <summary>The whole game booted headless on one data folder, started again to see where the tutorial resumes.</summary>
public sealed class TutorialScenario : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so saves do not leak from one test to
    /// another, while two hosts inside one test share this folder.
    /// </summary>
    readonly SaveFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>Boots the game; the recorder joins the analytics manager before the garden opens.</summary>
    static (TutorialManager tutorial, AnalyticsRecorder recorder) Boot(GameHost host)
    {
        GameBoot.Start(host);
        AutoplayBot.AcceptConsent(host, ownsInput: true);
        AnalyticsRecorder? recorder = null;
        // Waits for both the loader and the player, for at most 400 frames. Running out of frames
        // raises nothing here; a boot that failed shows up as a null on the lines after the loop.
        for (int i = 0; i < 400 && (LoadingManager.state != LoadingState.Loaded || GameManager.Instance?.player == null); i++)
        {
            // Tried before each step, so the recorder is attached ahead of the next frame once
            // both managers exist. The null check keeps it to a single recorder, as a second one
            // would split or double the events.
            if (recorder == null && AnalyticsManager.Instance != null && TaskManager.Instance != null) recorder = AnalyticsRecorder.Attach();
            host.Step();
        }
        host.Step(2);
        var tutorial = Map.current!.GetComponent<TutorialManager>()!;
        return (tutorial, recorder!);
    }

    /// <summary>
    /// Joins each progression event into one line, "status environment stage", such as "Started
    /// Tutorial pick_up_money_on_the_ground", so that a test can compare the whole sequence with
    /// its order.
    /// </summary>
    static List<string> Progressions(AnalyticsRecorder recorder) =>
        recorder.Named(TutorialProgression.EventName).Select(p => p["status"] + " " + p["environment"] + " " + p["stage"]).ToList();

    /// <summary>
    /// Looked up again at each use, so after a restart it reads the button of the running game and
    /// not one kept from the host before.
    /// </summary>
    static SceneObjectOf UpgradeButton => new(UIManager.Instance!.GetPanel<GamePanel>()!.UpgradeButton!.sceneObject);

    readonly record struct SceneObjectOf(BloomShop.Platform.Scenes.SceneObject obj)
    {
        /// <summary>
        /// Reads the object's own flag, so a hidden parent panel does not make the button count as
        /// switched off.
        /// </summary>
        public bool active => obj.activeSelf;
    }

    /// <summary>
    /// The first run goes through money, register and pot and stops with the tree step open; the
    /// second run, on the same folder, must pick up at that step without replaying the earlier ones
    /// or paying again.
    /// </summary>
    [Fact]
    public void A_first_start_places_the_money_and_a_restart_after_the_register_and_pot_resumes_at_the_tree_without_money()
    {
        using (var host = new GameHost(seed: 7))
        {
            var (tutorial, recorder) = Boot(host);
            var stack = tutorial.m_moneyStack!;
            // One bill lies there for each unit of the starting amount; the next check keeps this
            // from passing with zero on both sides.
            Assert.Equal(tutorial.m_softAmountAtStart, stack.billCount);
            Assert.True(tutorial.m_softAmountAtStart > 0);
            Assert.Equal(new[] { "Started Tutorial pick_up_money_on_the_ground" }, Progressions(recorder));
            Assert.False(UpgradeButton.active);

            // Collects directly, without walking the player there; the time after it lets the
            // bills arrive and the step finish.
            stack.CollectStack(GameManager.Instance!.player!);
            host.StepSeconds(1.5);
            var datas = GameDatas.current!;
            // A finished part is saved as -1, while a part still running holds the index of its
            // current step, as the 2 further down shows.
            Assert.Equal(-1, datas.taskSavesDictionary[TutorialManager.CollectKey]);
            Assert.Equal("01_pick_up_money_on_the_ground", Assert.Single(recorder.Named(CommonEvents.TutorialEvent))["step_name"]);

            tutorial.m_firstMoneyUnlocker!.Buy();
            host.StepSeconds(1.5);
            Assert.False(stack.sceneObject.activeSelf);                       // the register's step puts the empty stack away
            // The pot's spot is chained behind the register's, so it is bought second.
            tutorial.m_firstMoneyUnlocker.chainedMoneyUnlockers[0].Buy();
            host.StepSeconds(1.5);
            Assert.Equal(2, datas.taskSavesDictionary[TutorialManager.GameLoopKey]);   // the tree's step has started
            Assert.Equal(new[] { "01_pick_up_money_on_the_ground", "02_cash_register_purchase", "03_buying_flower_pot" },
                recorder.Named(CommonEvents.TutorialEvent).Select(p => p["step_name"]));
            // Ends the run through the game's own quit before the host goes, so the next host has
            // only the data folder to resume from.
            host.Quit();
        }
        using (var host = new GameHost(seed: 7))
        {
            var (tutorial, recorder) = Boot(host);
            host.StepSeconds(1.5);
            var loop = tutorial.gameLoopSequence!;
            Assert.Equal(2, loop.currentStepCount);
            Assert.True(loop.taskList[2].isHandled);                          // waiting on the tree
            // The two earlier steps are skipped on resuming, not run through again, so neither has
            // been handled in this run.
            Assert.False(loop.taskList[0].isHandled || loop.taskList[1].isHandled);
            Assert.Equal(0, tutorial.m_moneyStack!.billCount);                // no second starting money
            Assert.False(tutorial.m_moneyStack.sceneObject.activeSelf);       // as the register's step left it
            Assert.NotNull(tutorial.gameLoopSequence!.taskList[2].arrow);
            // The step begun last run is not reported as begun again.
            Assert.DoesNotContain(Progressions(recorder), p => p.StartsWith("Started Tutorial buying_tree", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_save_with_every_part_done_runs_no_tutorial_and_keeps_the_upgrade_button()
    {
        // Both the started flag and all five parts are set, so neither the opening money nor a
        // single sequence has a reason to begin.
        var start = new GameDatas { tutorialStarted = true };
        foreach (var key in new[] { TutorialManager.CollectKey, TutorialManager.GameLoopKey, TutorialManager.TruckKey, TutorialManager.FirstHelperKey, TutorialManager.UpgradeKey })
            start.OnTaskCompletedPermanent(key);
        // The save has to be on disk before the boot, which is when the game loads it.
        SaveFile.Write(_folder.SaveFile, GameDatas.DatasToJson(start));

        using var host = new GameHost(seed: 7);
        var (tutorial, recorder) = Boot(host);
        // Four seconds outlast the three-second wait of the upgrade tutorial, so finding no
        // upgrade sequence means it was not started, not that it is still to come.
        host.StepSeconds(4);
        Assert.Empty(TaskManager.Instance!.totalTaskList);
        Assert.Equal(0, tutorial.m_moneyStack!.billCount);
        // Empty but still active: it is the register's step that puts the stack away, and that
        // step does not run here.
        Assert.True(tutorial.m_moneyStack.sceneObject.activeSelf);
        Assert.True(UpgradeButton.active);
        Assert.Null(tutorial.upgradeSequence);
        Assert.Empty(recorder.Named(TutorialProgression.EventName));
        // The rules that wait for the tutorial read it as over: recipes are drawn, truck orders ask for more boxes.
        Assert.True(BloomShop.Garden.PlantInfo.TutorialFinished(GameDatas.current!));
        // The truck may still be inactive behind its unbought spot, so the search has to include
        // inactive children.
        var truck = tutorial.m_truckMoneyUnlocker!.objectToUnlock!.GetComponentInChildren<BloomShop.Selling.TruckManager>(includeInactive: true)!;
        truck.SetNewPackageCountNecessary();
        // The second half matters as much as the first: a lower bound above 1 proves that the
        // order asks for more than a single box.
        Assert.True(truck.m_numberOfPackageNecessary >= truck.m_numberOfPackageNecessaryRandom.x && truck.m_numberOfPackageNecessaryRandom.x > 1);
    }

    [Fact]
    public void The_upgrade_tutorial_waits_three_seconds_then_for_its_spot_more_than_ten_money_and_the_first_upgrade_in_reach()
    {
        using var host = new GameHost(seed: 7);
        var (tutorial, _) = Boot(host);
        // 2.5 s is short of the wait, and with the 0.7 s below the total of 3.2 s is just past it.
        host.StepSeconds(2.5);
        Assert.Null(tutorial.upgradeSequence);
        host.StepSeconds(0.7);
        var upgrade = tutorial.upgradeSequence!;
        Assert.Equal(0, upgrade.currentStepCount);
        tutorial.m_unlockPlayerUpgradesMoneyUnlocker!.Buy();
        // Set after the purchase, so the price of the spot plays no part. Exactly 10 must not
        // pass, since the step wants more than ten.
        GameDatas.current!.currencies[CurrencyType.SoftCurrency] = 10;
        host.Step(5);
        Assert.Equal(0, upgrade.currentStepCount);
        Assert.False(UpgradeButton.active);
        GameDatas.current.currencies[CurrencyType.SoftCurrency] = 11;
        host.Step(5);
        var first = UIManager.Instance!.GetPopup<UpgradePlayerPopup>()!.m_upgradeAssetArray[0];
        // 11 passes the money rule alone. Whether the step ends now depends on the first upgrade's
        // price, so the expected index is worked out from CanUpgrade: 1 if it is affordable,
        // otherwise still 0.
        Assert.Equal(first.CanUpgrade() ? 1 : 0, upgrade.currentStepCount);    // and the first upgrade within reach
        // Price plus 11 meets both conditions whatever the price is: it covers the upgrade and is
        // above ten.
        GameDatas.current.currencies[CurrencyType.SoftCurrency] = first.GetCurrentPrice() + 11;
        host.Step(5);
        Assert.Equal(1, upgrade.currentStepCount);
        Assert.True(UpgradeButton.active);
    }

    [Fact]
    public void An_upgrade_popup_already_open_when_the_tutorial_comes_to_it_counts_as_opened()
    {
        using var host = new GameHost(seed: 7);
        var (tutorial, _) = Boot(host);
        host.StepSeconds(3.2);
        var upgrade = tutorial.upgradeSequence!;
        tutorial.m_unlockPlayerUpgradesMoneyUnlocker!.Buy();
        var popup = UIManager.Instance!.OpenPopup<UpgradePlayerPopup>(instant: true)!;   // the player got there first
        host.Step(5);

        // The money comes after the popup is open, so the step asking for the opening click starts
        // with its goal already met. It has to complete at once, or the index would stay at 1.
        GameDatas.current!.currencies[CurrencyType.SoftCurrency] = 10_000;   // enough for the first upgrade
        host.Step(10);

        // The hand goes to the first upgrade inside the popup, not to the button behind it.
        Assert.Equal(2, upgrade.currentStepCount);
        var hand = TaskManager.Instance!.m_taskTutorialUI!.m_handHotspot!.target!;
        Assert.True(hand.IsChildOf(popup.transform));
    }

    [Fact]
    public void An_upgrade_tutorial_saved_inside_the_popup_resumes_at_the_click_that_opens_it_with_the_button_shown()
    {
        var start = new GameDatas { tutorialStarted = true };
        // Step 3 only makes sense with the popup open, and a fresh start has it closed. The
        // sequence therefore goes back to step 1, the click that opens it.
        start.OnMilestoneSet(TutorialManager.UpgradeKey, 3);          // saved on the close button, inside the popup
        SaveFile.Write(_folder.SaveFile, GameDatas.DatasToJson(start));

        using var host = new GameHost(seed: 7);
        var (tutorial, _) = Boot(host);
        host.StepSeconds(3.2);
        var upgrade = tutorial.upgradeSequence!;
        Assert.Equal(1, upgrade.currentStepCount);
        Assert.True(UpgradeButton.active);
        host.Step(2);
        var overlay = TaskManager.Instance!.m_taskTutorialUI!;
        Assert.True(overlay.ModalShown && overlay.HandShown);
        // One hole and one raised canvas: resuming must not highlight the button twice.
        Assert.Single(overlay.highlightHolesList);
        Assert.Single(overlay.highlightedCanvasList);
    }

    [Fact]
    public void The_truck_spot_begins_and_completes_its_first_step_in_one_go()
    {
        using var host = new GameHost(seed: 7);
        var (tutorial, recorder) = Boot(host);
        // Drops the events of the opening tutorial, which also reports a start, so only the
        // truck's events are compared.
        recorder.events.Clear();
        // Unlocks the spot through its saved state instead of a purchase. The first step then
        // finds its goal already met and must still report both its start and its completion
        // before the second step starts.
        tutorial.m_truckMoneyUnlocker!.m_linkedSavedInfos!.State = UnlockableState.Unlocked;
        host.Step(3);
        Assert.Equal(new[] { "Started TruckTutorial unlocked_truck", "Completed TruckTutorial unlocked_truck", "Started TruckTutorial bring_4_flowers_of_any_type" },
            Progressions(recorder));
        Assert.Equal("01_unlocked_truck", Assert.Single(recorder.Named(CommonEvents.TruckTutorialEvent))["step_name"]);
        var overlay = TaskManager.Instance!.m_taskTutorialUI!;
        Assert.True(overlay.BottomTextShown);
        Assert.Equal(TutorialManager.TruckBottomText.ToUpperInvariant(), overlay.m_bottomText!.text);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void The_truck_banner_hangs_clear_of_the_seed_counters_and_keeps_world_bubbles_out(int width, int height)
    {
        // The current input is static and outlives the host, so it is put back in the finally
        // block even when an assertion fails.
        var before = InputState.Current;
        var input = new InputState();
        // Gives the window its size before the game boots, so the layout is wide in one case and
        // tall in the other.
        input.BeginFrame(width, height);
        InputState.Current = input;
        try
        {
            using var host = new GameHost(seed: 7);
            var (tutorial, _) = Boot(host);
            PlayerWallet.Add(CurrencyType.RedSeed, 3); // a counter in the row
            tutorial.m_truckMoneyUnlocker!.m_linkedSavedInfos!.State = UnlockableState.Unlocked;
            host.StepSeconds(2); // the row has slid in
            var plate = TaskManager.Instance!.m_taskTutorialUI!.m_bottomTextRoot!;
            Assert.True(plate.sceneObject.activeInHierarchy);
            var banner = ScreenBox(plate);
            var row = ScreenBox(UIManager.Instance!.GetTopCanvas<SeedsTopCanvas>()!.m_seedsParent!);
            // Y points up, so hanging below the row means that the banner's top edge has the
            // smaller value.
            Assert.True(banner.top < row.bottom, "the banner hangs under the seed counters, " + banner + " against " + row);
            Assert.True(banner.bottom > height * 0.5f, "and stays in the upper half");
            Assert.Contains(plate, WorldBubbleShields.Of(host).shields);
            // the plate fits its text: one slim line where the window is wide enough, never past the window's sides
            Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
            plate.GetWorldCorners(corners);
            // The left edge lies in the left half and the right edge in the right half, so the
            // banner spans the middle and stays inside the window.
            Assert.InRange(corners[0].X, 0f, width * 0.5f);
            Assert.InRange(corners[2].X, width * 0.5f, width);
            var label = TaskManager.Instance.m_taskTutorialUI.m_bottomText!;
            if (width > height) Assert.Single(label.lines);
            // The text is drawn at its largest allowed size, so it was the plate that adapted and
            // not the font that shrank.
            Assert.Equal(label.fontSizeMax, label.resolvedFontSize);
        }
        finally { InputState.Current = before; }
    }

    /// <summary>A screen rectangle's top and bottom edges in window pixels, y up.</summary>
    static (float top, float bottom) ScreenBox(BloomShop.Platform.UI.RectTransform rect)
    {
        Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
        rect.GetWorldCorners(corners);
        // Corners 0 and 2 are diagonally opposite, so they hold both edges; the max and min sort
        // them.
        return (MathF.Max(corners[0].Y, corners[2].Y), MathF.Min(corners[0].Y, corners[2].Y));
    }
}
