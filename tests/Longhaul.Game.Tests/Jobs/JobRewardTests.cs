using Longhaul.Game.Jobs;

namespace Longhaul.Game.Tests.Jobs;

public sealed class JobRewardTests
{
    [Theory]
    // reward, automatic, cargo condition -> money total, experience total, damage, damage experience
    [InlineData(360f, false, 1f, 460f, 160f, 0f, 0f)]
    [InlineData(360f, true, 0.75f, 342f, 54f, -18f, -6f)]
    [InlineData(360f, true, 0f, 288f, 36f, -72f, -24f)]
    [InlineData(360f, true, -0.5f, 288f, 36f, -72f, -24f)]   // below zero deducts no more than at zero
    public void The_amounts_of_a_delivery(float reward, bool auto, float cargo, float total, float totalXp, float damage, float damageXp)
    {
        var r = JobReward.Of(reward, auto, cargo);
        Assert.Equal(total, r.Total, 3);
        Assert.Equal(totalXp, r.TotalXp, 3);
        Assert.Equal(damage, r.Damage, 3);
        Assert.Equal(damageXp, r.DamageXp, 3);
        Assert.Equal(auto ? 0f : 100f, r.Park);
    }

    [Theory]
    // level, experience, gained -> level, experience, levels raised
    [InlineData(1, 900, 1200f, 3, 100, 2)]   // both levels at the starting level's threshold of 1000
    [InlineData(1, 0, 700f, 1, 700, 0)]
    [InlineData(1, 0, 160.9f, 1, 160, 0)]     // experience is truncated
    [InlineData(2, 1199, 1f, 3, 0, 1)]
    [InlineData(1, -5000, 10f, 1, 0, 0)]     // a damaged save cannot go below zero
    public void Experience_into_levels(int level, int xp, float gained, int newLevel, int newXp, int raised)
    {
        Assert.Equal(new LevelUp(newLevel, newXp, raised), LevelUp.Add(level, xp, gained));
    }
}
