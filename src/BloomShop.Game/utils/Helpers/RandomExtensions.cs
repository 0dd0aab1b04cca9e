namespace Tovel.Helpers;

public static class RandomExtensions
{
    /// <summary>Shuffles the array in place (Fisher–Yates): every order is equally likely.</summary>
    public static void Shuffle<T>(this Random random, T[] array)
    {
        for (int i = array.Length; i >= 2; i--)
        {
            int j = random.Next(i);
            (array[i - 1], array[j]) = (array[j], array[i - 1]);
        }
    }
}
