namespace BloomShop.Bot;

/// <summary>
/// Running totals of what happened in this run of the game, for the simulation report and the autoplay bot.
/// The game's stations count into it; nothing here is saved.
/// </summary>
public static class PlayStats
{
    public static ulong moneyEarned;
    public static int flowersSold;
    public static int seedsCollected;
    public static int structuresUnlocked;
    public static int tutorialStepsDone;

    public static void Reset()
    {
        moneyEarned = 0;
        flowersSold = 0;
        seedsCollected = 0;
        structuresUnlocked = 0;
        tutorialStepsDone = 0;
    }
}
