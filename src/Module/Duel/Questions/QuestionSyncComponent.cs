using Tavrin.Core.Quiz;
using Tavrin.Core.Sessions;
using Tavrin.Duel.Scene;
using Tavrin.Engine.Core;
using Tavrin.Engine.Net;
using Tavrin.Net.Peers;

namespace Tavrin.Duel.Questions;

/// <summary>
/// Gives both instances the same fresh question set for a rematch, beside its network view: the master asks the
/// host for new matchup data without the questions just played and sends the raw set to the other instance,
/// which is ready once it has arrived. A set that arrives before the other instance starts waiting for it is
/// kept for that wait. When the host's answer fails or holds no set, the master passes an empty set on, and
/// both start the match with it.
/// </summary>
public sealed class QuestionSyncComponent : Component
{
    private PelionView? _pelionView;
    private DuelMatchStateContext? _duelMatchStateContext;
    private DuelQuestionsService? _duelQuestionsService;
    private IQueltaUtilsService? _queltaUtilsService;
    private bool _isReady = true;
    private bool _isSetWaiting;

    public bool IsReady => _isReady;

    public void Init(DuelMatchStateContext state, DuelQuestionsService questions, IQueltaUtilsService? utils)
    {
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(questions);
        _duelMatchStateContext = state;
        _duelQuestionsService = questions;
        _queltaUtilsService = utils;
        _pelionView = GetComponent<PelionView>() ?? throw new InvalidOperationException("QuestionSyncComponent needs a PelionView on its object.");
        PeerProtocol.GetRemoteQuestions.Bind(_pelionView, GetRemoteQuestions);
        _isReady = true;
        _isSetWaiting = false;
    }

    /// <summary>Starts the exchange of a fresh set: the master fetches and sends it, the other instance waits for it.</summary>
    public void StartUpdateQuestions()
    {
        Runtime.Log.Log("StartUpdateQuestions");
        var state = _duelMatchStateContext ?? throw new InvalidOperationException("QuestionSyncComponent.Init has not run.");
        if (state.IsMaster)
        {
            _isReady = false;
            GetNewQuestions(state);
        }
        else if (_isSetWaiting)
        {
            // The master's set came first: it is already in the question service.
            _isSetWaiting = false;
        }
        else
        {
            _isReady = false;
        }
    }

    /// <summary>Waits to the end of each frame until the set is ready.</summary>
    public System.Collections.IEnumerator IsSyncReady()
    {
        while (!_isReady)
        {
            yield return Engine.Routines.WaitForEndOfFrame.Instance;
        }
    }

    private void GetNewQuestions(DuelMatchStateContext state)
    {
        Runtime.Log.Log("GetNewQuestions");
        var seen = _duelQuestionsService!.GetQuestionsIds();
        var initialData = state.InitialData;
        if (_queltaUtilsService is not { } utils)
        {
            OnNoNewSet("there is no host utility service");
            return;
        }

        utils.GetNewMatchupGameData(seen, initialData?.player?.id, initialData?.companion?.id)
            .Then(
                data =>
                {
                    Runtime.Log.Log("OnGetNewMatchupGameData");
                    if (data?.data is null)
                    {
                        OnNoNewSet("the host's answer holds no matchup data");
                        return;
                    }

                    ShareSet(data.data);
                },
                exception => OnNoNewSet(exception.Message));
    }

    private void OnNoNewSet(string reason)
    {
        Runtime.Log.LogError("QuestionSyncComponent: no new question set for the rematch (" + reason + "); both players get an empty set");
        ShareSet(null);
    }

    private void ShareSet(Newtonsoft.Json.Linq.JObject? data)
    {
        var questions = _duelQuestionsService!;
        questions.Init(data, logTextView: null);
        _isReady = true;
        PeerProtocol.GetRemoteQuestions.Send(_pelionView!, questions.RawData ?? new TavrinMatchData { questions = [] });
    }

    private void GetRemoteQuestions(TavrinMatchData raw)
    {
        Runtime.Log.Log("GetRemoteQuestions");
        _duelQuestionsService!.SetFromRawQuestions(raw);

        // A set that came while nobody waited for one is kept for the next wait.
        _isSetWaiting = _isReady;
        _isReady = true;
    }
}
