/*
 * Checks two pieces of actor logic: the velocity step in MovementRules, and Stack, which holds
 * carried plants and their visuals. The velocity tests call static functions with plain vectors
 * and need no game host. The stack tests open a GameHost first, put a Stack on a fresh
 * SceneObject, and read positions, scale and shadow flag straight after a call, without stepping a
 * frame.
 */
using System.Numerics;
using BloomShop.Actors;
using BloomShop.Garden;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;

namespace BloomShop.Game.Tests.Actors;

public class StackAndMovementTests
{
    /// <summary>
    /// The last value is the share of the gap to the target velocity closed in one step. With v =
    /// (0, 0, 5) and input (1, 0, 0) the target is (5, 0, 0), and half the gap gives (2.5, 0, 2.5).
    /// Reversing closes 0.8 of a gap of -10, from 5 to -3.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0.8f)]   // no input: deceleration, 5 → 1
    [InlineData(0f, -1f, 0.8f)]  // reversing: alignment 0
    [InlineData(1f, 0f, 0.5f)]   // perpendicular: halfway between the two factors
    [InlineData(0f, 1f, 0.2f)]   // keeping the heading
    public void Velocity_blends_by_alignment(float ix, float iz, float expectedFactor)
    {
        var v = new Vector3(0, 0, 5);
        var input = new Vector3(ix, 0, iz);
        var next = MovementRules.Step(v, input, 5f, 0.2f, 0.8f);
        var expected = v + (input * 5f - v) * expectedFactor;
        Assert.True(Vector3.Distance(expected, next) < 1e-4f, $"{next} vs {expected}");
    }

    [Fact]
    public void Stopping_from_five_gives_one_then_point_two_and_tiny_inputs_count_as_none()
    {
        var v = MovementRules.Step(new Vector3(5, 0, 0), Vector3.Zero, 5, 0.2f, 0.8f);
        Assert.Equal(1f, v.X, 4);
        // NormalizeInput must turn this tiny vector into zero, so that the step decelerates by
        // 0.8, from 1 to 0.2. Scaled up to unit length it would count as full input along X.
        v = MovementRules.Step(v, MovementRules.NormalizeInput(new Vector3(0.000001f, 0, 0)), 5, 0.2f, 0.8f);
        Assert.Equal(0.2f, v.X, 4);
    }

    [Fact]
    public void Stack_lays_items_out_by_offset_and_closes_gaps()
    {
        using var host = new GameHost();
        var stack = new SceneObject("carrier").AddComponent<Stack>();
        stack.m_stackOffset = 0.5f;
        var tulip = new PlantInfo();
        for (int i = 0; i < 3; i++) stack.AddElementToStack(tulip);
        Assert.Equal(new[] { 0f, 0.5f, 1f }, stack.m_visualInStack.Select(v => MathF.Round(v.transform.position.Y, 4)));

        var middle = stack.RemoveAndGetElementFromStack(1);
        Assert.True(middle.IsAlive);
        Assert.Equal(new[] { 0f, 0.5f }, stack.m_visualInStack.Select(v => MathF.Round(v.transform.position.Y, 4)));

        // Two items are left here, so this removal and the next take empty the stack; a further
        // take gives null instead of throwing.
        stack.RemoveElementFromStack(0);
        var last = stack.TakeLastObjectFromStack();
        Assert.NotNull(last);
        Assert.Equal(0, stack.GetAmountOfPlantInStack());
        Assert.Null(stack.TakeLastObjectFromStack());
    }

    [Fact]
    public void A_carried_flower_shows_larger_without_a_shadow_of_its_own_and_gets_both_back_when_taken_off()
    {
        using var host = new GameHost();
        var stack = new SceneObject("carrier").AddComponent<Stack>();
        var tulip = new PlantInfo
        {
            model = new ObjectTemplate("TestTulip", root =>
            {
                var petals = new SceneObject("Petals");
                petals.transform.SetParent(root.transform, false);
                petals.AddComponent<MeshRenderer>().blobShadowSize = 0.3f;
            }),
        };
        stack.AddElementToStack(tulip);
        var carried = stack.m_visualInStack[0];
        var petals = carried.GetComponentInChildren<MeshRenderer>()!;
        Assert.False(petals.castShadows);
        Assert.Equal(stack.m_carriedScale, carried.transform.localScale.X, 4);

        var taken = stack.TakeLastObjectFromStack()!;
        Assert.True(petals.castShadows);
        Assert.Equal(1f, taken.transform.localScale.X, 4);
    }
}
