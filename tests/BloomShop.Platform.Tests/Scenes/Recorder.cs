/*
 * Turns engine callbacks into text lines of the form label.Callback, so a test can check which
 * ran, and in what order, by comparing strings. Several recorders may share one list and are told
 * apart by their labels. Callbacks that come before a journal is assigned leave no trace.
 */
using BloomShop.Platform.Physics;
using BloomShop.Platform.Scenes;

namespace BloomShop.Platform.Tests.Scenes;

/// <summary>A behaviour that writes every callback it gets into a shared journal.</summary>
public class Recorder : Behaviour
{
    public List<string>? journal;
    public string label = "r";

    void Note(string what) => journal?.Add(label + "." + what);

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected internal override void Update() => Note("Update");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
    protected internal override void OnTriggerEnter(Collider other) => Note("OnTriggerEnter");
    /// <summary>
    /// The flag is written as .NET prints a bool, so a pause reads r.OnApplicationPause(True).
    /// </summary>
    protected internal override void OnApplicationPause(bool paused) => Note("OnApplicationPause(" + paused + ")");
    protected internal override void OnApplicationFocus(bool focused) => Note("OnApplicationFocus(" + focused + ")");
    protected internal override void OnApplicationQuit() => Note("OnApplicationQuit");
}
