/*
 * Drives a staged tutorial overlay for target shooting and goalkeeping. The stage methods set
 * actualStage and then call UpdateUI, which switches the listed tween objects off before it starts
 * or ends those of the new stage. Separately, Update places the arrows and moves the hand while
 * Runs holds, reading showHand, timer, swipeFrom and swipeTo, which the stage methods fill in.
 * TargetEnd leaves the tutorial by a route that depends on the game type.
 */
using Engine.Tweening;
using Engine.UI;
using Game;
using Platform.Realtime;

namespace GameDeprecated
{
    /// <summary>
    /// The earlier first-run tutorial: a target stage and the free-kick stages, with a swipe hand hint and
    /// direction arrows around the keeper. The onboarding and the practice round replaced it.
    /// </summary>
    public class TutorialController : RealtimeBehaviour
    {
        /// <summary>
        /// The numbers give the intended order, but no method checks the previous stage: a call to
        /// any stage method jumps straight to its stage.
        /// </summary>
        public enum TutorialStage { targetsStart = 0, targetsDone = 1, vqStart = 2, vqFirst = 3, vqSecond = 4, vqThird = 5, vqDone = 6 }

        public const float CanvasXCap = 800f;
        public const float BehindCameraPush = -1.01f;
        public const float HandAlphaDrop = 0.9f;
        /// <summary>The onboarding step at which the hand and arrows also run.</summary>
        public const int OnboardingStep = 10;

        /// <summary>
        /// KeepFirst makes the first registered controller the one that instance returns; a refused
        /// registration shows up as false in Awake.
        /// </summary>
        static readonly SceneSingleton<TutorialController> s_Instance = new(SingletonRule.KeepFirst);
        public static TutorialController? instance => s_Instance.Current;

        public GameObject? tutorialParent, mainUI;
        public RectTransform? handTransform;
        public Image? handImg;
        public RectTransform? arrows;
        public List<TutorialArrow> arrowsList = new();
        public Canvas? myCanvas;
        public Camera? cam;
        public TweenComponent? hand, targetsTextStart, targetsTextEnd, tapToContinue, vqStart, vqSecond, vqEnd;
        /// <summary>
        /// Seconds spent in the current leg of the hand's movement, not in the stage as a whole.
        /// StepHand sets it back to zero at the end of a leg.
        /// </summary>
        public float timer;
        public float timeToSwipe = 2f, timeToUnswipe = 0.8f;
        /// <summary>
        /// End points in the space the hand's position is written in. They are worked out once when
        /// a stage or ShowHand starts, so a later move of the ball or camera does not shift them.
        /// </summary>
        public Vector3 swipeFrom, swipeTo;
        public bool showHand;
        /// <summary>
        /// False while the hand travels from swipeFrom to swipeTo, true while it comes back.
        /// StepHand flips it, and the stage methods leave it alone.
        /// </summary>
        public bool swipe;
        public Transform? middlePointGK;
        public bool updateArrows = true;
        /// <summary>
        /// The world position the arrows stay at while updateArrows is false. Zero means that no
        /// position has been captured yet.
        /// </summary>
        public Vector3 lastPos = Vector3.zero;
        public Color normalColor = Color.white, redColor = Color.white, greenColor = Color.white;
        public GameObject? objToDisable;
        public TutorialStage actualStage;

        protected override void Awake()
        {
            if (!s_Instance.Register(this)) Debug.Log("No pekne TutorialController");
        }

        protected override void OnDestroy() => s_Instance.Unregister(this);

        protected override void Start() { }

        /// <summary>
        /// Any one of the three is enough. The property pattern also covers a missing practice
        /// controller, which counts as false.
        /// </summary>
        static bool Runs => NetworkStatic.tutorial || PractiseController.instance is { practiseRound: true } || OnboardingManager.Step == OnboardingStep;

        protected override void Update()
        {
            if (!Runs) return;
            UpdateArrows();
            // Unscaled time keeps the hand moving when the game's time scale is slowed or set to
            // zero.
            if (showHand) StepHand(Time.unscaledDeltaTime);
        }

