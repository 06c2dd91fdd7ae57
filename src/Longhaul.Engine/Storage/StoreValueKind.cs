namespace Longhaul.Engine.Storage;

/// <summary>
/// The kind of value a key holds. The numbers are written into the store file, so they never change.
/// </summary>
internal enum StoreValueKind
{
    Int = 1,
    /// <summary>Kept as the 32-bit IEEE pattern, so a float reads back bit for bit (-0 and NaN included).</summary>
    Float = 2,
    String = 3,
}
