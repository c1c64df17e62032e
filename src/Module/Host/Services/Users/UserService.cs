using Tavrin.Host.Hub;
using Tavrin.Host.Records;

namespace Tavrin.Host.Services.Users;

/// <summary>The host's log-out notice.</summary>
public interface IUserService
{
    event Void? OnUserLoggedOut;
}

/// <summary>The host's notice of a new profile photo.</summary>
public interface IProfileService
{
    /// <summary>Raised with the message's photo (absent when the host sent none).</summary>
    event Value<PhotoUrl?>? OnUserPhotoUpdated;
}

/// <summary>Takes the hub's <c>UserLoggedOut</c> and raises <see cref="OnUserLoggedOut"/>. Its offline twin is the same.</summary>
public class UserService : IUserService
{
    private readonly IRNMessageCallbacks _rnMessageCallbacks;

    public UserService(IRNMessageCallbacks rnMessageCallbacks)
    {
        ArgumentNullException.ThrowIfNull(rnMessageCallbacks);
        _rnMessageCallbacks = rnMessageCallbacks;
        _rnMessageCallbacks.OnUserLoggedOut = HandleUserLoggedOut;
    }

    public event Void? OnUserLoggedOut;

    private void HandleUserLoggedOut() => OnUserLoggedOut?.Invoke();
}

/// <summary>The offline twin of <see cref="UserService"/>: the same handler and event.</summary>
public sealed class UserServiceStub(IRNMessageCallbacks rnMessageCallbacks) : UserService(rnMessageCallbacks);

/// <summary>Takes the hub's <c>OnUserPhotoUpdated</c> and raises <see cref="OnUserPhotoUpdated"/>; keeps no state.
/// Its offline twin is the same.</summary>
public class ProfileService : IProfileService
{
    private readonly IRNMessageCallbacks _rnMessageCallbacks;

    public ProfileService(IRNMessageCallbacks rnMessageCallbacks)
    {
        ArgumentNullException.ThrowIfNull(rnMessageCallbacks);
        _rnMessageCallbacks = rnMessageCallbacks;
        _rnMessageCallbacks.OnUserPhotoUpdated = HandleUserPhotoUpdated;
    }

    public event Value<PhotoUrl?>? OnUserPhotoUpdated;

    private void HandleUserPhotoUpdated(PhotoUrl? photoUrl) => OnUserPhotoUpdated?.Invoke(photoUrl);
}

/// <summary>The offline twin of <see cref="ProfileService"/>: the same handler and event.</summary>
public sealed class ProfileServiceStub(IRNMessageCallbacks rnMessageCallbacks) : ProfileService(rnMessageCallbacks);
