/*
 * Hides a change of scene state behind a curtain that fades to black and back. Show stores the
 * action and starts the Cycle coroutine, which darkens, calls OnBlackScreen to run the action,
 * holds briefly and clears, with EndHideAnim closing the cycle. The stored action and the
 * coroutine handle are the shared state, so a new Show must replace both.
 */
using System.Collections;
using Engine.UI;

namespace Game;

/// <summary>
/// The black cut curtain between kicks: it darkens, runs one chosen action at the moment the screen is fully
/// black, then clears. A second cut during a cycle replaces the action and starts the cycle again.
/// </summary>
public class HideCut : MonoBehaviour
{
    public enum OnCut { resetPlayers = 0, replayShot = 1, replayCorrection = 2, practiseCut = 3, others = 4 }

    public delegate void MyDelegate();

    public static class Tuning
    {
        public const float FadeIn = 0.3f, Hold = 0.1f, FadeOut = 0.35f;
    }

    public MyDelegate? myDelegateDoSmth;
    public Image? curtain;
    public bool running;

    Coroutine? _cycle;

    /// <summary>Raised after the reset between duel kicks has run (tools that play a side listen).</summary>
    public static event Action? playersReset;

    [StaticReset]
    static void ResetStatics() => playersReset = null;

    public void Show(OnCut onCut, Action? doOnCut)
    {
        SetDelegate(onCut, doOnCut);
        // Two live cycles would both write the curtain's alpha and both run the stored action.
        if (_cycle != null) StopCoroutine(_cycle);
        // A coroutine cannot start on an inactive object, so the action runs at once, without the
        // curtain, and the match flow does not stall.
        if (!isActiveAndEnabled)
        {
            OnBlackScreen();
            return;
        }
        _cycle = StartCoroutine(Cycle());
    }

    public void SetDelegate(OnCut onCut, Action? doOnCut)
    {
        switch (onCut)
        {
            case OnCut.resetPlayers: myDelegateDoSmth = DoResetPlayers; break;
            case OnCut.replayShot: myDelegateDoSmth = DoReplay; break;
            case OnCut.replayCorrection: myDelegateDoSmth = DoCorrectionReplay; break;
            // The hook is looked up when the screen is black, not when the cut is requested.
            case OnCut.practiseCut: myDelegateDoSmth = () => MatchHooks.practiseCut?.Invoke(); break;
            case OnCut.others: if (doOnCut != null) myDelegateDoSmth = () => doOnCut(); break;
        }
    }

    IEnumerator Cycle()
    {
        running = true;
        if (curtain != null) curtain.gameObject.SetActive(true);
        // Scaled time drives the fade, so it stands still while the game is frozen. Halfway, at
        // 0.15 of 0.3 seconds, alpha is 0.5.
        for (float t = 0f; t < Tuning.FadeIn; t += Time.deltaTime)
        {
            SetAlpha(t / Tuning.FadeIn);
            yield return null;
        }
        // The loop ends before it draws full alpha, so black is set here, before the action moves
        // anything.
        SetAlpha(1f);
        OnBlackScreen();
        yield return new WaitForSeconds(Tuning.Hold);
        for (float t = 0f; t < Tuning.FadeOut; t += Time.deltaTime)
        {
            SetAlpha(1f - t / Tuning.FadeOut);
            yield return null;
        }
        EndHideAnim();
    }

    void SetAlpha(float a)
    {
        if (curtain == null) return;
        var c = curtain.color;
        c.a = Mathf.Clamp01(a);
        curtain.color = c;
    }

    public void OnBlackScreen()
    {
        Debug.Log("Calling delegate");
        var action = myDelegateDoSmth;
        action?.Invoke();
    }

    public void EndHideAnim()
    {
        MatchHooks.resetNetworkReplay?.Invoke();
        SetAlpha(0f);
        if (curtain != null) curtain.gameObject.SetActive(false);
        running = false;
        _cycle = null;
    }

    /// <summary>Between duel kicks: everything back to its spot, the dots checked, the next kick opened.</summary>
    public static void DoResetPlayers()
    {
        var gc = GameController.instance;
        var duel = GameControllerFreeKicks.instance;
        duel?.PlaceRunUps();
        gc?.mainBall?.ResetBall();
        gc?.mainBall?.ResetPlayer();
        GoalKeeper.instance?.ResetPos();
        var score = ScoreController.instance;
        // Resetting the dots also puts their scale back to one, so it comes before the
        // sudden-death scaling. With five kicks each and maxPoints 5, the first call clears both
        // rows and the second leaves 5 % 5 + 1 = 1 dot showing.
        score?.CheckForResetScore();
        score?.CheckForSuddenDeath();
        duel?.SetVisuals();
        duel?.OnSwappedRoles();
        UIGameController.instance?.tagTweener?.StartTweenTags();
        if (NetworkStatic.bot) BotController.instance?.botVQ?.OnVQBot();
        // Raised last, so listeners find players, dots and roles already set for the next kick.
        playersReset?.Invoke();
    }

    static void DoReplay() => ReplayController.instance?.ReplayShot();

    static void DoCorrectionReplay()
    {
        ReplayController.instance?.ReplayShot();
        GoalKeeper.instance?.SetCorrectionReplay();
    }
}
