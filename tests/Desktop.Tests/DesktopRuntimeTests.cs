/*
 * Checks that a runtime created from desktop options gets a room-server client aimed at the given
 * address, or at the default when none is given.
 */
using Tavrin.Engine.Net;
using Tavrin.Engine.Net.RoomServer;

namespace Tavrin.Desktop.Tests;

public sealed class DesktopRuntimeTests
{
    [Theory]
    [InlineData(null, DesktopOptions.DefaultRoomServer)]
    [InlineData("ws://rooms.example.test:2567", "ws://rooms.example.test:2567")]
    public void The_runtime_plays_on_the_room_server_of_the_command_line_or_the_default_one(string? given, string expected)
    {
        // A fresh name for each case keeps runs from sharing a data folder or its lock.
        var dataDir = Path.Combine(Path.GetTempPath(), "tavrin-runtime-" + Guid.NewGuid().ToString("N"));
        try
        {
            Assert.True(DesktopRuntime.TryCreate(new DesktopOptions { DataDir = dataDir, RoomServer = given }, new Tavrin.Engine.Render.NullRenderer(), out var runtime, out var folderLock));
            // Declared inside the try block, so the lock is released before the finally block
            // deletes the folder.
            using var held = folderLock;
            var client = PelionClient.For(runtime);

            Assert.IsType<RoomServerService>(client.Service);
            Assert.Equal(expected, client.Settings.Server);
            // Creating the runtime only configures the client; no server needs to be listening.
            Assert.False(client.IsConnected);
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }
}
