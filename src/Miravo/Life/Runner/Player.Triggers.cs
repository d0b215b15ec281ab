/*
 * Drives the life in progress from the trigger zones the runner meets on the track. Entering one
 * is dispatched by tag: a sign answers the question with the lane held, a pickup raises a
 * resource, a skull kills, and the final platform ends the level. Leaving a start zone gives back
 * the lane control that passing a sign took away. The handlers share lineNumber, canChangeLine and
 * the flags init, instantiate and finalObject, and they act on the running game, which holds the
 * question, the panel and the death flag.
 */
using System.Collections;
using Miravo.App;
using Miravo.Engine;
using Miravo.Engine.Tweening;
using Miravo.Life.Features;
using Miravo.Life.Game;
using Miravo.Life.Questions;
using Miravo.Life.Track;
using OrvoSdk;
using Collider = Miravo.Engine.Collider;

namespace Miravo.Life.Runner;

public partial class Player
{
    protected override void OnTriggerEnter(Collider other)
    {
        var game = MiravoGame.currentGame;
        if (game == null) return;
        switch (other.tag)
        {
            case "Sign": PassSign(game, other.GetComponent<Sign>()); break;
            // Lanes run 0, 1, 2 from the left, so each start zone puts the runner's lane back to
            // the middle.
            case "Start": lineNumber = 1; break;
            case "Coin": Collect(game, other, FeatureEnum.Coin); break;
            case "Heart": Collect(game, other, FeatureEnum.Heart); break;
            case "Education": Collect(game, other, FeatureEnum.Education); break;
            case "Skull": HitObstacle(game, other); break;
            case "Final": ReachFinal(game, other.gameObject); break;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.tag != "Start") return;
        var game = MiravoGame.currentGame;
        // While init is still true the exit only clears it; signs, camera and lane control are set
        // up from the next exit on.
        if (!init && game != null)
        {
            game.SetPartSigns();
            game.miravoPanel?.HighlightSign(1);
            game.cameraController?.SwitchTo_MainCamera();
            canChangeLine = true;
        }
        init = false;
        // Arms the sign activation in PassSign again for the coming part.
        instantiate = false;
        // A delayed call, not a routine: leaving the start of a part makes nothing.
        Invoke(nameof(CheckTrack), checkTrack!, 0.1f);
    }

    /// <summary>
    /// Answers with the lane held at this moment. The effects go in first, because the counters,
    /// the final-state check and the death test below all read their outcome.
    /// </summary>
    void PassSign(MiravoGame game, Sign? sign)
    {
        if (sign == null) return;
        sign.selectionIndex = lineNumber;
        if (game.CurrentPart is { } part) part.lockable = false;
        game.CheckAnswersEffects(lineNumber);
        if (game.currentQuestion is { EffectType: EffectType.Aging }) GrowCharater(true);
        // Left and Right return at once while this is false, so the answer stands until a start
        // zone is left.
        canChangeLine = false;
        sign.questionMark?.RemoveQuestionMark();
        game.miravoPanel?.SetResourceText(playerFeatures.coin, playerFeatures.heart, playerFeatures.education);
        if (!instantiate)
        {
            sign.Activate();
            instantiate = true;
        }
        game.CheckFinalState();
        if (GameManager.Instance is { } gm) gm.isContinue = false;
        var level = currentlevel;
        // With 5 slots, indexes 0 to 4 still draw and 5 does not. A killing answer skips the draw,
        // so the id recorded below is read without GetNextQuestion having run in between.
        if (level != null && level.questionIndex < level.questions.Length && !game.playerDeath)
        {
            game.GetNextQuestion();
            game.CheckNextAnswerPrecondition(sign);
        }
        if (game.playerDeath)
        {
            GameManager.Instance?.deathLineNumbers.Add(lineNumber);
            LifeStats.deathsByDeadlyAnswer++;
            if (game.currentQuestion is { } fatal) QuestionStats.DiedOf(fatal.QuestionID, lineNumber);
        }
    }

    /// <summary>
    /// A collider without a Coin component is left alone and stays enabled. The count rises even
    /// when the panel or its text is missing; only the display is skipped.
    /// </summary>
    void Collect(MiravoGame game, Collider other, FeatureEnum kind)
    {
        if (other.GetComponent<Coin>() is not { } pickup) return;
        var panel = game.miravoPanel;
        switch (kind)
        {
            case FeatureEnum.Coin:
                playerFeatures.coin++;
                if (panel?.coinAmountText != null) panel.coinAmountText.text = playerFeatures.coin.ToString();
                Audio.Play(SoundEffect.Coin);
                break;
            case FeatureEnum.Heart:
                playerFeatures.heart++;
                if (panel?.heartAmountText != null) panel.heartAmountText.text = playerFeatures.heart.ToString();
                Audio.Play(SoundEffect.Heart);
                break;
            default:
                playerFeatures.education++;
                if (panel?.educationAmountText != null) panel.educationAmountText.text = playerFeatures.education.ToString();
                Audio.Play(SoundEffect.Education);
                break;
        }
        // Pickups are counted once: the trigger goes with the collect animation.
        other.enabled = false;
        pickup.Collect();
        // A higher count can open an answer: one that needs 3 coins fails at 2 and holds after the
        // next pickup.
        if (game.CurrentPart is { } part) game.CheckAllAnswerPrecondition(part);
    }

