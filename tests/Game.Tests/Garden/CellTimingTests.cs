/*
 * Checks the arithmetic that turns a cell's start and end ticks into progress, and the factor that
 * shortens work by rarity and tier. Cells are built directly, without a garden or a creature, but
 * a GardenFixture comes first in each test because Execute takes the present from its clock.
 */
using System.Numerics;
using Fluno.Engine;
using Fluno.Garden;

namespace Fluno.Game.Tests.Garden;

public sealed class CellTimingTests
{
    [Fact]
    public void AResumedExecution_IsBackDatedByTheSavedFraction()
    {
        var fixture = new GardenFixture();
        var cell = new GardenGrid.CellData { savedProgress = 0.25f };

        cell.Execute(7, 20f);

        var now = fixture.Clock.Now.Ticks;
        // A quarter of 20 seconds is 5, so the start is placed 5 seconds back and 15 remain.
        Assert.Equal(now - 5 * TimeSpan.TicksPerSecond, cell.executeStartTick);
        Assert.Equal(now + 15 * TimeSpan.TicksPerSecond, cell.executeEndTick);
        Assert.Equal(0.25f, cell.progress, 5);
        Assert.Equal(7, cell.executingFlunoId);
        Assert.True(cell.isExecuting);
        Assert.False(cell.isReadyToExecute);
        fixture.Clock.Advance(TimeSpan.FromSeconds(30));
        // Progress is not capped while work runs: 35 of 20 seconds gives 1.75.
        Assert.True(cell.progress > 1f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void WorkWithoutLength_IsDone_AndNothingNonFiniteIsStored(float duration)
    {
        _ = new GardenFixture();
        var cell = new GardenGrid.CellData { savedProgress = 0.5f };

        cell.Execute(1, duration);
        // Called as well because it writes savedProgress, where dividing by a length of zero could
        // leave a NaN in the save.
        cell.AddTimeToExecuteProgress(5f, cell.executeStartTick);

        Assert.Equal(1f, cell.progress);
        Assert.True(float.IsFinite(cell.savedProgress));
        Assert.DoesNotContain("NaN", RecordJson.ToJson(cell), StringComparison.Ordinal);
        Assert.DoesNotContain("Infinity", RecordJson.ToJson(cell), StringComparison.Ordinal);
    }

    /// <summary>
    /// The work runs from 10 seconds before the last update to 40 after it, 50 in all. Stamina for
    /// 25 more seconds gives 35 / 50 = 0.7; 50 more would give 1.2 and is held at 1; a negative
    /// time counts as none and keeps 0.2.
    /// </summary>
    [Theory]
    [InlineData(50f, 1f)]
    [InlineData(0f, 0.2f)]
    [InlineData(25f, 0.7f)]
    [InlineData(-10f, 0.2f)]
    public void ProgressWhenStaminaRanOut_IsTheFractionReachedThen(float seconds, float expected)
    {
        var fixture = new GardenFixture();
        var last = fixture.Clock.Now.Ticks;
        var cell = new GardenGrid.CellData
        {
            executeStartTick = last - 10 * TimeSpan.TicksPerSecond,
            executeEndTick = last + 40 * TimeSpan.TicksPerSecond,
        };

        cell.AddTimeToExecuteProgress(seconds, last);

        Assert.Equal(expected, cell.savedProgress, 5);
    }

    /// <summary>
    /// The factor is applied to 10 seconds. At tier 0 rarity decides, though Mythical gets no
    /// reduction; both cases above tier 0 come to 0.16 despite their different rarities.
    /// </summary>
    [Theory]
    [InlineData(GardenFluno.Rarity.Common, 0, 10f)]
    [InlineData(GardenFluno.Rarity.Rare, 0, 9f)]
    [InlineData(GardenFluno.Rarity.Epic, 0, 7f)]
    [InlineData(GardenFluno.Rarity.Mythical, 0, 10f)]
    [InlineData(GardenFluno.Rarity.Common, 1, 1.6f)]
    [InlineData(GardenFluno.Rarity.Epic, 2, 1.6f)]
    public void WorkLength_ShrinksWithRarityAndTier(GardenFluno.Rarity rarity, int tier, float seconds)
    {
        _ = new GardenFixture();
        var shrub = new SceneObject("Shrub").AddComponent<GardenShrub>();
        Assert.Equal(seconds, 10f * shrub.RarityDurationMultiplier(rarity, tier), 4);
    }
}
