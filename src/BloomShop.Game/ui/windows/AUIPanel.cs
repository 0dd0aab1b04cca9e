namespace Tovel.UI;

/// <summary>A full-screen window; exactly one panel is the current one.</summary>
public abstract class AUIPanel : AUIWindow
{
    public override void OnHideFinished()
    {
        base.OnHideFinished();
        UIManager.Instance?.OnPanelClosed(this);
    }
}
