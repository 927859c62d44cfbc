using Groundbreak.Engine;

namespace Groundbreak.Engine.Tests.Rendering;

public class FrameBudgetTests
{
    [Fact]
    public void LongFramesLowerTheShadowMapTwiceButKeepTheShadowsAndNeverStepBackUp()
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
        Assert.Equal(1024, settings.shadowMapSize);
        for (int i = 0; i < 100; i++) budget.Observe(1f / 40f);
        Assert.Equal(FrameBudget.SmallestMap, settings.shadowMapSize);
        Assert.Equal(FrameBudget.NearShadowDistance, settings.shadowDistance);
        Assert.True(settings.shadows);

        // However long frames stay, shadows stay on at the smallest map; quick frames do not raise it again.
        for (int i = 0; i < 600; i++) budget.Observe(1f / 20f);
        for (int i = 0; i < 600; i++) budget.Observe(1f / 60f);
        Assert.True(settings.shadows);
        Assert.Equal(FrameBudget.SmallestMap, settings.shadowMapSize);
        Assert.Equal(2, budget.stepsDown);
    }

    [Fact]
    public void AFewSlowFramesAmongQuickOnesKeepTheShadows()
    {
        var settings = new RenderSettings();
        var budget = new FrameBudget(settings);
        for (int i = 0; i < 1000; i++) budget.Observe(i % 10 == 0 ? 0.1f : 1f / 60f);
        Assert.True(settings.shadows);
        Assert.Equal(2048, settings.shadowMapSize);
    }
}
