using Engine.Tweening;
using Engine.Localization;
using Engine.UI;

namespace UI
{
    /// <summary>A pooled tutorial text; the English text is also its translation key.</summary>
    public class TutorialText : MonoBehaviour
    {
        public enum Position { Top = 0, Center = 1, Bottom = 2 }

        public struct PostionValues
        {
            public Vector2 min, max;
            public PostionValues(Vector2 min, Vector2 max) { this.min = min; this.max = max; }
        }

        public const string PoolTag = "Tutorial Text";

        public Text? text;
        public RectTransform? rectTransform;
        public UIAnimator? anim;
        /// <summary>The translation key of the shown text.</summary>
        public string term = "";

        public readonly Dictionary<Position, PostionValues> textPositions = new()
        {
            [Position.Top] = new(new Vector2(0.5f, 0.85f), new Vector2(0.5f, 0.85f)),
            // Above the main menu's PLAY, over the ball, which the tutorial never points at.
            [Position.Center] = new(new Vector2(0.5f, 0.6f), new Vector2(0.5f, 0.6f)),
            [Position.Bottom] = new(new Vector2(0.5f, 0.15f), new Vector2(0.5f, 0.15f)),
        };

        public void ShowText(string intputText, Position position)
        {
            gameObject.SetActive(true);
            if (anim != null) anim.SetBool(Popup.EnabledParameter, true);
            term = intputText;
            if (text != null) text.text = Translate(intputText);
            var rt = rectTransform ?? (RectTransform)transform;
            var v = textPositions[position];
            rt.anchorMin = v.min;
            rt.anchorMax = v.max;
            rt.anchoredPosition = Vector2.zero; // the text sits on its anchor
        }

        static string Translate(string term)
        {
            return Engine.Localization.Localization.TryGet(term, out var text) ? text : term;
        }

        public void HideText()
        {
            if (anim != null) anim.SetBool(Popup.EnabledParameter, false);
            else ReturnTextToPool();
        }

        /// <summary>Called at the end of the hiding animation.</summary>
        public void ReturnTextToPool()
        {
            var pool = ObjectPoolerUI.Instance;
            if (pool != null) pool.ReturnPooledObject(gameObject, true);
            else gameObject.SetActive(false);
        }
    }

    /// <summary>Shows one tutorial text at a time, taken from the UI pool.</summary>
    public class TutorialTextManager : MonoBehaviour
    {
        static readonly SceneSingleton<TutorialTextManager> s_Instance = new(SingletonRule.KeepFirst);
        public static TutorialTextManager? Instance { get => s_Instance.Current; set => s_Instance.Set(value); }

        public Transform? targetParent;
        public TutorialText? cachedText;

        protected override void Awake()
        {
            s_Instance.Register(this);
        }

        protected override void OnDestroy()
        {
            s_Instance.Unregister(this);
        }

        public void ShowText(string text, TutorialText.Position postition)
        {
            if (cachedText != null) cachedText.HideText();
            cachedText = null;
            var go = ObjectPoolerUI.Instance?.GetPooledObject(TutorialText.PoolTag);
            var t = go != null ? go.GetComponent<TutorialText>() : null;
            if (t == null) return;
            if (targetParent != null) t.transform.SetParent(targetParent, true);
            t.ShowText(text, postition);
            cachedText = t;
        }

        public void HideText()
        {
            if (cachedText == null) return;
            cachedText.HideText();
            cachedText = null;
        }
    }

    /// <summary>Starts the tutorial when its screen is shown at a given chapter and sub-step.</summary>
    public class TutorialEnableTrigger : MonoBehaviour
    {
        public int onTutorialClient;
        public int onTutorialLocal;

        protected override void OnEnable()
        {
            if (PlayerDataPF.tutorial == onTutorialClient && TutorialManagerGUI.tutorialLocal == onTutorialLocal)
                TutorialManagerGUI.Instance?.CheckTutorial();
        }
    }
}

/// <summary>Runs the tutorial's current step each time its screen is shown.</summary>
public class TriggerTutorialOnEnable : MonoBehaviour
{
    protected override void OnEnable()
    {
        if (gameObject.activeInHierarchy) UI.TutorialManagerGUI.Instance?.CheckTutorial();
    }
}
