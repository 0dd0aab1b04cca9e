/*
 * Builds a LoadingManager and its elements in code, so that pipeline tests control exactly what is
 * loaded. Element and ManagerElement return templates that pair a LoadingElement with a test
 * handler, and Manager puts such templates into a fresh manager with the UI parts it writes to.
 * When the pipeline starts an element, its handler records the start in a static field and may end
 * the element at once. These records outlive a test, so Manager clears them and has to be called
 * before they are read.
 */
using BloomShop.Platform.Scenes;
using BloomShop.Platform.UI;
using Tovel;

namespace BloomShop.Game.Tests.App;

/// <summary>How a test element ends its loading when the pipeline starts it.</summary>
public enum TestOutcome { Succeed, Fail, Stay }

/// <summary>A loadable manager for pipeline tests: records its start and ends as its template says.</summary>
public sealed class TestLoadable : ALoadableComponent
{
    /// <summary>
    /// Object names in the order in which the pipeline started them, shared by all instances.
    /// </summary>
    public static readonly List<string> started = new();
    public TestOutcome outcome;
    public string failMessage = "";

    protected override void OnLoadingStarted()
    {
        // Recorded before the element ends, because EndLoading can start the next element within
        // the same call. Adding the name afterwards would list nested starts in reverse.
        started.Add(name);
        // Stay matches neither branch and leaves the element loading until the test ends it.
        if (outcome == TestOutcome.Succeed) EndLoading(true, "");
        else if (outcome == TestOutcome.Fail) EndLoading(false, failMessage);
    }
}

/// <summary>A loadable persistent manager for pipeline tests: counts its start-ups and succeeds.</summary>
public sealed class TestManager : ALoadableManager<TestManager>
{
    /// <summary>
    /// Counts starts over all instances, so a second copy that starts up by mistake shows as 2.
    /// </summary>
    public static int startUps;

    protected override void OnLoadingStarted()
    {
        startUps++;
        EndLoading(true, "");
    }
}

public static class PipelineFixture
{
    /// <summary>An element whose object carries a <see cref="TestManager"/>.</summary>
    public static ObjectTemplate ManagerElement(string name, float priority) => new(name, root =>
    {
        // The element goes on before the handler, so it is already on the object when the handler
        // is added.
        root.AddComponent<LoadingElement>().m_priority = priority;
        root.AddComponent<TestManager>();
    });

    public static ObjectTemplate Element(string name, float priority, TestOutcome outcome = TestOutcome.Succeed,
        LoadingManager.LoadingType type = LoadingManager.LoadingType.Required, string failMessage = "", string text = "")
    {
        return new ObjectTemplate(name, root =>
        {
            var e = root.AddComponent<LoadingElement>();
            e.m_priority = priority;
            e.m_loadingType = type;
            e.m_loadingText = text;
            var l = root.AddComponent<TestLoadable>();
            l.outcome = outcome;
            l.failMessage = failMessage;
        });
    }

    /// <summary>A loading manager over the given templates only, started on the next frame.</summary>
    public static LoadingManager Manager(params ObjectTemplate[] templates)
    {
        TestLoadable.started.Clear();
        TestManager.startUps = 0;
        // The loading state is static as well, so it is reset before the new manager exists.
        LoadingManager.ResetRunState();
        var template = new ObjectTemplate("LoadingManager", root =>
        {
            var m = root.AddComponent<LoadingManager>();
            // Keeps the shipped registers out, so only the given templates are loaded.
            m.m_gatherShippedRegisters = false;
            m.m_showLoadingText = true;
            m.m_timeBeforeFadeOut = 0f;
            m.m_fillImage = Child(root, "Fill").AddComponent<Image>();
            m.m_loadingText = Child(root, "Label").AddComponent<TextLabel>();
            var popup = Child(root, "Popup");
            m.m_loadingFailPopup = popup;
            m.m_loadingFailText = Child(popup, "Text").AddComponent<TextLabel>();
            // Hidden from the start, so a test that finds it active knows that a failure opened
            // it.
            popup.SetActive(false);
            m.m_loadingCanvas = root.AddComponent<CanvasGroup>();
            // The argument order becomes the gathering order, which decides between equal
            // priorities.
            m.elementsToLoad.AddRange(templates);
        });
        return SceneObject.Instantiate<LoadingManager>(template);
    }

    static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name, new RectTransform());
        child.transform.SetParent(parent.transform, false);
        return child;
    }
}
