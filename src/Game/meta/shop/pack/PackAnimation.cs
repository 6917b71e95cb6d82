using Engine.Tweening;
using Engine.UI;

namespace UI
{
    /// <summary>
    /// The pack that is torn open by a horizontal drag (see <see cref="PackTear"/>): the sound follows the drag,
    /// released early the pack closes again, past the opening point it opens by itself and the reveal begins.
    /// </summary>
    public class PackAnimation : MonoBehaviour
    {
        /// <summary>How many of the pack's world units the screen's width spans (the drag's scale).</summary>
        public const float ScreenWidthInUnits = 6f;
        public const string OpeningSound = "pack_opening";
        public const float FadeTime = 0.6f;

        /// <summary>The box's type tag (tag 1) to the pack's skin.</summary>
        public static readonly Dictionary<string, string> SkinByBoxType = new(StringComparer.Ordinal)
        {
            ["common"] = "green", ["pro"] = "blue", ["champion"] = "red", ["master"] = "yellow", ["elite"] = "diamond",
        };

        public PackSpace? packSpace;
        public AudioSource? audioPackOpening;
        public UIAnimator? packAnimator, onboardingAnimator;
        /// <summary>The "swipe" hint, shown while the pack is still closed.</summary>
        public GameObject? hint;
        public PackOpeningManager? manager;

        public readonly PackTear tear = new();
        public Vector3 dragStartPoint => tear.dragStartPoint;
        public Vector3 dragEndPoint => tear.dragEndPoint;

        /// <summary>The glow's visibility (1 shown) and the fade after everything was revealed.</summary>
        public float glowAlpha { get; private set; } = 1;
        bool _fading, _runningOn;

        protected override void Awake()
        {
            if (packSpace?.packSpace != null) packSpace.packSpace.SetActive(true);
            // The tear drives the sound manager's own source of the sound.
            audioPackOpening ??= Game.AudioManager.Instance.GetAudio(OpeningSound);
        }

        protected override void OnEnable()
        {
            if (packSpace?.packSpace != null) packSpace.packSpace.SetActive(true);
            tear.Reset();
            _runningOn = false;
            _fading = false;
            SetGlow(1);
            packSpace?.Pose(0);
            packSpace?.SetColliderOffset(PackTear.OffsetMin);
            Loop(packSpace?.glowParticles, true);
            Loop(packSpace?.sparks, true);
            if (packSpace?.packSpace != null)
            {
                var rt = (RectTransform)packSpace.packSpace.transform;
                rt.localScale = Vector3.one;
                rt.anchoredPosition = PackOpeningScreen.PackCentre;
            }
            var group = packSpace?.packSpace?.GetComponent<CanvasGroup>();
            if (group != null) group.alpha = 1;
        }

        protected override void OnDisable()
        {
            if (packSpace?.packSpace != null) packSpace.packSpace.SetActive(false);
            audioPackOpening?.Stop();
        }

        static void Loop(ParticleSystem? ps, bool on)
        {
            if (ps == null) return;
            ps.main.loop = on;
            if (on && !ps.isPlaying) ps.Play();
        }

        public void SetPackGraphic(string? lootboxId)
        {
            if (string.IsNullOrEmpty(lootboxId) || packSpace == null) return;
            var tags = GameDataPF.catalogDictionary.TryGetValue(lootboxId, out var item) ? item.Tags : null;
            string? type = tags != null && tags.Count > GameConstants.TYPE_TAG_INDEX ? tags[GameConstants.TYPE_TAG_INDEX] : null;
            if (type != null && SkinByBoxType.TryGetValue(type, out var skin)) packSpace.SetSkin(skin);
        }

        protected override void Update()
        {
            float dt = Time.deltaTime;
            if (PackOpeningManager.state == PackOpeningManager.State.Closed && manager != null && manager.isActiveAndEnabled && !_runningOn)
                ProcessInput();
            else if (_runningOn && tear.trackTime < 1f)
            {
                tear.trackTime = Mathf.Min(1f, tear.trackTime + dt);
                packSpace?.Pose(tear.trackTime);
            }
            if (_fading) SetGlow(Mathf.Max(0, glowAlpha - dt / FadeTime));
            else if (packSpace?.glow != null)
            {
                float pulse = 1f + 0.06f * MathF.Sin(Time.unscaledTime * 3f);
                packSpace.glow.rectTransform.localScale = new Vector3(pulse, pulse, 1);
            }
        }

        /// <summary>The touch point across the screen in the pack's world units (0 at the centre).</summary>
        public static Vector3 TouchPoint(Vector3 screen) =>
            new((screen.x / Math.Max(1, Screen.width) - 0.5f) * ScreenWidthInUnits, (screen.y / Math.Max(1, Screen.height) - 0.5f) * ScreenWidthInUnits, -9.5f);

        void ProcessInput()
        {
            var point = TouchPoint(Input.mousePosition);
            if (Input.GetMouseButtonDown(0))
            {
                onboardingAnimator?.SetBool("endTouch", true);
                tear.StartDrag(point);
                if (audioPackOpening != null && audioPackOpening.clip != null) audioPackOpening.Play();
            }
            else if (Input.GetMouseButton(0))
            {
                tear.ContinueDrag(point);
                if (audioPackOpening != null)
                {
                    audioPackOpening.volume = Mathf.Clamp01(tear.volume);
                    audioPackOpening.pitch = tear.pitch;
                }
            }
            else
            {
                audioPackOpening?.Stop();
                tear.Untouched();
            }
            packSpace?.Pose(tear.trackTime);
            packSpace?.SetColliderOffset(tear.colliderOffset);
            if (hint != null) hint.SetActive(tear.trackTime < 0.05f);
            if (tear.IsOpen) Open();
        }

        /// <summary>The pack is open: the hint goes, the reveal starts (from the tear, or at once when the reveal is skipped).</summary>
        public void Open()
        {
            _runningOn = true;
            if (hint != null) hint.SetActive(false);
            onboardingAnimator?.SetBool("openingEnd", true);
            audioPackOpening?.Stop();
            Debug.Log("Pack opened");
            manager?.OnPackOpened();
        }

        /// <summary>Everything was revealed: the glow fades and the particles stop looping.</summary>
        public void TurnOffFX()
        {
            _fading = true;
            Loop(packSpace?.glowParticles, false);
            Loop(packSpace?.sparks, false);
        }

        /// <summary>The grid takes over: the pack fades away.</summary>
        public void Hide()
        {
            var group = packSpace?.packSpace?.GetComponent<CanvasGroup>();
            if (group != null) group.FadeTo(0, 0.25f).SetUpdate(true);
        }

        void SetGlow(float a)
        {
            glowAlpha = a;
            if (packSpace?.glow == null) return;
            var c = packSpace.glow.color;
            packSpace.glow.color = new Color(c.r, c.g, c.b, a * 0.85f);
        }
    }
}
