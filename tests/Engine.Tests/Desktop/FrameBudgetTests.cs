/*
 * Feeds FrameBudget invented frame times in seconds and checks how it cuts RenderSettings, first
 * the shadow map from 2048 to 1024 and then the shadows themselves.
 */
using Groundbreak.Engine;

namespace Groundbreak.Engine.Tests.Desktop;

public class FrameBudgetTests
{
    [Fact]
    public void Long_frames_lower_the_shadow_map_then_turn_shadows_off_and_never_step_back_up()
    {
        var settings = new RenderSettings();
        var budget = new FrameBudget(settings);
        for (int i = 0; i < 600; i++) budget.Observe(1f / 60f);
        Assert.True(settings.shadows);
        Assert.Equal(2048, settings.shadowMapSize);

        for (int i = 0; i < 130; i++) budget.Observe(1f / 40f);
        Assert.Equal(1024, settings.shadowMapSize);
        Assert.True(settings.shadows);
        // The new setting is judged on new frames: a few long ones are not enough.
        for (int i = 0; i < 100; i++) budget.Observe(1f / 40f);
        Assert.True(settings.shadows);
        // With the 100 before, this makes 200 frames of 25 ms since the check at 1024, enough for
        // the second step.
        for (int i = 0; i < 100; i++) budget.Observe(1f / 40f);
        Assert.False(settings.shadows);

        for (int i = 0; i < 600; i++) budget.Observe(1f / 60f);
        Assert.False(settings.shadows);
        Assert.Equal(2, budget.stepsDown);
    }

    [Fact]
    public void A_few_slow_frames_among_quick_ones_keep_the_shadows()
    {
        var settings = new RenderSettings();
        var budget = new FrameBudget(settings);
        // One frame in ten takes 100 ms, so the mean is (100 + 9 * 16.7) / 10 = 25 ms, equal to
        // the 1/40 s frames that do cost shadows above. A budget judging by the mean alone would
        // fail here.
        for (int i = 0; i < 1000; i++) budget.Observe(i % 10 == 0 ? 0.1f : 1f / 60f);
        Assert.True(settings.shadows);
        Assert.Equal(2048, settings.shadowMapSize);
    }
}
