namespace Tovel;

/// <summary>A second family of global parameters, for games whose parameters are not found by the manager's search; none here.</summary>
public abstract class QAnalyticsGlobalParameters
{
    public abstract void GetParameters(Dictionary<string, object> properties);
}
