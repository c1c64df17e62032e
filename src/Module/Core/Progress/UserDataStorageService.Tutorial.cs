/*
 * Records tutorial progress mostly as pairs of flags, due and shown: one operation marks a
 * tutorial due, and its counterpart marks it shown and clears the due flag. The introduction video
 * has a single completed flag, and home entries are a counter. Tutorial hands out a struct copy,
 * so an edit takes effect only when UpdateTutorial writes it back, which also sends the whole
 * document.
 */
using Tavrin.Core.Progress.Records;
using Tavrin.Core.Quiz;

namespace Tavrin.Core.Progress;

// Tutorial flags. Each operation changes a copy of the tutorial record and stores it with one send, unless it
// returns early; a type it does not know changes nothing and still sends.
public sealed partial class UserDataStorageService
{
    public void DoTutorialHomeEntering()
    {
        // A stored count of 2 becomes 3 in this copy only; without the UpdateTutorial call the
        // increment would be lost.
        var tutorial = Tutorial;
        tutorial.HomeEnterCount++;
        UpdateTutorial(tutorial);
    }

    /// <summary>Marks the power-up's tutorial shown and no longer due.</summary>
    public void SetTutorialPowerUpShowed(PowerUpType type)
    {
        // Both flags change in one copy and leave in one send, so the host does not receive the
        // tutorial as shown but still due in between. A repeated call writes the same values and
        // sends again.
        var tutorial = Tutorial;
        switch (type)
        {
            case PowerUpType.FiftyFifty:
                tutorial.FiftyFiftypowerUpShowed = true;
                tutorial.NeedShowFiftyFiftypowerUp = false;
                break;
            case PowerUpType.CorrectAnswer:
                tutorial.CorrectAnswerPowerUpShowed = true;
                tutorial.NeedShowCorrectAnswerPowerUp = false;
                break;
            // ChangeQuestion is kept under the SkipQuestion flags.
            // SetNeedShowTutorialPowerUpShowed uses the same pairing, and the two switches must
            // agree or a shown tutorial could be marked due again.
            case PowerUpType.ChangeQuestion:
                tutorial.SkipQuestionPowerUpShowed = true;
                tutorial.NeedShowSkipQuestionPowerUp = false;
                break;
            case PowerUpType.Freeze:
                tutorial.FreezePowerUpShowed = true;
                tutorial.NeedShowFreezePowerUp = false;
                break;
        }

        UpdateTutorial(tutorial);
    }

    /// <summary>Marks the power-up's tutorial due, unless it was already shown (then nothing is sent).</summary>
    public void SetNeedShowTutorialPowerUpShowed(PowerUpType type)
    {
        var tutorial = Tutorial;
        switch (type)
        {
            case PowerUpType.FiftyFifty:
                // Once SetTutorialPowerUpShowed has left shown true and due false, a later call
                // stops here and due stays false. The return, unlike a break, also skips the send
                // after the switch.
                if (tutorial.FiftyFiftypowerUpShowed)
                {
                    return;
                }

                tutorial.NeedShowFiftyFiftypowerUp = true;
                break;
            case PowerUpType.CorrectAnswer:
                if (tutorial.CorrectAnswerPowerUpShowed)
                {
                    return;
                }

                tutorial.NeedShowCorrectAnswerPowerUp = true;
                break;
            case PowerUpType.ChangeQuestion:
                if (tutorial.SkipQuestionPowerUpShowed)
                {
                    return;
                }

                tutorial.NeedShowSkipQuestionPowerUp = true;
                break;
            case PowerUpType.Freeze:
                if (tutorial.FreezePowerUpShowed)
                {
                    return;
                }

                tutorial.NeedShowFreezePowerUp = true;
                break;
        }

        // Reached also when the due flag was already set but the tutorial not yet shown; the
        // unchanged record is then sent again.
        UpdateTutorial(tutorial);
    }

    /// <summary>Marks the unlock tutorial of a mode due.</summary>
    public void NeedShowUnlockTutorial(FeatureType type)
    {
        _engineLog.Log("Need show tutorial: " + type);
        var tutorial = Tutorial;
        // Unlike the power-up version, this does not look at the shown flag: for a mode already
        // shown, due becomes true beside it and stays so until SetShowedUnlockTutorial clears it.
        switch (type)
        {
            case FeatureType.RoyaleMode:
                tutorial.NeedShowRoyalTutorial = true;
                break;
            case FeatureType.LiveMode:
                tutorial.NeedShowLiveEventsTutorial = true;
                break;
            case FeatureType.TopicsMode:
                tutorial.NeedShowTopicTutorial = true;
                break;
        }

        UpdateTutorial(tutorial);
    }

    /// <summary>Marks the unlock tutorial of a mode shown and no longer due.</summary>
    public void SetShowedUnlockTutorial(FeatureType type)
    {
        var tutorial = Tutorial;
        switch (type)
        {
            case FeatureType.RoyaleMode:
                tutorial.NeedShowRoyalTutorial = false;
                tutorial.ShowedRoyalTutorial = true;
                break;
            case FeatureType.LiveMode:
                tutorial.NeedShowLiveEventsTutorial = false;
                tutorial.ShowedLiveEventsTutorial = true;
                break;
            case FeatureType.TopicsMode:
                tutorial.NeedShowTopicTutorial = false;
                tutorial.ShowedTopicTutorial = true;
                break;
        }

        UpdateTutorial(tutorial);
    }

    /// <summary>
    /// Sets the due flag whether or not the tutorial was shown before, and sends on every call.
    /// </summary>
    public void NeedShowRoyaleLoungeTutorial()
    {
        var tutorial = Tutorial;
        tutorial.NeedShowRoyaleLoungeTutorial = true;
        UpdateTutorial(tutorial);
    }

    /// <summary>
    /// Counterpart of NeedShowRoyaleLoungeTutorial; it does not require the due flag to have been
    /// set first.
    /// </summary>
    public void SetShowedRoyaleLoungeTutorial()
    {
        var tutorial = Tutorial;
        tutorial.NeedShowRoyaleLoungeTutorial = false;
        tutorial.ShowedRoyaleLoungeTutorial = true;
        UpdateTutorial(tutorial);
    }

    /// <summary>Marks the introduction video completed; a second call sends nothing.</summary>
    public void SetIntroVideoCompleted()
    {
        var tutorial = Tutorial;
        // The flag is read from the copy before anything is logged or written, so a repeat costs
        // no send.
        if (tutorial.IntroVideoHasPlayed)
        {
            return;
        }

        _engineLog.Log("Set intro video complete");
        tutorial.IntroVideoHasPlayed = true;
        UpdateTutorial(tutorial);
    }
}
