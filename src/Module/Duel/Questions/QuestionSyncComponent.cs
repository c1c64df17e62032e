using Tavrin.Core.Sessions;
using Tavrin.Duel.Scene;
using Tavrin.Engine.Core;

namespace Tavrin.Duel.Questions;

/// <summary>The duel's question sync between the two instances, beside its network view. For now the set is
/// always ready: a rematch replays the same set.</summary>
public sealed class QuestionSyncComponent : Component
{
    private DuelMatchStateContext? _duelMatchStateContext;
    private DuelQuestionsService? _duelQuestionsService;
    private IQueltaUtilsService? _queltaUtilsService;

    public bool IsReady { get; private set; } = true;

    public DuelMatchStateContext? StateContext => _duelMatchStateContext;

    public DuelQuestionsService? Questions => _duelQuestionsService;

    public IQueltaUtilsService? Utils => _queltaUtilsService;

    public void Init(DuelMatchStateContext state, DuelQuestionsService questions, IQueltaUtilsService? utils)
    {
        _duelMatchStateContext = state;
        _duelQuestionsService = questions;
        _queltaUtilsService = utils;
        IsReady = true;
    }
}
