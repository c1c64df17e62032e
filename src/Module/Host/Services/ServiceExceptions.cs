namespace Tavrin.Host.Services;

/// <summary>
/// A host request that failed: the host answered that it did not succeed, or an argument was refused
/// before anything was sent. The message names the service and the operation, then what failed,
/// for example "UserGameDataService.Update(_) - Failed to update user game data".
/// </summary>
public sealed class ServiceRequestException : Exception
{
    public ServiceRequestException()
    {
    }

    public ServiceRequestException(string message)
        : base(message)
    {
    }

    public ServiceRequestException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}

/// <summary>Data that exists only after the host reported the log-in was read before it.</summary>
public sealed class PlatformNotReadyException : Exception
{
    public PlatformNotReadyException()
    {
    }

    public PlatformNotReadyException(string message)
        : base(message)
    {
    }

    public PlatformNotReadyException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}

/// <summary>
/// A local file of an offline service that could not be read or does not hold what it should. The file
/// has been moved aside (to <see cref="KeptAs"/>) when that was possible, so nothing overwrites it.
/// </summary>
public sealed class LocalDataException : Exception
{
    public LocalDataException()
    {
    }

    public LocalDataException(string message)
        : base(message)
    {
    }

    public LocalDataException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    public LocalDataException(string message, string path, string? keptAs, Exception? innerException)
        : base(message, innerException)
    {
        Path = path;
        KeptAs = keptAs;
    }

    /// <summary>The file that failed.</summary>
    public string? Path { get; }

    /// <summary>Where the failing file's content now is; null when it could not be moved.</summary>
    public string? KeptAs { get; }
}
