using BloomShop.Platform.Input;
using BloomShop.Platform.Scenes;
using Tovel.UI;

namespace BloomShop.Screens;

/// <summary>
/// Escape (or the gamepad's Start) with no window open over the game opens the pause menu; Start closes it again.
/// It looks after every update of the frame, so the UI manager's back key has had its say, and at what was open at
/// the end of the previous frame, so the back key that closes a popup does not also open the menu.
/// </summary>
public class PauseMenuOpener : Behaviour
{
    bool m_windowOpenLastFrame = true;

    protected override void LateUpdate()
    {
        var ui = UIManager.Instance;
        if (ui != null) Handle(ui);
        m_windowOpenLastFrame = ui == null || ui.activePopup != null || ui.succesivePopups.Count > 0;
    }

    void Handle(UIManager ui)
    {
        var input = InputState.Current;
        bool pause = input.GetKeyDown(Key.Pause);
        if (pause && ui.activePopup is PausePopup)
        {
            ui.CloseActivePopup();
            return;
        }
        if (!(pause || input.backPressed) || m_windowOpenLastFrame) return;
        // Only over normal play: not while the panel is still showing or the screen is being covered.
        if (ui.currentPanel is not GamePanel panel || !panel.CanvasEnabled || !panel.CanClick) return;
        ui.OpenPopup<PausePopup>();
    }
}
