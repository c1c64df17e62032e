using Tavrin.Host.Records;

namespace Tavrin.Host.Messages.GameAnswers;

// The game's answers to the three host requests; each encoding is the text handed to the envelope's
// answer callback.

/// <summary>The answer to GetServerLatencies: region to measured latency, and how many regions could be
/// used and were pinged (-1 when unknown).</summary>
public sealed class GetServerLatenciesResponse : ZemvoResponse
{
    public Dictionary<string, int>? serverLatencies;
    public int numServersAvailable;
    public int numServersPinged;

    public GetServerLatenciesResponse()
    {
    }

    public GetServerLatenciesResponse(Dictionary<string, int>? serverLatencies, int numServersAvailable, int numServersPinged)
    {
        this.serverLatencies = serverLatencies;
        this.numServersAvailable = numServersAvailable;
        this.numServersPinged = numServersPinged;
    }
}

/// <summary>The answer to LoadLootBox: success with an empty message, or failure with its text.</summary>
public sealed class LoadLootBoxResponse : ZemvoResponse
{
    public bool success;
    public string? message;

    public LoadLootBoxResponse()
    {
    }

    public LoadLootBoxResponse(bool success, string? message)
    {
        this.success = success;
        this.message = message;
    }
}

/// <summary>The answer to DownloadsPending.</summary>
public sealed class DownloadsPendingResponse : ZemvoResponse
{
    public DownloadPendingStatusType status;

    public DownloadsPendingResponse()
    {
    }

    public DownloadsPendingResponse(DownloadPendingStatusType status)
    {
        this.status = status;
    }
}
