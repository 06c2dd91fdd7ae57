namespace Longhaul.Game.Jobs;

/// <summary>
/// The amounts of one delivery: the agreed reward, the parking bonus (hand parking only), the
/// deduction for damaged cargo, and their money and experience totals.
/// </summary>
public readonly record struct JobReward(float Reward, float Park, float Damage, float DamageXp, float Total, float TotalXp)
{
    public const float ParkBonus = 100f;

    /// <summary>The reward's share that becomes experience.</summary>
    public float RewardXp => Reward / 6f;

    /// <param name="cargoCondition">1 = intact; at or below 0 the full fifth of the reward is deducted.</param>
    public static JobReward Of(float reward, bool isAutoPark, float cargoCondition)
    {
        float park = isAutoPark ? 0f : ParkBonus;
        float damage = 0f, damageXp = 0f;
        if (cargoCondition < 1f)
        {
            damage = -reward / 5f * (1f - MathF.Max(cargoCondition, 0f));
            damageXp = damage / 3f;
        }
        return new JobReward(reward, park, damage, damageXp, park + reward + damage, park + reward / 6f + damageXp);
    }
}
