using System.Text.Json.Serialization;

namespace Tovel;

/// <summary>
/// One reminder the game schedules at every start: its id, how long after the start it fires, and the contents
/// one of which it says.
/// </summary>
public sealed class NotificationPreset
{
    public string notificationID = "UniqueID";
    public uint minutes;
    public uint hours;
    public uint days;
    public NotificationContent[]? notificationContents;

    /// <summary>There are contents, and every one of them has something to say.</summary>
    public bool Validate()
    {
        if (notificationContents is not { Length: > 0 }) return false;
        foreach (var content in notificationContents)
            if (content == null || !content.Validate()) return false;
        return true;
    }

    /// <summary>The reminder waits some time at all.</summary>
    public bool ValidateTime() => minutes != 0 || hours != 0 || days != 0;

    /// <summary>How long after now the reminder fires.</summary>
    [JsonIgnore]
    public TimeSpan Delay => TimeSpan.FromMinutes(minutes) + TimeSpan.FromHours(hours) + TimeSpan.FromDays(days);

    public NotificationContent GetContent() => PickOne(notificationContents!);

    // Which words a reminder uses is not play: it draws apart from the game's seeded random, so a run plays the same.
    internal static T PickOne<T>(T[] choices) => choices[Random.Shared.Next(choices.Length)];
}
