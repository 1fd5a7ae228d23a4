/*
 * Shares one PostgresCluster among the test classes that name this collection.
 */
using LomiraCart.Server.Testing;

namespace LomiraCart.Server.Tests;

[CollectionDefinition(Name)]
public sealed class ServerCollection : ICollectionFixture<PostgresCluster>
{
    public const string Name = "server";
}
