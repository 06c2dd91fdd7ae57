namespace Longhaul.Host.UI;

/// <summary>What the HUD layer remembers about one graphic between frames: what it drew and since when.</summary>
public sealed class HudLayerEntry
{
    /// <summary>The signature of what the graphic drew last; a new graphic starts unsettled.</summary>
    public ulong Signature;
    public bool Seen;

    /// <summary>The plan's frame in which it was last drawn.</summary>
    public long SeenFrame;

    /// <summary>When (unscaled seconds) the signature last changed.</summary>
    public float ChangedAt;

    /// <summary>How long it must stay unchanged to settle (0: the plan's default); longer for graphics that keep changing.</summary>
    public float SettleFor;

    /// <summary>The layer generation this graphic was baked into, and the signature it had then.</summary>
    public int BakedGeneration = -1;
    public ulong BakedSignature;
}
