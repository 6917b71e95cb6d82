using Engine.UI;

namespace UI
{
    /// <summary>The menu scene's hub for the pack-opening menu and the plain loading overlay object.</summary>
    public class UIManager : MonoBehaviour
    {
        static readonly SceneSingleton<UIManager> s_Instance = new(SingletonRule.TakeLast);
        public static UIManager? Instance { get => s_Instance.Current; set => s_Instance.Set(value); }
        /// <summary>The menu to return to after a pack opening.</summary>
        public static string? lastMenuName;
        public static Action? onPackFinished;

        /// <summary>Starts the opening on the pack-opening screen (set by that screen).</summary>
        public Action<LootBoxCloudReturnData?>? packOpeningRenderUI;
        public GameObject? loadingOverlay;
        public Text? loadingText;
        public GameObject? loadoutScreenManager;

        protected override void Awake() => s_Instance.Register(this);

        [StaticReset] static void ResetStatics() { lastMenuName = null; onPackFinished = null; }

        protected override void OnDestroy()
        {
            s_Instance.Unregister(this);
            onPackFinished = null;
        }

        public void ToPackOpening(LootBoxCloudReturnData? returnData, string fromMenu, Action? callback)
        {
            lastMenuName = fromMenu;
            onPackFinished = callback;
            MenuManager.Instance?.SetActiveMenu(MenuManager.PackOpening);
            packOpeningRenderUI?.Invoke(returnData);
        }

        /// <summary>The pack-opening screen's end outside a match: back to the menu it came from, then the callback.</summary>
        public static void PackOpeningFinished()
        {
            if (lastMenuName != null) MenuManager.Instance?.SetActiveMenu(lastMenuName);
            var cb = onPackFinished;
            onPackFinished = null;
            cb?.Invoke();
        }
    }

    /// <summary>Marks a footer tab as active when it is shown.</summary>
    public class UITabSwitch : MonoBehaviour
    {
        public Engine.Tweening.UIAnimator? animator;

        protected override void OnEnable()
        {
            if (animator != null) animator.SetBool(MenuManager.ActiveBool, true);
        }
    }
}
