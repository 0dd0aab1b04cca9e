namespace Tovel.UI;

/// <summary>A window over the panels; one at a time, the others wait in the UI manager's queue.</summary>
public abstract class AUIPopup : AUIWindow
{
    public override void OnHideFinished()
    {
        base.OnHideFinished();
        UIManager.Instance?.OnPopupClosed(this);
    }
}
