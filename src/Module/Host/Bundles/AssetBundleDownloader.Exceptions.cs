/*
 * Gives the check and the download distinct exception types, so a failure can be told apart by its
 * type name and text. CancelDownloadException is the one the failure handlers test for, and they
 * turn it into success; the others are built by internal factories that put the details into the
 * message. That text matters because OnCheckFailure and OnDownloadFailure report only the type
 * name and Message, not the inner exception. Numbers and flags are formatted with the invariant
 * culture, so the text does not vary with the device's language.
 */
using System.Globalization;
using Tavrin.Engine.Core;

namespace Tavrin.Host.Bundles;

// The failures of the bundle flows; the message of each says what failed.
public sealed partial class AssetBundleDownloader
{
    /// <summary>The build-information text held no build information.</summary>
    public sealed class BuildInfoException : Exception
    {
        public BuildInfoException()
        {
        }

        public BuildInfoException(string message)
            : base(message)
        {
        }

        public BuildInfoException(string message, Exception innerException)
            : base(message, innerException)
        {
        }

        /// <summary>
        /// Thrown by ParseBuildInfo when parsing yields null, which happens in the front steps of
        /// the check as well as of the download, before any bundle is looked at.
        /// </summary>
        internal static BuildInfoException Missing() => new(nameof(AssetBundleDownloader) + ".DownloadBundles() - Bundle info missing");
    }

    /// <summary>Nothing to load: a development build, or no manifest bundle. Every flow takes it as success.</summary>
    public sealed class CancelDownloadException : Exception
    {
        /// <summary>
        /// The front steps throw it without a message, since both failure handlers look only at the
        /// type and log nothing for it.
        /// </summary>
        public CancelDownloadException()
        {
        }

        public CancelDownloadException(string message)
            : base(message)
        {
        }

        public CancelDownloadException(string message, Exception innerException)
            : base(message, innerException)
        {
        }
    }

    /// <summary>The manifest bundle did not load from its bytes.</summary>
    public sealed class ManifestCRCMismatchException : Exception
    {
        public ManifestCRCMismatchException()
        {
        }

        public ManifestCRCMismatchException(string message)
            : base(message)
        {
        }

        public ManifestCRCMismatchException(string message, Exception innerException)
            : base(message, innerException)
        {
        }

        /// <summary>
        /// LoadManifest uses it when loading from memory returns null. The number is the checksum
        /// the build information expects, not one computed from the bytes. Text that is not valid
        /// Base64 fails earlier with a FormatException, and a bundle without a manifest inside
        /// gives an InvalidDataException.
        /// </summary>
        internal static ManifestCRCMismatchException For(uint manifestBundleCRC) => new(string.Format(
            CultureInfo.InvariantCulture,
            "Possible CRC Mismatch on manifest. Unable to Load AssetBundle from Memory. manifestBundleCRC: {0}",
            manifestBundleCRC));
    }

    /// <summary>Making or sending a bundle's request failed (a bad address or a refused name included).</summary>
    public sealed class BundleCRCMismatchException : Exception
    {
        public BundleCRCMismatchException()
        {
        }

        public BundleCRCMismatchException(string message)
            : base(message)
        {
        }

        public BundleCRCMismatchException(string message, Exception innerException)
            : base(message, innerException)
        {
        }

        /// <summary>
        /// Serves two cases: a request that threw while being made or sent, passed as the cause,
        /// and a bundle name refused by GetBundleDownloadInfoList, where no exception exists and
        /// the cause is null.
        /// </summary>
        internal static BundleCRCMismatchException For(BundleDownloadInfo info, Exception? cause)
        {
            var message = "Possible CRC mismatch on bundle: (" + info + ")";
            return cause is null ? new(message) : new(message, cause);
        }
    }

    /// <summary>Loading a bundle from the cache ended with an HTTP or a network error.</summary>
    public sealed class LoadFailedException : Exception
    {
        public LoadFailedException()
        {
        }

        public LoadFailedException(string message)
            : base(message)
        {
        }

        public LoadFailedException(string message, Exception innerException)
            : base(message, innerException)
        {
        }

        /// <summary>
        /// Built in LoadAssetBundle once the wait has ended with an error flag set. The check does
        /// not retry it; OnCheckFailure clears the cache and asks for a download. An HTTP error on
        /// bundle "a" reads "Failed to load bundle: a, isHttpError: True, isNetworkError: False".
        /// </summary>
        internal static LoadFailedException For(string? name, bool isHttpError, bool isNetworkError) => new(string.Format(
            CultureInfo.InvariantCulture,
            "Failed to load bundle: {0}, isHttpError: {1}, isNetworkError: {2}",
            name,
            isHttpError,
            isNetworkError));
    }

    /// <summary>A bundle's download ended with an HTTP or a network error, or without internet.</summary>
    public sealed class DownloadFailedException : Exception
    {
        public DownloadFailedException()
        {
        }

        public DownloadFailedException(string message)
            : base(message)
        {
        }

        public DownloadFailedException(string message, Exception innerException)
            : base(message, innerException)
        {
        }

        /// <summary>
        /// Reachability is part of the text because a lost connection alone also ends an attempt:
        /// both flags then read False and only NotReachable explains the failure. FinishAttempt
        /// catches it and rejects the attempt, so it is retried, and only the last one reaches
        /// OnDownloadFailure.
        /// </summary>
        internal static DownloadFailedException For(string? name, bool isHttpError, bool isNetworkError, NetworkReachability internetReachability) =>
            new(string.Format(
                CultureInfo.InvariantCulture,
                "Failed to download bundle: {0}, isHttpError: {1}, isNetworkError: {2}, internetReachability: {3}",
                name,
                isHttpError,
                isNetworkError,
                internetReachability));
    }

    /// <summary>Taking the bundle out of a finished request threw.</summary>
    public sealed class GetBundleContentFailureException : Exception
    {
        public GetBundleContentFailureException()
        {
        }

        public GetBundleContentFailureException(string message)
            : base(message)
        {
        }

        public GetBundleContentFailureException(string message, Exception innerException)
            : base(message, innerException)
        {
        }

        /// <summary>
        /// Copies the cause's message into its own, since the failure handlers do not print inner
        /// exceptions; the cause itself stays attached for its stack trace.
        /// </summary>
        internal static GetBundleContentFailureException For(Exception cause) =>
            new("CachedBundleRequest.GetContent() failed. Reason: " + cause.Message, cause);
    }

    /// <summary>A finished request yielded no bundle.</summary>
    public sealed class NullBundleException : Exception
    {
        public NullBundleException()
        {
        }

        public NullBundleException(string message)
            : base(message)
        {
        }

        public NullBundleException(string message, Exception innerException)
            : base(message, innerException)
        {
        }

        /// <summary>
        /// TakeContent throws it outside its try block, so a null result keeps this type and is not
        /// wrapped as a GetBundleContentFailureException.
        /// </summary>
        internal static NullBundleException Create() => new("The bundle is null after CachedBundleRequest.GetContent()");
    }
}
