/*
 * Tracks each picture download as an Attempt from LoadPicture until it is downloaded, fails, times
 * out or is abandoned. The loader's callbacks and the per-frame deadline check all go through
 * Finish, which lets only the first outcome of an attempt count. A question whose picture is
 * settled has its index put in _loadedQuestionsImagesList, which the waiting routines poll.
 * Abandon must run before a new set is built, because attempts refer to questions by their index
 * in the current set.
 */
using System.Globalization;
using Tavrin.Engine.Core;
using Tavrin.Engine.Http;
using Tavrin.Engine.Render;
using Tavrin.Host.Startup;

namespace Tavrin.Duel.Questions;

// The questions' pictures: two attempts each, each given up after the time-out; a new set abandons the old downloads.
public sealed partial class DuelQuestionsService
{
    private readonly List<Attempt> _attempts = [];
    private Deadlines? _deadlines;
    /// <summary>
    /// Number of the current set, copied into each attempt; an attempt with an older number is
    /// ignored when it reports back.
    /// </summary>
    private int _generation;

    /// <summary>Picture downloads in flight.</summary>
    public int PendingPictures => _attempts.Count;

    private void LoadPicture(string url, int index)
    {
        var runtime = Runtime.RequireCurrent();
        var attempt = new Attempt(_generation, index, url, runtime.Time.GameTime + PictureTimeOut);
        // Listed before the download starts, so that a callback arriving while LoadImage is still
        // running finds its attempt in Finish.
        _attempts.Add(attempt);
        attempt.Download = _imageLoader!.LoadImage(
            url,
            picture => OnDownloaded(attempt, picture),
            (failedUrl, error) => OnFailed(attempt, failedUrl, error));
        _deadlines ??= runtime.GetOrAddSystem(FramePhase.Directors, _ => new Deadlines(this));
    }

    private void OnDownloaded(Attempt attempt, Sprite? picture)
    {
        if (!Finish(attempt))
        {
            return;
        }

        var question = _questionSetModel[attempt.Index];
        _loadedQuestionsImagesList.Add(attempt.Index);
        // A download that ends without a picture keeps the placeholder and still counts as
        // settled; it is not tried again.
        question.Image = picture ?? question.Image;
        question.HaveImage = picture is not null;
        QueltaLiveManager.Debug.Log("DuelQuestionsService", "OnImageLoaded", string.Format(CultureInfo.InvariantCulture, "[OnImageLoaded] question index {0} ", attempt.Index));
    }

    private void OnFailed(Attempt attempt, string url, string error)
    {
        if (!Finish(attempt))
        {
            return;
        }

        var index = attempt.Index;
        var question = _questionSetModel[index];
        question.LoadingCount++;
        _logTextView?.SetLog(index, question.Id ?? string.Empty);
        question.LoadingErrorText = "[ImageLoadingError] url is " + url + " \nerror text is " + error;
        // The first failure raises the count to 1 and starts a second attempt with its own
        // deadline; the second raises it to 2 and settles the question with its placeholder. With
        // the default 5 s time-out, an address that does not answer holds its question up for
        // about 10 s.
        if (question.LoadingCount < MaxLoadingCountForTexture)
        {
            LoadPicture(url, index);
        }
        else
        {
            _loadedQuestionsImagesList.Add(index);
        }

        QueltaLiveManager.Debug.Log("DuelQuestionsService", "OnImageLoadingError", string.Format(CultureInfo.InvariantCulture, "[ImageLoadingError] question index {0} url is {1} \nerror text is {2}", index, url, error));
    }

    // True when the attempt is still one of the current set's; it is then no longer pending.
    private bool Finish(Attempt attempt) => attempt.Generation == _generation && _attempts.Remove(attempt);

    // Gives up every download of the set being replaced: none of their answers lands on the new set.
    private void Abandon()
    {
        // Raised before the aborts, so a callback fired by AbortRequest fails the generation test
        // in Finish and does not remove from _attempts during the loop, which would make the
        // enumeration throw.
        _generation++;
        foreach (var attempt in _attempts)
        {
            _imageLoader?.AbortRequest(attempt.Download);
        }

        _attempts.Clear();
        _loadedQuestionsImagesList.Clear();
        _questionSetModel = [];
    }

    private void CheckDeadlines(Runtime runtime)
    {
        var now = runtime.Time.GameTime;
        // Goes backwards because OnFailed removes the attempt and may append its retry at the end.
        // The index test covers a list that shrinks by more than one entry during a pass.
        for (var i = _attempts.Count - 1; i >= 0; i--)
        {
            if (i < _attempts.Count && _attempts[i] is { } attempt && now >= attempt.Deadline)
            {
                // If the abort itself reports a failure, that report finishes the attempt and the
                // OnFailed call below returns early, so one time-out counts as one failure.
                _imageLoader?.AbortRequest(attempt.Download);
                OnFailed(attempt, attempt.Url, string.Format(CultureInfo.InvariantCulture, "No answer within {0} s", PictureTimeOut));
            }
        }
    }

    private sealed class Attempt(int generation, int index, string url, float deadline)
    {
        public int Generation { get; } = generation;

        public int Index { get; } = index;

        public string Url { get; } = url;

        /// <summary>
        /// In game time, fixed when the attempt starts; a later change of PictureTimeOut applies
        /// only to attempts started after it.
        /// </summary>
        public float Deadline { get; } = deadline;

        public HttpDownload? Download { get; set; }
    }

    // Gives up the attempts past their time-out, once a frame.
    private sealed class Deadlines(DuelQuestionsService service) : IFrameSystem
    {
        public void Step(Runtime runtime) => service.CheckDeadlines(runtime);
    }
}
