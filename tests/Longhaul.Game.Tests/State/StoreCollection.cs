namespace Longhaul.Game.Tests.State;

/// <summary>
/// The store facade is static, so every test class that reaches it (through <c>Prefs</c>, <c>Store</c>
/// or a scene that saves) joins this collection with <c>[Collection(StoreCollection.Name)]</c>: xunit
/// runs the classes of one collection one after another, and classes of other collections in parallel.
/// Give each test a store of its own, e.g. <c>Store.Use(new MemoryKeyValueStore())</c> in the constructor.
/// </summary>
[CollectionDefinition(Name)]
public sealed class StoreCollection
{
    public const string Name = "Store";
}