        void UpdateArrows()
        {
            if (arrows == null || !arrows.gameObject.activeSelf || middlePointGK == null) return;
            // On the first frame with updateArrows off, the keeper's current position is captured;
            // later frames find lastPos filled and keep it. ShowAllArrows clears it, so that the
            // next freeze takes a fresh position.
            if (lastPos == Vector3.zero && !updateArrows) lastPos = middlePointGK.position;
            arrows.position = CanvasPositioningExtensions.WorldToPosition(updateArrows ? middlePointGK.position : lastPos, cam ?? Camera.main);
        }

        /// <summary>Moves the hand by one frame: out along the swipe, then back while it fades and returns.</summary>
        public void StepHand(float dt)
        {
            timer += dt;
            // Not clamped here, since the end test below needs to see values of 1 and over. With
            // the default times, 0.4 seconds is t = 0.2 on the way out but t = 0.5 on the way
            // back.
            float t = timer / (swipe ? timeToUnswipe : timeToSwipe);
            // Smoothing twice makes the start and the stop gentler than a single pass: t = 0.25
            // gives about 0.156 and then about 0.066, while 0, 0.5 and 1 stay as they are.
            float s = Smooth(Smooth(Mathf.Clamp01(t)));
            if (!swipe)
            {
                if (handTransform != null) handTransform.position = Vector3.Lerp(swipeFrom, swipeTo, s);
            }
            else
            {
                if (handTransform != null) handTransform.position = Vector3.Lerp(swipeTo, swipeFrom, s);
                // The fade takes the plain t, not the smoothed s, so it runs evenly in time: alpha
                // is 0.55 at t = 0.25, 0.1 at 0.5 and 0.55 at 0.75. At t of 1 or more it is 1
                // again, so the outward leg, which never writes the colour, starts with an opaque
                // hand.
                if (handImg != null) handImg.color = new Color(1f, 1f, 1f, HandAlpha(t));
            }
            if (t >= 1f)
            {
                // Time beyond the end of the leg is dropped, so each new leg starts exactly at its
                // own beginning.
                timer = 0f;
                swipe = !swipe;
            }
        }

        /// <summary>The standard smoothstep 3s² - 2s³.</summary>
        public static float Smooth(float s) => s * s * (3f - 2f * s);

        /// <summary>The hand's alpha on the way back: fades to 0.1 by the middle, back to 1 at the end.</summary>
        public static float HandAlpha(float t) => t <= 0.5f
            ? 1f - HandAlphaDrop * Mathf.Clamp01(2f * t)
            : 1f - HandAlphaDrop + HandAlphaDrop * Mathf.Clamp01(2f * (t - 0.5f));

        public void SetTargetTutorial()
        {
            actualStage = TutorialStage.targetsStart;
            UpdateUI();
            showHand = true;
            // With the default times, an outward leg starts halfway, at 1 / 2 = 0.5. If the hand
            // was on its way back, 1 / 0.8 is already past the end, so the next step finishes that
            // leg and turns the hand outward.
            timer = 1f;
            mainUI?.SetActive(false);
            tutorialParent?.SetActive(true);
            var ball = GameController.instance?.mainBall;
            var goal = Goal.goalInstance;
            // Without a ball or a goal, the matching end point keeps its earlier value.
            if (ball != null) swipeFrom = CanvasPositioningExtensions.WorldToPosition(ball.transform.position, Camera.main);
            if (goal != null) swipeTo = CanvasPositioningExtensions.WorldToPosition(goal.transform.position, Camera.main);
        }

        public void TargetHit()
        {
            GameController.instance?.mainBall?.StopAllCoroutines();
            actualStage = TutorialStage.targetsDone;
            UpdateUI();
        }

