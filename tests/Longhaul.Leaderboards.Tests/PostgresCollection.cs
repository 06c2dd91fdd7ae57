/*
 * Lets test classes that name this collection share one PostgresCluster fixture.
 */
namespace Longhaul.Leaderboards.Tests;

[CollectionDefinition(Name)]
public sealed class PostgresCollection : ICollectionFixture<PostgresCluster>
{
    public const string Name = "postgres";
}
