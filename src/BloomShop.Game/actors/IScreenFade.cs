namespace BloomShop.Actors;

/// <summary>The full-screen fade that hides a teleport: the fade manager's.</summary>
public interface IScreenFade
{
    /// <summary>Fades to black over <paramref name="duration"/> real seconds, then calls <paramref name="onBlack"/>.</summary>
    void FadeToBlack(float duration, Action onBlack);

    void FadeFromBlack(float duration, Action? onDone);
}