        public void TargetEnd()
        {
            // Game types other than these two do nothing. The guarded GoalKeeping case must stand
            // before the plain one, which would otherwise take the practice round too.
            switch (NetworkStatic.gameType)
            {
                case GameTypes.Targets:
                    AfterMatchManager.instance?.StartTransition(() => { });
                    break;
                case GameTypes.GoalKeeping when PractiseController.instance is { practiseRound: true } practice:
                    NetworkStatic.tutorial = false;
                    NetworkStatic.tutorial2 = true;
                    // With tutorial cleared above as well, Runs now holds only at the onboarding
                    // step, so the hand and arrows otherwise stop updating.
                    practice.practiseRound = false;
                    // The older duo loader starts the duel; the waiting panel shows again.
                    FindObjectOfType<LoadGameDuo>()?.StartGameInit();
                    if (LoadGameMP.instance is { waitForPlayers: { } wait })
                    {
                        wait.SetActive(true);
                        wait.GetComponent<UIAnimator>()?.SetTrigger("Reset");
                    }
                    break;
                case GameTypes.GoalKeeping:
                    NetworkStatic.tutorial = false;
                    vqEnd?.StartAnim(true); vqEnd?.EndAnim(true);
                    tapToContinue?.StartAnim(true); tapToContinue?.EndAnim(true);
                    OnboardingManager.instance?.StartGoalkeeperTutorial3Catches();
                    break;
            }
        }

        public void SetVQTutorial()
        {
            actualStage = TutorialStage.vqStart;
            UpdateUI();
            mainUI?.SetActive(false);
            tutorialParent?.SetActive(true);
        }

        public void InitVQTutorial()
        {
            actualStage = TutorialStage.vqFirst;
            UpdateUI();
            ReplayController.instance?.PlayTutorialShot();
        }

        public void SecondVQTutorial()
        {
            actualStage = TutorialStage.vqSecond;
            UpdateUI();
            showHand = true;
            timer = 1f;
            // The camera found here is stored, so UpdateArrows uses the same one from then on.
            cam ??= Camera.main;
            if (myCanvas != null && middlePointGK != null) swipeFrom = myCanvas.WorldToCanvasPosition(middlePointGK.position, cam);
            var ball = GameController.instance?.mainBall;
            if (myCanvas != null && ball != null)
            {
                var end = myCanvas.WorldToCanvasPosition(ball.ReturnEndPos(0f), cam);
                // Only x is limited, and only on the right: an end at x = 950 becomes 800, while
                // 640 stays. This keeps the hint from running further out on wide shots.
                swipeTo = new Vector3(Math.Min(end.x, CanvasXCap), end.y, end.z);
            }
        }

        public void ThirdVQTutorial()
        {
            actualStage = TutorialStage.vqThird;
            UpdateUI();
            showHand = false;
        }

        public void EndVQTutorial()
        {
            actualStage = TutorialStage.vqDone;
            UpdateUI();
        }

        /// <summary>
        /// Points the hand at any two world transforms, neither of which may be null. It leaves the
        /// stage and the hand's tween alone, so the hand object must already be showing, as
        /// UpdateUI arranges in targetsStart and vqSecond.
        /// </summary>
        public void ShowHand(Transform from, Transform to)
        {
            showHand = true;
            timer = 1f;
            swipeFrom = CanvasPositioningExtensions.WorldToPosition(from.position, Camera.main);
            var t = CanvasPositioningExtensions.WorldToPosition(to.position, Camera.main);
            swipeTo = new Vector3(Math.Min(t.x, CanvasXCap), t.y, t.z);
        }

        public void UpdateUI()
        {
            // Clearing everything first means a stage needs to name only what it shows, whatever
            // stage came before. The arrows are not in this list; they change only through their
            // own methods.
            foreach (var p in new[] { hand, targetsTextStart, targetsTextEnd, tapToContinue, vqStart, vqSecond, vqEnd })
                p?.gameObject.SetActive(false);
            switch (actualStage)
            {
                case TutorialStage.targetsStart:
                    hand?.StartAnim(true); targetsTextStart?.StartAnim(true);
                    break;
                case TutorialStage.targetsDone:
                    Goal.goalInstance?.PlayWinTutorialParticle();
                    showHand = false;
                    hand?.EndAnim(true); targetsTextStart?.EndAnim(true);
                    targetsTextEnd?.StartAnim(true); tapToContinue?.StartAnim(true);
                    break;
                case TutorialStage.vqStart:
                    vqStart?.StartAnim(true);
                    break;
                case TutorialStage.vqFirst:
                    vqStart?.EndAnim(true);
                    ShowAllArrows();
                    break;
                case TutorialStage.vqSecond:
                    hand?.StartAnim(true); vqSecond?.StartAnim(true);
                    HideArrowsExcept(Direction.UpRight);
                    break;
                case TutorialStage.vqThird:
                    hand?.EndAnim(true); vqSecond?.EndAnim(true);
                    // No folded direction turns into none, so this ends the tween of every arrow
                    // that has a real direction.
                    HideArrowsExcept(Direction.none);
                    break;
                case TutorialStage.vqDone:
                    Goal.goalInstance?.PlayWinTutorialParticle();
                    vqEnd?.StartAnim(true); tapToContinue?.StartAnim(true);
                    break;
            }
        }

