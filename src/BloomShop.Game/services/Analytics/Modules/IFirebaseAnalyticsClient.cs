namespace Tovel;

/// <summary>What the Firebase module asks of the service's client: the dependency check, remote configuration and events.</summary>
public interface IFirebaseAnalyticsClient
{
    /// <summary>Checks and fixes the client's dependencies; the answer may come on another thread.</summary>
    void CheckAndFixDependencies(Action<FirebaseDependencyStatus> onChecked);

    /// <summary>The default application handle, or null when the client has none.</summary>
    object? DefaultApp();

    /// <summary>Fetches remote configuration; the answer may come on another thread.</summary>
    void FetchRemoteConfig(TimeSpan cacheExpiration, Action<FirebaseFetchResult> onFetched);

    /// <summary>Makes the fetched values the ones read; the answer may come on another thread.</summary>
    void ActivateFetched(Action onActivated);

    IReadOnlyCollection<string> RemoteKeys { get; }
    double GetDouble(string key);
    long GetLong(string key);
    bool GetBool(string key);
    string GetString(string key);

    void LogEvent(string name);
    void LogEvent(string name, IReadOnlyList<FirebaseParameter> parameters);

    /// <summary>The service's predefined ad-impression event.</summary>
    void LogAdImpression(FirebaseAdImpression impression);
}

public enum FirebaseDependencyStatus
{
    Available = 0,
    UnavailableDisabled = 1,
    UnavailableInvalid = 2,
    UnavailableMissing = 3,
    UnavailablePermission = 4,
    UnavailableUpdateRequired = 5,
    UnavailableUpdating = 6,
    UnavailableOther = 7,
}

public enum FirebaseLastFetchStatus
{
    Success = 0,
    Failure = 1,
    Pending = 2,
}

/// <summary>How a fetch ended: whether its task completed, the task's status text and the client's last fetch status.</summary>
public readonly record struct FirebaseFetchResult(bool taskCompleted, string taskStatus, FirebaseLastFetchStatus lastFetchStatus);

/// <summary>One typed event parameter: an integer, a floating number or a text.</summary>
public readonly record struct FirebaseParameter(string name, FirebaseParameterKind kind, long integer, double floating, string? text);

public enum FirebaseParameterKind
{
    Integer = 0,
    Floating = 1,
    Text = 2,
}

/// <summary>The predefined parameters of an ad impression.</summary>
public readonly record struct FirebaseAdImpression(string adUnitName, string currency, string adSource, double value, string location, string adFormat, string adPlatform);
