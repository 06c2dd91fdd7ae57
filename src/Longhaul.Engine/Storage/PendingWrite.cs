namespace Longhaul.Engine.Storage;

/// <summary>A value the store could not commit yet; <see cref="Version"/> tells a newer write of the same key from it.</summary>
internal readonly record struct PendingWrite(StoreValueKind Kind, int? Bits, string? Text, long Version);
