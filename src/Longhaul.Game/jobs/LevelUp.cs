using Longhaul.Game.State;

namespace Longhaul.Game.Jobs;

/// <summary>
/// Experience into levels. Several levels gained at once all use the threshold of the level the
/// player started from, as the completion screen's ring shows them.
/// </summary>
public readonly record struct LevelUp(int Level, int Xp, int LevelsRaised)
{
    public static LevelUp Add(int level, int xp, float gained)
    {
        int threshold = DrovaTools.XpToLevelUp(level);
        // A damaged save (negative experience or reward) must not drive the count below zero.
        long sum = Math.Max(0L, (long)(int)gained + xp);
        if (threshold <= 0) return new LevelUp(level, (int)Math.Min(sum, int.MaxValue), 0);
        int n = (int)Math.Min(sum / threshold, int.MaxValue - Math.Max(level, 0));
        return n >= 1 ? new LevelUp(level + n, (int)(sum % threshold), n) : new LevelUp(level, (int)sum, 0);
    }
}