    void HitObstacle(MiravoGame game, Collider other)
    {
        Stop();
        explosion?.pool.Take(transform, transform.position, System.Numerics.Quaternion.Identity);
        Audio.Play(SoundEffect.Explosion);
        // With its trigger off, the same obstacle cannot kill and be counted a second time.
        other.enabled = false;
        other.GetComponent<Coin>()?.Collect();
        currentAnimator?.SetTrigger("sad");
        if (splineFollower != null) splineFollower.speed = 0;
        Analytics.LogAdjustEvent("died_at_obstacle");
        game.PlayerDeath();
        LifeStats.deathsByObstacle++;
        StartCoroutine(CheckContinueLater(game));
        bombDeath = true;
        if (game.endGamePanel?.endpanel_text is { } sentence) sentence.text = Content.LanguageManager.Instance?.myTexts.bomb is { Length: > 0 } bomb ? bomb : "BOMB!";
    }

    /// <summary>
    /// Takes the game as an argument, so after the second's wait it is the game of the hit that is
    /// asked, and only if it still exists.
    /// </summary>
    static IEnumerator CheckContinueLater(MiravoGame game)
    {
        yield return new WaitForSeconds(1f);
        if (!game.gameObject.isDestroyed) game.CheckContinue();
    }

    void ReachFinal(MiravoGame game, GameObject platform)
    {
        // EndLevelAt sets finalObject, so a second touch of the platform does not end the level
        // again.
        if (finalObject != null) return;
        // The end of a level, and of a life, reaches the save file as one write: after a kill the life is
        // either still in progress or fully recorded.
        if (DataManager.Instance is { } save) save.SaveOnce(() => EndLevelAt(game, platform));
        else EndLevelAt(game, platform);
    }

    void EndLevelAt(MiravoGame game, GameObject platform)
    {
        // What a kept-resources offer carries into the next life, as the life has it here.
        Economy.OfferPanel.KeepResource();
        game.Haptic(HapticTypes.Success);
        int levelCount = game.levels.all.Count;
        // With several levels the life is stored at each end; with a single level only the death
        // branch below stores it.
        if (levelCount > 1) WriteFeature();
        if (platform.GetComponentInParent<Engine.Splines.SplinePositioner>() is { } placed) placed.spline = null;
        DeleteParts();
        var panel = game.miravoPanel;
        if (panel?.finalText != null && Content.LanguageManager.Instance is { } lang) panel.finalText.text = lang.myTexts.timeGoesBy;
        finalObject = platform;
        var fx = platform.GetComponentInParent<WinFX>() ?? platform.GetComponent<WinFX>();
        // Death is tested first, so dying on the last level is not recorded as a completed life.
        // Otherwise, with 3 levels, sub-level 3 completes the life and sub-level 2 leads on to the
        // next.
        if (game.playerDeath)
        {
            if (levelCount == 1) WriteFeature();
            Stop();
        }
        else if (DataManager.Instance is { } data && data.GetSubGameLevel() == levelCount)
        {
            naturalDeath = true;
            LifeStats.livesCompleted++;
            if (fx != null) StartCoroutine(PlayerDeath(fx, false));
            panel?.finalTextObj?.SetActive(true);
            isDead = true;
            game.Win();
            data.RecordCompletedLife(playerName, game.PersonPool.People.Length);
        }
        else
        {
            naturalDeath = false;
            if (currentlevel is { increaseAge: true }) GrowCharater(false);
            Clap();
            fx?.PlayWinFX();
            panel?.finalTextObj?.SetActive(true);
            game.Win();
        }
        game.cameraController?.SwitchTo_FinalCamera();
        // The index counts through the level's slots, so it must be back at 0 before the level is
        // run again.
        if (currentlevel != null) currentlevel.questionIndex = 0;
    }

    /// <summary>Removes the level's track: its first stretch, its start trigger and every spawned part.</summary>
    public void DeleteParts()
    {
        var level = currentlevel;
        if (level == null) return;
        // The runner and the platform stay where they are once their track is gone.
        if (splineFollower != null) splineFollower.spline = null;
        // The start trigger is the first stretch's own and goes back with it.
        if (level.splineStuff != null) TemplatePool.Release(level.splineStuff);
        foreach (var p in level.partList) if (p != null && !p.isDestroyed) TemplatePool.Release(p);
        // Emptied so that a later call does not release the same parts twice.
        level.partList.Clear();
    }

    /// <summary>The end of the person: sad, then gone, with the grave stone when the life is over.</summary>
    public IEnumerator PlayerDeath(WinFX winFX, bool inGame)
    {
        currentAnimator?.SetTrigger("sad");
        if (splineFollower != null) splineFollower.speed = 0;
        yield return new WaitForSeconds(0.1f);
        // Passing inGame as true hides the person and family without the grave stone; winFX is not
        // used then.
        if (!inGame) winFX.OpenGraveStone();
        currentCharacter?.SetActive(false);
        companion?.SetActive(false);
        foreach (var child in children) child.SetActive(false);
    }
}
