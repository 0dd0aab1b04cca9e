using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Timing;
using Tovel;

namespace BloomShop.Screens;

/// <summary>
/// A small notice under the top bars while saving fails (a full disk, a folder that cannot be written):
/// the game goes on, says that its progress is not being kept, and hides the notice once a save works again.
/// </summary>
public class SaveNotice : Behaviour
{
    public const string message = "Your progress could not be saved - the game keeps trying";

    [SerializeField] public SceneObject? m_notice;
    SaveStatus? m_status;
    Action? m_onChanged;

    protected override void Awake()
    {
        m_status = SaveStatus.Of(GameHost.RequireCurrent);
        m_status.onChanged += m_onChanged = Refresh;
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (m_status != null) m_status.onChanged -= m_onChanged;
    }

    void Refresh() => m_notice?.SetActive(m_status?.lastSaveFailed == true);
}
