using System.Globalization;
using Tavrin.Engine.Render;
using Tavrin.Host.Records;

namespace Tavrin.Core.Quiz;

// The pool of other players and the latest Royale winners.
public sealed partial class AvatarService
{
    /// <summary>How many winners <see cref="Init"/> asks for.</summary>
    public const int LatestRoyalesAmount = 15;

    /// <summary>Where the one-at-a-time download of the pool starts.</summary>
    public const int SequentialStartIndex = 4;

    private readonly int[] _loadFirstPriority = [0, 1, 2, 3];
    private AvatarData[] _randomAvatars = [];
    private AvatarData[] _latestRoyaleAvatars = [];
    private int _activeLoadingIndex = -1;
    private int _poolGeneration;
    private bool _stepping;
    private int _pendingSteps;

    /// <summary>Never raised by the service; subscribers may register.</summary>
    public event Action<AvatarData>? OnNewRoyaleDownloaded
    {
        add => _onNewRoyaleDownloaded += value;
        remove => _onNewRoyaleDownloaded -= value;
    }

    private Action<AvatarData>? _onNewRoyaleDownloaded;

    /// <summary>Copies of the pool's records, in the host's order.</summary>
    public IReadOnlyList<AvatarData> RandomAvatars => _randomAvatars;

    /// <summary>Copies of the latest Royale winners' records, in the host's order.</summary>
    public IReadOnlyList<AvatarData> LatestRoyaleAvatars => _latestRoyaleAvatars;

    /// <summary>The pool indices downloaded as soon as the pool arrives.</summary>
    public IReadOnlyList<int> LoadFirstPriority => _loadFirstPriority;

    /// <summary>Whether the pool has arrived since the service was made.</summary>
    public bool MatchupDataServiceGetHappened { get; private set; }

    /// <summary>Starts, or moves on, the one-at-a-time download of the pool from index 4: the entry at the
    /// current index is downloaded, and each arrival (or failure) moves to the next.</summary>
    public void DownloadAllAvatars()
    {
        // An arrival that comes at once (an empty address) continues here rather than one call deeper.
        _pendingSteps++;
        if (_stepping)
        {
            return;
        }

        _stepping = true;
        try
        {
            while (_pendingSteps > 0)
            {
                _pendingSteps--;
                if (_activeLoadingIndex == -1)
                {
                    _activeLoadingIndex = SequentialStartIndex;
                }

                if (_activeLoadingIndex < _randomAvatars.Length)
                {
                    DownloadAtIndex(_activeLoadingIndex);
                }
            }
        }
        finally
        {
            _stepping = false;
            _pendingSteps = 0;
        }
    }

    /// <summary>Downloads every pool entry whose picture or flag has not arrived.</summary>
    public void DownloadAllUnloadedAvatars()
    {
        for (var index = 0; index < _randomAvatars.Length; index++)
        {
            DownloadAtIndex(index);
        }
    }

    private void LoadRandomAvatars()
    {
        _runtime.Log.Log("[AvatarService] LoadRandomAvatars");
        var generation = _poolGeneration;
        RequireHosts().MatchupData.Get().Done(
            pool => OnPoolArrived(generation, pool),
            exception =>
            {
                _runtime.Log.LogException(exception);
                _runtime.Log.Log("[AvatarService] QueltaLiveManager.UserPhotosService.Get Catch");
            });
    }

    private void OnPoolArrived(int generation, List<MatchupData>? pool)
    {
        if (generation != _poolGeneration)
        {
            return;
        }

        var entries = pool ?? [];
        _runtime.Log.Log(string.Format(CultureInfo.InvariantCulture, "[AvatarService] url test photoUrls amount {0}", entries.Count));
        MatchupDataServiceGetHappened = true;
        var records = new AvatarData[entries.Count];
        for (var i = 0; i < records.Length; i++)
        {
            records[i] = Record(entries[i]);
            records[i].Avatar = Placeholder(_buildInAvatars, i);
            records[i].Flag = Placeholder(_buildInFlags, i);
        }

        _randomAvatars = records;
        foreach (var index in _loadFirstPriority)
        {
            if (index < _randomAvatars.Length)
            {
                DownloadAtIndex(index);
            }
        }
    }

    private void LoadLatestRoyalesIfNeeded()
    {
        if (_latestRoyaleAvatars.Length > 0)
        {
            return;
        }

        RequireHosts().Tournament.Get(LatestRoyalesAmount).Done(
            winners => _latestRoyaleAvatars = [.. (winners ?? []).Select(Record)],
            exception =>
            {
                _runtime.Log.LogException(exception);
                _runtime.Log.LogWarning("[AvatarService] QueltaLiveManager.TournamentService.Get Catch: " + exception.Message);
            });
    }

    // A host record as the game keeps it: nothing loaded, no pictures yet.
    private static AvatarData Record(MatchupData? data) => new()
    {
#pragma warning disable CS0618 // the host still fills the two obsolete members
        Name = data?.username,
        AvatarURL = data?.photoUrl?.url,
#pragma warning restore CS0618
        FlagURL = data?.flagUrl,
        TournamentWins = data?.tournamentWins ?? 0f,
        profile = data?.profile,
    };

    private static Sprite? Placeholder(Sprite[] pictures, int index) =>
        pictures.Length == 0 ? null : pictures[(index + 1) % pictures.Length];

    // The entry's picture when it has not arrived, at the pool's small height, and its flag likewise.
    private void DownloadAtIndex(int index)
    {
        var generation = _poolGeneration;
        var entry = _randomAvatars[index];
        if (entry.AvatarLoadState == LoadState.None)
        {
            RequireImageService().LoadImageWithScale(
                entry.AvatarURL,
                _smallAvatarScale,
                picture => OnPoolAvatarArrived(generation, index, picture),
                (_, _) => OnPoolAvatarFailed(generation));
        }

        if (entry.FlagLoadState == LoadState.None)
        {
            RequireFlagService().LoadFlag(FalgsService.CountryCodeFromURL(entry.FlagURL), flag => OnPoolFlagArrived(generation, index, flag));
        }
    }

    private void OnPoolAvatarArrived(int generation, int index, Sprite? picture)
    {
        if (generation != _poolGeneration || index >= _randomAvatars.Length)
        {
            return;
        }

        ref var entry = ref _randomAvatars[index];
        if (picture is not null)
        {
            picture.Name = "random_" + index.ToString(CultureInfo.InvariantCulture);
            entry.Avatar = picture;
        }

        entry.AvatarLoadState = LoadState.Done;
        ContinueSequentialDownload();
    }

    // The entry keeps its placeholder and stays not loaded; the one-at-a-time download moves on past it.
    private void OnPoolAvatarFailed(int generation)
    {
        if (generation == _poolGeneration)
        {
            ContinueSequentialDownload();
        }
    }

    private void OnPoolFlagArrived(int generation, int index, Sprite flag)
    {
        if (generation != _poolGeneration || index >= _randomAvatars.Length)
        {
            return;
        }

        ref var entry = ref _randomAvatars[index];
        entry.Flag = flag;
        entry.FlagLoadState = LoadState.Done;
    }

    private void ContinueSequentialDownload()
    {
        if (_activeLoadingIndex != -1)
        {
            _activeLoadingIndex++;
            DownloadAllAvatars();
        }
    }
}
