using System.Numerics;
using BloomShop.Platform.Input;
using BloomShop.Platform.Timing;
using BloomShop.Screens;
using Tovel;
using Tovel.UI;

namespace BloomShop.Game.Tests.UI;

/// <summary>The whole game booted headless: the pause menu on Escape and Start, and a gamepad that plays.</summary>
public sealed class PauseAndGamepadScenario : IDisposable
{
    readonly SaveFolder _folder = new();
    readonly GameHost _host = new();
    readonly InputState _input = new();
    readonly InputState _before = InputState.Current;

    public PauseAndGamepadScenario()
    {
        InputState.Current = _input;
        GameScenario.BootToPlayer(_host);
        _host.StepSeconds(3f); // the cover opens on the garden and the game panel has shown
    }

    public void Dispose()
    {
        InputState.Current = _before;
        _host.Dispose();
        _folder.Dispose();
    }

    static UIManager UI => UIManager.Instance!;

    void Press(Key key)
    {
        _input.BeginFrame(1280, 720);
        _input.SetKey(key, true);
        _host.Step();
        _input.BeginFrame(1280, 720);
        _input.SetKey(key, false);
        _host.StepSeconds(0.6f);
    }

    [Fact]
    public void Escape_over_the_garden_pauses_the_game_and_escape_again_resumes_it()
    {
        Assert.IsType<GamePanel>(UI.currentPanel);
        Press(Key.Escape);
        Assert.IsType<PausePopup>(UI.activePopup);
        Assert.Equal(0f, Time.timeScale);

        Press(Key.Escape); // the pause menu is closable: the back key closes it, and does not open it again
        Assert.Null(UI.activePopup);
        Assert.Equal(1f, Time.timeScale);

        Press(Key.Pause); // the gamepad's Start opens it and closes it
        Assert.IsType<PausePopup>(UI.activePopup);
        Press(Key.Pause);
        Assert.Null(UI.activePopup);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Escape_closes_another_popup_without_opening_the_pause_menu()
    {
        UI.OpenPopup<UpgradePlayerPopup>();
        _host.StepSeconds(0.6f);
        Press(Key.Escape);
        Assert.Null(UI.activePopup);
        Assert.False(UI.GetPopup<PausePopup>()!.CanvasEnabled);
    }

    [Fact]
    public void The_gamepad_moves_the_focus_down_the_pause_menu_and_A_flips_the_switch_it_lands_on()
    {
        Press(Key.Pause);
        var pause = UI.GetPopup<PausePopup>()!;
        bool hapticsBefore = pause.m_hapticsSwitch!.IsOn;
        Press(Key.PadDown); // the first press focuses the top button (Resume)
        Press(Key.PadDown); // music
        Press(Key.PadDown); // sounds
        Press(Key.PadDown); // haptic cue
        Press(Key.Submit);
        Assert.NotEqual(hapticsBefore, pause.m_hapticsSwitch.IsOn);
        Assert.Equal(pause.m_hapticsSwitch.IsOn, Tovel.WindowPreferences.Of(_host).hapticCue);
        Assert.IsType<PausePopup>(UI.activePopup);
    }

    [Fact]
    public void The_left_stick_walks_the_player()
    {
        var player = GameManager.Instance!.player!;
        var start = player.transform.position;
        _input.BeginFrame(1280, 720);
        _input.SetGamepadStick(new Vector2(0f, 1f));
        _host.StepSeconds(1f);
        _input.SetGamepadStick(Vector2.Zero);
        Assert.True(Vector3.Distance(start, player.transform.position) > 1f, "the player stayed at " + player.transform.position);
    }
}
