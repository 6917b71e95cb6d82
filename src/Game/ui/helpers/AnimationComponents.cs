using System.Collections;
using Engine.Tweening;
using Engine.UI;

// Small components that drive clips and state machines from scene events, keep UI objects moving, copy one
// text into another, and the base of the list-item drawers.

/// <summary>Named events that animation clips can raise, so a clip can reach any object.</summary>
public class AnimationEventSynapes : MonoBehaviour
{
    [Serializable] public class Synapse : Dictionary<string, UIEvent> { public Synapse() : base(StringComparer.Ordinal) { } }

    public Synapse synapseDictionary = new();

    public void TriggerEvent(string synapseName)
    {
        if (!synapseDictionary.TryGetValue(synapseName, out var e))
            throw new InvalidOperationException($"{name} has no animation event \"{synapseName}\".");
        e.Invoke();
    }
}

/// <summary>Plays a clip of its player by name.</summary>
public class AnimationPlayer : MonoBehaviour
{
    public ClipPlayer? anim;

    public void PlayAnim(string name) => (anim ??= GetComponent<ClipPlayer>())?.Play(name);
}

/// <summary>Starts its looping clip part-way through, so copies of one clip run out of step.</summary>
public class DelayAnimation : MonoBehaviour
{
    /// <summary>Where the clip starts, as a fraction of its length.</summary>
    public float delay;
    public ClipPlayer? player;

    ClipPlayer? Player => player ??= GetComponent<ClipPlayer>();

    protected override void OnEnable()
    {
        var p = Player;
        if (p == null || !p.Play()) return;
        p.normalizedTime = delay;
    }

    protected override void OnDisable() => Player?.Stop();
}

/// <summary>Keeps the state of its animator when its object is switched off and on again.</summary>
public class KeepAnimatorState : MonoBehaviour
{
    protected override void Awake()
    {
        var a = GetComponent<Animator>();
        if (a != null) a.keepAnimatorStateOnDisable = true;
    }
}

/// <summary>Sets one trigger of its animator when it is created.</summary>
public class TriggerAnimatorOnAwake : MonoBehaviour
{
    public string triggerName = "";

    protected override void Awake() => GetComponent<Animator>()?.SetTrigger(triggerName);
}

namespace Game
{
    /// <summary>Keeps sliding a UI element back and forth between two anchored positions.</summary>
    public class MoverUI : MonoBehaviour
    {
        public RectTransform? rectTransform;
        public Vector2 moveFrom, moveTo;
        public float time = 2f;
        public Ease ease = Ease.InOutCubic;
        public bool onStart;

        protected override void Start()
        {
            if (onStart) StartMove();
        }

        public void StartMove()
        {
            var rt = rectTransform ??= transform as RectTransform;
            if (rt == null) return;
            Tweens.Kill(rt);
            rt.anchoredPosition = moveFrom;
            rt.AnchorPosTo(moveTo, time).SetEase(ease).SetLoops(-1, LoopType.Yoyo);
        }

        protected override void OnDestroy()
        {
            if (rectTransform != null) Tweens.Kill(rectTransform);
        }
    }
}

/// <summary>
/// Shows the text of another text: each change of the source is copied at the end of that frame, after
/// the layout pass that changed it.
/// </summary>
public class TextMirror : MonoBehaviour
{
    public Text? textToListen;
    public Text? thisText;
    bool _scheduled;

    protected override void OnEnable()
    {
        Text.anyTextChanged += OnTextChanged;
        UpdateText();
    }

    protected override void OnDisable() => Text.anyTextChanged -= OnTextChanged;

    void OnTextChanged(Text changed)
    {
        if (textToListen != null && ReferenceEquals(changed, textToListen)) UpdateText();
    }

    public void UpdateText()
    {
        if (_scheduled || !isActiveAndEnabled) return;
        _scheduled = true;
        StartCoroutine(CopyAtFrameEnd());
    }

    IEnumerator CopyAtFrameEnd()
    {
        yield return new WaitForEndOfFrame();
        _scheduled = false;
        if (textToListen != null && thisText != null) thisText.text = textToListen.text;
    }
}

/// <summary>A placeholder on the kicker preview; it does nothing.</summary>
public class RotateKicker : MonoBehaviour { }

/// <summary>Base of the components that draw one list item.</summary>
public abstract class ItemDrawerUI<T> : MonoBehaviour
{
    public abstract void Draw(T item);
    public abstract void Refresh();
}

/// <summary>The settings of a counting number that screens read; it has no behaviour of its own.</summary>
public class NumberInterpolationTween : MonoBehaviour
{
    public Text? targetText;
    public string textBefore = "", textAfter = "";
    public float time, delay;
    public Ease tweenType = Ease.Linear;
    public int startFromNuber, endAtNumber;
    public string audioName = "";
}

namespace UI.Tools
{
    /// <summary>Raises its one event from an animation clip.</summary>
    public class AnimationEventSynapse : MonoBehaviour
    {
        public UIEvent onAnimationEventTrigger = new();

        public void TriggerEvent() => onAnimationEventTrigger.Invoke();
    }

    /// <summary>Keeps a UI object turning about its own z axis.</summary>
    public class SpinMe : MonoBehaviour
    {
        public enum WhatDoIDo { Spin = 0, MoveVertically = 1 }

        public float speed = 1f;
        public WhatDoIDo currentState = WhatDoIDo.Spin;

        protected override void Update()
        {
            if (currentState == WhatDoIDo.Spin) transform.Rotate(0, 0, Time.deltaTime * speed, Space.Self);
            else Debug.Log("Yeah I didnt implement this lol.");
        }
    }
}
