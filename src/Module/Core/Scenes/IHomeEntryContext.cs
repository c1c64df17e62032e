using System.Collections;
using Tavrin.Core.Modes;
using Tavrin.Core.Progress;
using Tavrin.Core.Quiz;

namespace Tavrin.Core.Scenes;

/// <summary>What the home entry reads of the service container.</summary>
public interface IHomeEntryContext
{
    /// <summary>The progress store, whose tutorial record the home entry reads.</summary>
    UserDataStorageService UserDataStorage { get; }

    DuelDataService DuelDataService { get; }

    LiveEventsDataService LiveEventsDataService { get; }

    ITrophyRoad TrophyRoad { get; }

    IPlayerAvatar PlayerAvatar { get; }

    /// <summary>A routine that ends when the progress document and the trophy road are ready.</summary>
    IEnumerator IsSystemsReady();
}
