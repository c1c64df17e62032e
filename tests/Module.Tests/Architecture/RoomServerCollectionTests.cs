using Tavrin.Module.Tests.Net;

namespace Tavrin.Module.Tests.Architecture;

/// <summary>A test class on the real room server that ran beside the parallel tests would time out now and then on a loaded machine.</summary>
public sealed class RoomServerCollectionTests
{
    [Fact]
    public void Every_test_class_on_the_room_server_runs_in_the_room_server_collection()
    {
        var onServer = typeof(RoomServerCollectionTests).Assembly.GetTypes().Where(UsesRoomServer).ToArray();
        var outside = onServer.Where(t => CollectionOf(t) != RoomServerCollection.Name).Select(t => $"{t.FullName} is in {CollectionOf(t) ?? "no collection"}").ToArray();

        Assert.NotEmpty(onServer);
        Assert.True(outside.Length == 0, string.Join(Environment.NewLine, outside));
    }

    private static bool UsesRoomServer(Type type) =>
        type.GetInterfaces().Contains(typeof(IClassFixture<RoomServerFixture>))
        || type.GetConstructors().Any(c => c.GetParameters().Any(p => p.ParameterType == typeof(RoomServerFixture)));

    private static string? CollectionOf(Type type) =>
        type.GetCustomAttributesData().FirstOrDefault(a => a.AttributeType == typeof(CollectionAttribute))?.ConstructorArguments[0].Value as string;
}
