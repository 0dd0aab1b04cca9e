/*
 * Stands up the window tree that the window tests drive, with no game content behind it. The
 * constructor builds the windows under an inactive root, activates the root, then adds the manager
 * and calls Load, so the windows are already awake when the manager looks for them. Tests fetch a
 * window by type through Get and move time forward through host. The static Window method is open
 * to tests that need one more window under a root of their own.
 */
using System.Numerics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;
using BloomShop.Platform.UI;
using Tovel.UI;

namespace BloomShop.Game.Tests.UI;

public sealed class PanelA : AUIPanel { }
public sealed class PanelB : AUIPanel { }
public sealed class PanelNeverRegistered : AUIPanel { }
public sealed class PlainPopup : AUIPopup { }
public sealed class OtherPopup : AUIPopup { }
public sealed class ClosablePopup : AClosablePopup { }

/// <summary>
/// A small interface on a headless host: a root canvas, two panels and three popups, each with a blocker, a faded
/// modal and one scaling container, registered by a UI manager without a loading pipeline.
/// </summary>
public sealed class UIRig : IDisposable
{
    public readonly GameHost host = new();
    public readonly RectTransform root;
    public readonly UIManager manager;

    public UIRig()
    {
        var rootObj = new SceneObject("UIRoot", new RectTransform());
        rootObj.AddComponent<Canvas>();
        // Built inactive so every window's creation step runs with its fields set, as a template does.
        rootObj.SetActive(false);
        root = (RectTransform)rootObj.transform;
        Window<PanelA>("PanelA");
        Window<PanelB>("PanelB");
        Window<PlainPopup>("PlainPopup");
        Window<OtherPopup>("OtherPopup");
        Window<ClosablePopup>("ClosablePopup");
        rootObj.SetActive(true);
        manager = new SceneObject("UIManager").AddComponent<UIManager>();
        manager.Load();
    }

    /// <summary>
    /// T is added before its fields are assigned, so parent must be inactive if the window's
    /// creation step is to see them.
    /// </summary>
    public static T Window<T>(RectTransform parent, string name) where T : AUIWindow, new()
    {
        var obj = new SceneObject(name, new RectTransform());
        obj.transform.SetParent(parent, false);
        obj.AddComponent<Canvas>();
        var blocker = new SceneObject("Block", new RectTransform());
        blocker.transform.SetParent(obj.transform, false);
        var modalObj = new SceneObject("Modal", new RectTransform());
        modalObj.transform.SetParent(obj.transform, false);
        var modal = modalObj.AddComponent<CanvasGroup>();
        // The show tests expect a finished fade to return to this 0.6; a modal left at 0 is logged
        // as an error when the window wakes.
        modal.alpha = 0.6f;
        var container = new SceneObject("Container", new RectTransform());
        container.transform.SetParent(obj.transform, false);
        var rtv = container.AddComponent<ScaleRTV>();
        var window = obj.AddComponent<T>();
        window.m_blockClickGO = blocker;
        window.m_modalCanvasGroup = modal;
        window.m_RectTfmVisibilityList.Add(rtv);
        return window;
    }

    T Window<T>(string name) where T : AUIWindow, new() => Window<T>(root, name);

    /// <summary>
    /// Looks the window up by type name, so the names given in the constructor must match their
    /// class names exactly.
    /// </summary>
    public T Get<T>() where T : AUIWindow => root.Find(typeof(T).Name)!.sceneObject.GetComponent<T>()!;

    public static Vector3 ContainerScale(AUIWindow window) => window.m_RectTfmVisibilityList[0].transform.localScale;

    public void Dispose()
    {
        // These callbacks are static and outlive the rig; left set, they would carry over into the
        // next test.
        FadeManager.onFadeInFinishedAction = null;
        FadeManager.onFadeOutFinishedAction = null;
        host.Dispose();
    }
}
