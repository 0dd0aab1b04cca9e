namespace BloomShop.Desktop.Tests;

/// <summary>
/// Tests that run game or desktop code inside this test process share what is one per process, as in the game: the
/// running host with its frame clock and random source, the log, the save record and the other class-wide state.
/// They run one at a time. The demo screenshots, each a program of its own on a display of its own, run beside them
/// and beside each other.
/// </summary>
[CollectionDefinition(Name)]
public sealed class InProcessGameState
{
    public const string Name = "in-process game state";
}
