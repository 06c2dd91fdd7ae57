namespace Longhaul.Engine.Storage;

/// <summary>The outcome of inspecting a store file, with what is wrong with it in words.</summary>
public readonly record struct StoreFileVerdict(StoreFileKind Kind, string? Problem = null);
