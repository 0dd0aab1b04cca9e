using System.Numerics;
using BloomShop.Actors;
using BloomShop.Content;
using BloomShop.Content.Npc;
using BloomShop.Content.Selling;
using BloomShop.Platform.Input;
using BloomShop.Platform.Scenes;
using BloomShop.Selling;

namespace BloomShop.Game.Tests.Actors;

/// <summary>The checkout at the origin with its queue running north from z = 2, a metre a place, and the real player.</summary>
public sealed class QueueingCustomersScenario : IDisposable
{
    const float Touching = 0.35f + CustomerTemplate.BodyRadius;
    /// <summary>What a physics step may leave of an overlap before the next one pushes it out.</summary>
    const float Slack = 0.03f;

    readonly GardenFixture _g = new();
    readonly StoreCheckoutManager _checkout;

    public QueueingCustomersScenario()
    {
        InputState.Current.Reset();
        _checkout = StoreCheckoutTemplate.Place(Vector3.Zero, Quaternion.Identity, null, customerSpawn: new Vector3(0, 0, 10), queueHead: new Vector3(0, 0, 2));
    }

    public void Dispose()
    {
        InputState.Current.Reset();
        _g.Dispose();
    }

    Player PlayerAt(Vector3 at) => PlayerContent.Build(SceneManager.GetActiveScene(), at);

    static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>The player's distance to the nearest customer.</summary>
    float Nearest(Player player)
    {
        float nearest = float.MaxValue;
        foreach (var customer in _checkout.m_customers) nearest = MathF.Min(nearest, Flat(player.transform.position, customer.transform.position));
        return nearest;
    }

    bool Queued(int count) => _checkout.m_customers.Count >= count && _checkout.m_customers.Take(count).All(c => c.movement is { shouldMove: false });

    [Theory]
    [InlineData(3f, false)]   // straight at the second in the queue
    [InlineData(3.5f, false)] // at the gap between the second and the third
    [InlineData(2.5f, true)]  // at 45° into the queue and along it
    public void The_player_pushing_into_the_queue_for_two_seconds_never_gets_in_it_slides_along_it_and_moves_nobody(float z, bool diagonal)
    {
        var player = PlayerAt(new Vector3(-2.5f, 0, z));
        _g.Until(() => Queued(4));
        _g.Seconds(0.5f); // the last one comes to a stop
        var standing = _checkout.m_customers.Take(4).Select(c => c.transform.position).ToArray();

        InputState.Current.SetKey(Key.D, true);
        InputState.Current.SetKey(Key.W, diagonal);
        float closest = float.MaxValue;
        for (int i = 0; i < 120; i++)
        {
            _g.host.Step();
            closest = MathF.Min(closest, Nearest(player));
        }
        InputState.Current.Reset();
        _g.host.Step(20);

        var at = player.transform.position;
        Assert.True(closest > Touching - Slack, $"the player sank into a customer: {closest:F3} apart");
        if (diagonal) Assert.True(at.Z > z + 3f, $"slid along the queue (and round its end): {at}");
        // Against the queue's side, its body wholly on its own side of the line.
        else Assert.True(at.X > -Touching - 0.3f && at.X + 0.35f < 0f, $"pressed against the queue, not through it: {at}, queue {string.Join(" ", standing)}");
        for (int i = 0; i < standing.Length; i++) Assert.True(Flat(standing[i], _checkout.m_customers[i].transform.position) < 0.01f, $"customer {i} was pushed");
    }

    [Fact]
    public void A_customer_walking_into_the_standing_player_moves_it_aside_reaches_its_place_and_leaves_the_player_free()
    {
        var player = PlayerAt(new Vector3(0.15f, 0, 6));
        float closest = float.MaxValue;
        _g.Until(() =>
        {
            if (_checkout.m_customers.Count > 0) closest = MathF.Min(closest, Nearest(player));
            return Queued(1);
        });

        Assert.True(closest > Touching - Slack, $"the customer walked into the player: {closest:F3} apart");
        Assert.True(Flat(_checkout.m_customers[0].transform.position, new Vector3(0, 0, 2)) < 0.1f, "the customer got to the head of the queue");
        var from = player.transform.position;
        Assert.True(MathF.Abs(from.X) >= Touching - Slack, "moved off the customer's way: " + from);

        InputState.Current.SetKey(Key.A, true);
        _g.Seconds(1f);
        InputState.Current.SetKey(Key.A, false);
        Assert.True(Flat(player.transform.position, from) > 2.5f, "walked off freely: " + player.transform.position);
    }
}
