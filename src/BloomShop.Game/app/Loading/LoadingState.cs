namespace Tovel;

/// <summary>Where a loadable thing stands: not started, started, finished well, finished badly.</summary>
public enum LoadingState
{
    Unloaded = 0,
    Loading = 1,
    Loaded = 2,
    Failed = 3,
}
