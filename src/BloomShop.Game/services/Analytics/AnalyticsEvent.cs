namespace Tovel;

/// <summary>Base of the catalogues of analytics events (<see cref="CommonEvents"/>).</summary>
public abstract class AnalyticsEvent { }

public enum AnalyticsEventType
{
    Mandatory = 0,
    Optional = 1,
}

/// <summary>Notes on an event method for the people who read the catalogue: whether a game must send it, and why.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class AnalyticsEventAttribute : Attribute
{
    public AnalyticsEventType type;
    public string decription = "";
    public int minimumReferences = 1;

    public AnalyticsEventAttribute(AnalyticsEventType type) => this.type = type;
}
