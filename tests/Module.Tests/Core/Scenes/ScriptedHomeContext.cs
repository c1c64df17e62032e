using System.Collections;
using Tavrin.Core.Context;
using Tavrin.Core.Modes;
using Tavrin.Core.Progress;
using Tavrin.Core.Quiz;
using Tavrin.Core.Scenes;

namespace Tavrin.Module.Tests.Core.Scenes;

/// <summary>The real container as the home entry reads it, with a trophy road whose unlock the test decides.</summary>
internal sealed class ScriptedHomeContext(ProjectContext context, ITrophyRoad trophyRoad) : IHomeEntryContext
{
    public UserDataStorageService UserDataStorage => context.UserDataStorage;

    public DuelDataService DuelDataService => context.DuelDataService;

    public LiveEventsDataService LiveEventsDataService => context.LiveEventsDataService;

    public ITrophyRoad TrophyRoad => trophyRoad;

    public IPlayerAvatar PlayerAvatar => context.AvatarService;

    public IEnumerator IsSystemsReady() => context.IsSystemsReady();
}

/// <summary>A trophy road that is ready and answers its unlock as told, counting the questions.</summary>
internal sealed class ScriptedTrophyRoad(bool unlock) : ITrophyRoad
{
    public int Asked { get; private set; }

    public IEnumerator IsReady()
    {
        yield break;
    }

    public bool CheckUnlock()
    {
        Asked++;
        return unlock;
    }
}