        /// <summary>The long and high directions fold onto their short arrows.</summary>
        public static Direction AdjustedDir(Direction dir) => dir switch
        {
            Direction.LeftLong => Direction.Left,
            Direction.RightLong => Direction.Right,
            Direction.HighUp => Direction.Up,
            Direction.UpLeftLong => Direction.UpLeft,
            Direction.UpRightLong => Direction.UpRight,
            _ => dir,
        };

        public void ShowAllArrows()
        {
            lastPos = Vector3.zero;
            updateArrows = true;
            arrows?.gameObject.SetActive(true);
            foreach (var a in arrowsList)
            {
                a.arrowTween?.StartAnim(true);
                if (a.img == null) continue;
                // A colour tween still running on this image would go on writing its own colour
                // over the normal one, so it is killed first.
                Tweens.Kill(a.img.gameObject);
                a.img.color = normalColor;
            }
        }

        /// <summary>Ends the tween of every arrow whose direction differs from the folded one; the kept ones stay.</summary>
        public List<TutorialArrow> HideArrowsExcept(Direction dir)
        {
            // Folding lets callers pass a shot's full direction: UpRightLong keeps the UpRight
            // arrow. Kept arrows are returned but not started.
            var d = AdjustedDir(dir);
            var kept = new List<TutorialArrow>();
            foreach (var a in arrowsList)
            {
                if (a.direction != d) a.arrowTween?.EndAnim(true);
                else kept.Add(a);
            }
            return kept;
        }

        /// <summary>
        /// Adds the matching arrow without ending the others; for a single arrow, call
        /// HideArrowsExcept as well.
        /// </summary>
        public void ShowOneArrow(Direction dir)
        {
            var d = AdjustedDir(dir);
            foreach (var a in arrowsList)
                if (a.direction == d) a.arrowTween?.StartAnim(true);
        }

        /// <summary>
        /// The tint lasts until ShowAllArrows puts normalColor back.
        /// </summary>
        public void TintArrow(Direction dir, bool red)
        {
            var d = AdjustedDir(dir);
            foreach (var a in arrowsList)
                if (a.direction == d && a.img != null) a.img.ColorImg(red ? redColor : greenColor, 1f);
        }

        public void FadeIn(CanvasGroup group, float duration)
        {
            group.gameObject.SetActive(true);
            group.alpha = 0f;
            // Naming the group's object as the target ties the tween to it, so that Tweens.Kill on
            // that object can find it.
            Tweens.To(() => group.alpha, v => group.alpha = v, 1f, duration).SetTarget(group.gameObject);
        }

        public void FadeOut(CanvasGroup group, float duration)
        {
            group.gameObject.SetActive(true);
            group.alpha = 1f;
            // DisableObj reads this field only when the fade completes, so it must still hold this
            // group at that moment.
            objToDisable = group.gameObject;
            Tweens.To(() => group.alpha, v => group.alpha = v, 0f, duration).SetTarget(group.gameObject).OnComplete(DisableObj);
        }

        void DisableObj() => objToDisable?.SetActive(false);

        public void SetNormalCanvas()
        {
            mainUI?.SetActive(true);
            tutorialParent?.SetActive(false);
        }

        /// <summary>The screen point of a world point; one behind the camera is first moved to just in front of it.</summary>
        public static Vector3 WorldToScreenPointProjected(Camera camera, Vector3 point)
        {
            var forward = camera.transform.forward;
            float d = Vector3.Dot(forward, point - camera.transform.position);
            // d is the signed depth along the view direction, negative behind the camera. At d =
            // -2 the point moves 2.02 forward and ends at depth 0.02; its sideways and vertical
            // offsets stay the same. Without the move, a point behind the camera would project
            // mirrored.
            if (d <= 0f) point += forward * (BehindCameraPush * d);
            return camera.WorldToScreenPoint(point);
        }
    }
}
