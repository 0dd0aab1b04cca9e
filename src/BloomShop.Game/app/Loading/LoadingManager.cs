using BloomShop.Platform.Diagnostics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Tweening;
using BloomShop.Platform.UI;

namespace Tovel;

/// <summary>
/// The loading scene's conductor: gathers the registered elements, creates them one at a time from the highest
/// priority down, shows the progress, stops on a required failure, and fades its screen out when all are done.
/// </summary>
public class LoadingManager : Behaviour
{
    public enum LoadingType
    {
        Required = 0,
        Optional = 1,
    }

    const string LogPrefix = "<b>[LOADING]:</b> ";
    public const float FadeDuration = 0.5f;

    static int m_firstSceneIndex = -1;

    public static Action? onLoadingFinished;
    public static int firstSceneIndex => m_firstSceneIndex;
    public static LoadingState state { get; private set; } = LoadingState.Unloaded;
    public static bool hadError { get; private set; }

    public float progress;
    public List<ObjectTemplate> elementsToLoad = new();
    public readonly List<LoadingElement> loadedElements = new();
    public int currentElementIndex;
    LoadingElement? m_currentElement;

    // Designer-set: the loading screen.
    [SerializeField] internal Image? m_fillImage;
    [SerializeField] internal TextLabel? m_loadingText;
    [SerializeField] internal SceneObject? m_loadingFailPopup;
    [SerializeField] internal TextLabel? m_loadingFailText;
    [SerializeField] internal CanvasGroup? m_loadingCanvas;
    [SerializeField] internal float m_timeBeforeFadeOut = 1f;
    [SerializeField] internal bool m_showLoadingText;
    /// <summary>Whether the registers shipped in assets/registers are gathered (tests build their own lists).</summary>
    [SerializeField] internal bool m_gatherShippedRegisters = true;

    string? m_gatheringError;

    public LoadingElement? currentElement => m_currentElement;

    /// <summary>
    /// App start: remembers which scene the app was started in as the first game scene and opens the loading scene
    /// instead. The class-wide state of a previous run is forgotten.
    /// </summary>
    public static void ForceLoadingScene(int startedSceneIndex)
    {
        ResetRunState();
        var scenes = SceneManager.Current;
        if (startedSceneIndex < 0 || startedSceneIndex >= scenes.sceneCountInBuildSettings) startedSceneIndex = -1;
        if (startedSceneIndex == 0)
        {
            m_firstSceneIndex = 1;
            scenes.LoadNow(0);
            return;
        }
        if (startedSceneIndex == -1) Log.Warning("Current scene is not added in build settings!");
        m_firstSceneIndex = startedSceneIndex;
        var roots = SceneManager.GetActiveScene().Roots;
        for (int i = roots.Count - 1; i >= 0; i--)
            if (roots[i].activeSelf) roots[i].SetActive(false);
        scenes.LoadNow(0);
    }

    /// <summary>Forgets the class-wide state of an earlier run (a new app start, or a test).</summary>
    internal static void ResetRunState()
    {
        state = LoadingState.Unloaded;
        hadError = false;
        failureMessage = "";
        onLoadingFinished = null;
        m_firstSceneIndex = -1;
    }

    protected override void Awake()
    {
        if (!m_gatherShippedRegisters) return;
        try
        {
            var registers = ARegister.AllOfKind<LoadingElementRegister>(AssetStore.Default);
            for (int r = 0; r < registers.Count; r++) elementsToLoad.AddRange(registers[r].elementsToLoad);
        }
        catch (AssetLoadException e)
        {
            m_gatheringError = e.Message;
        }
    }

    protected override void Start()
    {
        if (m_gatheringError != null)
        {
            Error(m_gatheringError);
            return;
        }
        if (elementsToLoad.Count == 0)
        {
            Log.Error("Nothing to load: ElementsToLoad is empty.", this);
            return;
        }
        var buildError = SortByPriority(elementsToLoad);
        if (buildError != null)
        {
            // A template that cannot even be built (a broken configuration, plant, currency, upgrade…) would sort
            // last and let the others fail on its missing data with a message about the wrong thing; its own
            // cause stops loading first.
            Error(buildError);
            return;
        }
        if (m_gatherShippedRegisters && !GathersApplicationManager())
        {
            Error("No loading register names the ApplicationManager (assets/registers/Loading.json is missing or does not list it), so the game cannot start.");
            return;
        }
        if (m_loadingText != null) m_loadingText.text = "";
        SceneObject.DontDestroyOnLoad(sceneObject);
        if (m_fillImage != null) m_fillImage.fillAmount = 0f;
        state = LoadingState.Loading;
        InstanciateAndLoadElement(currentElementIndex);
    }

    bool GathersApplicationManager()
    {
        for (int i = 0; i < elementsToLoad.Count; i++)
            if (elementsToLoad[i].name == nameof(ApplicationManager)) return true;
        return false;
    }

