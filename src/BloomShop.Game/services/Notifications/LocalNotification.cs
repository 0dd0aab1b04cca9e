namespace Tovel;

/// <summary>One reminder to show at a local date and time: its logical id, its words and when it fires.</summary>
public sealed record LocalNotification(string ID, string title, string iosSubTitle, string content, DateTime scheduledTime);
