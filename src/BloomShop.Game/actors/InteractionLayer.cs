namespace BloomShop.Actors;

/// <summary>The kinds of interaction a character may take part in.</summary>
[Flags]
public enum InteractionLayer
{
    TREE_SHAKE = 1,
    SEED_PLANT = 2,
    FLOWER_TAKE = 4,
    WATER = 8,
    SELL = 16,
    POT = 32,
    RECEIVE_CASH = 64,
    EVERYTHING = -1,
}