    /// <summary>
    /// Highest priority first; equal priorities keep their gathering order. Returns the message of the first
    /// template that could not be built, or null.
    /// </summary>
    static string? SortByPriority(List<ObjectTemplate> templates)
    {
        var priorities = new float[templates.Count];
        string? buildError = null;
        for (int i = 0; i < templates.Count; i++) priorities[i] = PriorityOf(templates[i], ref buildError);
        // Insertion sort: stable, and the list is short.
        for (int i = 1; i < templates.Count; i++)
        {
            var t = templates[i];
            float p = priorities[i];
            int j = i - 1;
            while (j >= 0 && priorities[j] < p)
            {
                templates[j + 1] = templates[j];
                priorities[j + 1] = priorities[j];
                j--;
            }
            templates[j + 1] = t;
            priorities[j + 1] = p;
        }
        return buildError;
    }

    /// <summary>
    /// Reads the priority set on a template's element, the way a designer sees it: the hierarchy is built under an
    /// inactive holder, so none of its creation steps run, then thrown away.
    /// </summary>
    static float PriorityOf(ObjectTemplate template, ref string? buildError)
    {
        var holder = new SceneObject("Template probe");
        holder.SetActive(false);
        try
        {
            var probe = SceneObject.Instantiate(template, holder.transform);
            return probe.GetComponent<LoadingElement>()?.priority ?? 10f;
        }
        catch (AssetLoadException e)
        {
            buildError ??= e.Message;
            return 10f;
        }
        finally
        {
            SceneObject.DestroyImmediate(holder);
        }
    }

    public void InstanciateAndLoadElement(int index)
    {
        if (loadedElements.Count > 0) loadedElements[^1].ClearCallbacks();
        var template = elementsToLoad[index];
        LoadingElement? element;
        try
        {
            var instance = SceneObject.Instantiate(template);
            instance.name = template.name;
            element = instance.GetComponent<LoadingElement>();
            if (element == null)
            {
                SceneObject.Destroy(instance);
                Error("Object template " + template.name + " has no LoadingElement.");
                return;
            }
        }
        catch (AssetLoadException e)
        {
            Error(e.Message);
            return;
        }
        m_currentElement = element;
        loadedElements.Add(element);
        if (m_showLoadingText)
        {
            var text = element.loadingText;
            if (string.IsNullOrWhiteSpace(text)) text = "Loading " + element.name + "...";
            if (m_loadingText != null) m_loadingText.text = text + "...";
        }
        element.onLoadingEnd += OnLoadingEnd;
        element.onProgress += OnProgress;
        element.Load();
    }

    public void OnProgress(float value)
    {
        int n = elementsToLoad.Count;
        progress = currentElementIndex / (float)n + value / n;
        if (m_fillImage != null) m_fillImage.fillAmount = progress;
    }

    public void OnLoadingEnd(bool succeed)
    {
        OnProgress(1f);
        if (!succeed)
        {
            hadError = true;
            if (m_currentElement == null || m_currentElement.loadingType == LoadingType.Required)
            {
                Error(m_currentElement?.errorMsg ?? "");
                return;
            }
            Warning();
        }
        currentElementIndex++;
        if (currentElementIndex < elementsToLoad.Count)
        {
            InstanciateAndLoadElement(currentElementIndex);
            return;
        }
        state = LoadingState.Loaded;
        onLoadingFinished?.Invoke();
        FadeOutAndDestroy();
    }

    /// <summary>What stopped loading, as the failure popup shows it; empty while nothing failed.</summary>
    public static string failureMessage { get; private set; } = "";

    public void Error(string message)
    {
        state = LoadingState.Failed;
        var text = string.IsNullOrWhiteSpace(message) ? DefaultFailText() : message;
        failureMessage = text;
        m_loadingFailPopup?.SetActive(true);
        if (m_loadingFailText != null) m_loadingFailText.text = text;
        Log.Error(LogPrefix + text, m_currentElement != null ? m_currentElement.sceneObject : this);
    }

    public void Warning()
    {
        var message = m_currentElement?.errorMsg;
        var text = string.IsNullOrWhiteSpace(message) ? DefaultFailText() : message;
        if (m_loadingFailText != null) m_loadingFailText.text = text;
        Log.Warning(LogPrefix + text, m_currentElement != null ? m_currentElement.sceneObject : this);
    }

    string DefaultFailText() => "Module " + (m_currentElement != null ? m_currentElement.name : name) + " failed to load";

    /// <summary>Fades the screen out on real time after a short pause, then removes it.</summary>
    public void FadeOutAndDestroy()
    {
        Tween.Virtual(1f, 0f, FadeDuration, SetScreenAlpha)
            .SetDelay(m_timeBeforeFadeOut)
            .SetUpdate(true)
            .SetTarget(this)
            .OnComplete(RemoveLoadingScene);
    }

    void SetScreenAlpha(float alpha)
    {
        if (m_loadingCanvas != null) m_loadingCanvas.alpha = alpha;
    }

    public void RemoveLoadingScene() => SceneObject.Destroy(sceneObject);
}
