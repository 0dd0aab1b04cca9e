/*
 * Checks the progress fill above a pot, which drains over time when reset, and the show, hide and
 * highlight transitions, which scale their parts between zero and one. Each test action is
 * followed by enough stepped time for its transition to end.
 */
using System.Numerics;
using BloomShop.Content.Garden;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;

namespace BloomShop.Game.Tests.Interaction;

public class ProgressDisplayTests
{
    [Fact]
    public void Progress_set_during_a_reset_stays_and_the_parts_come_and_go_by_their_transitions()
    {
        using var host = new GameHost();
        var display = FlowerPotTemplate.ProgressDisplay(new SceneObject("Pot").transform, Color.White);
        host.Step();
        var shown = display.m_visibilityRTV!;
        Assert.False(shown.IsVisible);
        Assert.Equal(Vector3.Zero, shown.transform.localScale);

        display.InteractionProgress = 0.8f;
        // The reset drains the fill over several frames. A value set two frames in must cancel the
        // drain, or the fill would have sunk below 0.3 by the check.
        display.ResetProgress();
        host.Step(2);
        display.InteractionProgress = 0.3f; // a new job starts while the fill drains
        host.StepSeconds(0.3f);
        Assert.Equal(0.3f, display.m_fillImg!.fillAmount, 3);

        // The same reset with nothing set after it, so within the same 0.3 s the fill does reach
        // zero.
        display.ResetProgress();
        host.StepSeconds(0.3f);
        Assert.Equal(0f, display.m_fillImg.fillAmount, 3);

        display.Show();
        display.Highlight(true);
        host.StepSeconds(0.5f);
        Assert.True(shown.IsVisible && display.m_highlightRTV!.IsVisible);
        Assert.Equal(Vector3.One, shown.transform.localScale);
        display.Hide(); // the station is done: the highlight goes with the fill
        host.StepSeconds(0.5f);
        Assert.Equal(Vector3.Zero, shown.transform.localScale);
        Assert.Equal(Vector3.Zero, display.m_highlightRTV!.transform.localScale);
    }
}
