namespace BloomShop.Actors;

/// <summary>The full-screen fade that hides a teleport; the UI manager provides it.</summary>
public interface IScreenFade
{
    /// <summary>Fades to black over <paramref name="duration"/> real seconds, then calls <paramref name="onBlack"/>.</summary>
    void FadeToBlack(float duration, Action onBlack);

    void FadeFromBlack(float duration, Action? onDone);
}

/// <summary>Where characters find the screen fade; without one, teleports happen at once.</summary>
public static class ScreenFadeLink
{
    public static IScreenFade? current;
}
