namespace Tavrin.Module.Tests.Net;

/// <summary>
/// The test classes that talk to the real room server run in this collection: one class at a time, after
/// every parallel test of the assembly has ended. Their requests and sockets complete on the process's
/// thread pool, which the parallel tests keep busy: on a loaded machine a queued item waited up to 12 s
/// there, long enough for a wait of 10 s to run out and for the server to drop a socket whose pongs
/// were 3 s late.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RoomServerCollection
{
    public const string Name = "room server";
}
