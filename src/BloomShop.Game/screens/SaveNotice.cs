using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using Tovel;

namespace BloomShop.Screens;

/// <summary>
/// A small notice at the bottom of the screen while saving fails (a full disk, a folder that cannot be written):
/// the game goes on, says that its progress is not being kept, and hides the notice once a save works again.
/// </summary>
public class SaveNotice : Behaviour
{
    public const string message = "Your progress could not be saved - the game keeps trying";

    [SerializeField] public SceneObject? m_notice;
    Action? m_onChanged;

    protected override void Awake()
    {
        SaveStatus.onChanged += m_onChanged = Refresh;
        Refresh();
    }

    protected override void OnDestroy() => SaveStatus.onChanged -= m_onChanged;

    void Refresh() => m_notice?.SetActive(SaveStatus.lastSaveFailed);
}
