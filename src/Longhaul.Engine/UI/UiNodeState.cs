namespace Longhaul.Engine.UI;

/// <summary>What the walk has gathered on the way down to a graphic: its clip and its groups' settings.</summary>
public readonly struct UiNodeState
{
    public readonly Rect Clip;
    public readonly bool Clipped;
    public readonly float Alpha;
    public readonly bool BlocksRaycasts;
    public readonly bool Interactable;

    public UiNodeState(Rect clip, bool clipped, float alpha, bool blocksRaycasts, bool interactable)
    {
        Clip = clip;
        Clipped = clipped;
        Alpha = alpha;
        BlocksRaycasts = blocksRaycasts;
        Interactable = interactable;
    }

    public static UiNodeState Root => new(Rect.Infinite, false, 1f, true, true);
}
