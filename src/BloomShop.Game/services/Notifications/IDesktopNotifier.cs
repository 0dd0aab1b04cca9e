namespace Tovel;

/// <summary>The desktop's notification service, when one is reachable: shows a title and a text, false when it could not.</summary>
public interface IDesktopNotifier
{
    bool Show(string title, string text);
}
