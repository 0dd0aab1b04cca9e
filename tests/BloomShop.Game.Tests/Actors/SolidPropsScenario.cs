/*
 * Lets a bot play a fresh game until real props stand, then takes over the keys and checks that
 * the player can neither enter a prop nor leave the ground. It first measures which way each key
 * pair walks, then uses those headings to line the player up before each prop and push. Last come
 * routes of three legs from the starting point. Walk holds the keys and steps the host, and its
 * callback carries the checks, so an overlap in the middle of a walk is caught too.
 */
using System.Numerics;
using BloomShop.Actors;
using BloomShop.Bot;
using Tovel;
using BloomShop.Platform.Input;
using BloomShop.Platform.Physics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;

namespace BloomShop.Game.Tests.Actors;

/// <summary>The real garden a few minutes into a fresh game: the player walks into every solid prop and along the fences.</summary>
public class SolidPropsScenario
{
    /// <summary>
    /// The pairs go round in turns of 45°. Even entries repeat one key for a straight walk and odd
    /// ones are diagonals, so adding 2 to an index is a quarter turn and keeps the kind.
    /// </summary>
    static readonly (Key a, Key b)[] Directions =
    {
        (Key.W, Key.W), (Key.W, Key.D), (Key.D, Key.D), (Key.S, Key.D),
        (Key.S, Key.S), (Key.S, Key.A), (Key.A, Key.A), (Key.W, Key.A),
    };

    static void Hold((Key a, Key b) keys, bool held)
    {
        InputState.Current.SetKey(keys.a, held);
        InputState.Current.SetKey(keys.b, held);
    }

    /// <summary>How far the player's body sinks into a solid prop (0 when clear), with a small tolerance for the step.</summary>
    static bool Overlaps(Player player, out string what)
    {
        var at = player.transform.position;
        var hits = new Collider[8];
        // The sphere is 0.30 m against a body of 0.35 m, so sinking in by up to 5 cm is not
        // reported. Only the Obstacle layer counts, and triggers are ignored. Eight slots are
        // enough because the code needs only whether there is a hit and one name for the message.
        int n = Physics.OverlapSphere(at + new Vector3(0f, 0.5f, 0f), 0.35f - 0.05f, hits, LayerMask.MaskOf(Layers.Obstacle), QueryTriggerInteraction.Ignore);
        what = n > 0 ? hits[0].sceneObject.name + " of " + (hits[0].transform.parent?.sceneObject.name ?? "-") : "";
        return n > 0;
    }

    static Vector3 Walk(GameHost host, Player player, (Key, Key) keys, float seconds, Action<int>? everyFrame = null)
    {
        Hold(keys, true);
        int frames = (int)(seconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            host.Step();
            everyFrame?.Invoke(i);
        }
        // After release the player still glides, so 20 more steps let it stop before its position
        // is read. The callback does not run during them.
        Hold(keys, false);
        host.Step(20);
        return player.transform.position;
    }

    [Fact]
    public void Pushing_into_every_solid_prop_never_overlaps_it_and_walking_the_fences_never_leaves_the_garden()
    {
        using var save = new SaveFolder();
        using var host = new GameHost(seed: 7);
        InputState.Current.Reset();
        try
        {
            // The bot buys the first stations (checkout, shelf, pot, tree); the keys then win over its joystick.
            var bot = AutoplayBot.StartGame(host, ownsInput: true);
            host.StepSeconds(150f);
            bot.HandBack();
            host.StepSeconds(2f);
            var player = GameManager.Instance!.player!;
            var start = player.transform.position;

            // Learn which way each key combination walks under this camera.
            var heading = new Vector3[Directions.Length];
            for (int d = 0; d < Directions.Length; d++)
            {
                // Each probe starts from the same spot, because the heading is taken as end minus
                // start. That spot needs free room all round: normalising a zero step would give
                // NaN.
                player.transform.position = start;
                host.Step(2);
                var end = Walk(host, player, Directions[d], 0.3f);
                var step = end - start;
                step.Y = 0f;
                heading[d] = Vector3.Normalize(step);
            }

            var solids = new List<Collider>();
            SceneObject.FindObjectsOfType(solids);
            // Fence colliders are left out here, as the long walks further down deal with the
            // garden's borders.
            solids.RemoveAll(c => c.isTrigger || c.layer != Layers.Obstacle || c.sceneObject.name == "FenceCollider" || !c.sceneObject.activeInHierarchy);
            Assert.True(solids.Count >= 4, "solid props standing: " + solids.Count);

            int pushes = 0;
            foreach (var solid in solids)
            {
                var centre = solid.bounds.center;
                // The collider's centre may lie above the ground, so the player's own height is
                // used to keep the starting point on it.
                centre.Y = start.Y;
                for (int d = 0; d < Directions.Length; d += 2)
                {
                    // The start lies against the heading, 1.2 m beyond the larger half-width. A
                    // prop 1 m by 2 m has a larger half of 1 m, so the player starts 2.2 m from
                    // its centre.
                    var from = centre - heading[d] * (MathF.Max(solid.bounds.extents.X, solid.bounds.extents.Z) + 1.2f);
                    player.transform.position = from;
                    host.Step(3);
                    // Off walkable ground the movement puts the player back, so a shift of more
                    // than 5 cm within three steps marks the start as unusable.
                    if (Vector3.Distance(player.transform.position, from) > 0.05f || Overlaps(player, out _)) continue; // off the ground or in another prop
                    pushes++;
                    Walk(host, player, Directions[d], 2f, _ =>
                    {
                        Assert.False(Overlaps(player, out var what), $"the player sank into {what} walking {Directions[d]} at {player.transform.position}");
                    });
                }
            }
            // Skipped approaches do not fail by themselves, so this total guards against a run
            // that skipped too many. It asks for one push per prop on average.
            Assert.True(pushes >= solids.Count, $"{pushes} pushes into {solids.Count} props");

            // Along the fences in every direction: the player stays on the garden's ground, never in the sky.
            for (int d = 0; d < Directions.Length; d++)
            {
                player.transform.position = start;
                host.Step(3);
                for (int leg = 0; leg < 3; leg++)
                {
                    // Each leg turns a quarter on from the last, wrapping past the end: d = 7
                    // walks entries 7, 1 and 3.
                    var keys = Directions[(d + leg * 2) % Directions.Length];
                    Walk(host, player, keys, 4f, _ =>
                    {
                        var at = player.transform.position;
                        // The ray starts 1 m above the player's position and is 3 m long, so
                        // ground down to 2 m below it counts.
                        Assert.True(Physics.Raycast(new Ray(at + Vector3.UnitY, -Vector3.UnitY), out RaycastHit _, 3f, LayerMask.MaskOf(Layers.Ground), QueryTriggerInteraction.Ignore),
                            $"the player left the ground at {at}");
                        Assert.False(Overlaps(player, out var what), $"the player stood in {what} at {at}");
                    });
                }
            }
        }
        finally
        {
            // A failed check throws out of Walk before it releases the keys, so they are cleared
            // here for later tests.
            InputState.Current.Reset();
        }
    }
}
