using BloomShop.Platform.Diagnostics;
using Tovel;
using Tovel.UI;

namespace BloomShop.Screens;

/// <summary>
/// A window asked for by its type name on the command line (for screenshots and debugging): opened once the game
/// panel has been shown and the game is in its Game state. An unknown name is reported with the names there are.
/// </summary>
public sealed class WindowOpenRequest
{
    readonly string m_name;

    public WindowOpenRequest(string name) => m_name = name;

    public bool Done { get; private set; }

    /// <summary>Call every frame until <see cref="Done"/>; opens the window as soon as the game is ready for it.</summary>
    public void Update()
    {
        if (Done) return;
        var ui = UIManager.Instance;
        if (ui == null || GameManager.Instance?.State != GameManager.GameState.Game || ui.currentPanel is not GamePanel) return;
        if (!ui.currentPanel.CanClick) return; // still showing
        Done = true;
        if (Find(ui.panelsDictionary.Keys) is { } panel)
        {
            // A result screen is set up as the debug tools set it up: opened, then given its reward.
            if (ui.OpenPanel(panel) is WinPanel win) win.Init();
        }
        else if (Find(ui.popupsDictionary.Keys) is { } popup) ui.OpenPopup(popup);
        else if (Find(ui.topCanvases.Keys) is { } top) ui.ShowTopCanvas(top);
        else Log.Error("--open: no window named '" + m_name + "'. Windows: " + string.Join(", ", Names(ui)) + ".");
    }

    Type? Find(IEnumerable<Type> types)
    {
        foreach (var type in types)
            if (string.Equals(type.Name, m_name, StringComparison.OrdinalIgnoreCase)) return type;
        return null;
    }

    static IEnumerable<string> Names(UIManager ui)
    {
        var names = new List<string>();
        foreach (var t in ui.panelsDictionary.Keys) names.Add(t.Name);
        foreach (var t in ui.popupsDictionary.Keys) names.Add(t.Name);
        foreach (var t in ui.topCanvases.Keys) names.Add(t.Name);
        names.Sort(StringComparer.Ordinal);
        return names;
    }
}
