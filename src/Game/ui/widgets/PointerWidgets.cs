using Engine.Tweening;
using System.Collections;
using Engine.UI;

/// <summary>Hands the pointer events of a child on to the tile and the press animation of its list entry.</summary>
public class PassEventData : MonoBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IPointerEnterHandler, IPointerExitHandler, IDeselectHandler
{
    public UI.TilePopupFX? tile;
    public ButtonAnimTransition? buttonAnimTransition;

    public void OnDeselect(BaseEventData eventData) => tile?.OnDeselect(eventData);
    public void OnPointerClick(PointerEventData eventData) => tile?.OnPointerClick(eventData);

    public void OnPointerDown(PointerEventData eventData)
    {
        tile?.OnPointerDown(eventData);
        buttonAnimTransition?.OnPointerDown(eventData);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        tile?.OnPointerUp(eventData);
        buttonAnimTransition?.OnPointerUp(eventData);
    }

    public void OnPointerEnter(PointerEventData eventData) => buttonAnimTransition?.OnPointerEnter(eventData);
    public void OnPointerExit(PointerEventData eventData) => buttonAnimTransition?.OnPointerExit(eventData);
}

namespace UI
{
    /// <summary>A kit card that dips while it is held.</summary>
    public class KitCard : MonoBehaviour, IPointerDownHandler, IPointerUpHandler
    {
        public Animator? animator;

        public void OnPointerDown(PointerEventData eventData) => Press(true);
        public void OnPointerUp(PointerEventData eventData) => Press(false);

        void Press(bool pressed)
        {
            if (animator == null) return;
            animator.enabled = true;
            animator.SetBool("isPressed", pressed);
        }

        public void KillAnimator()
        {
            if (animator != null) animator.enabled = false;
        }
    }

    /// <summary>
    /// The pop-up tile of the kicker and item lists: a press pulses it, a click opens it, losing the selection
    /// closes it. In the menu tutorial the click on the tile the step lifted advances the step (once, together with
    /// the lift's own press) and holds the tile open until the tutorial lets it go.
    /// </summary>
    public class TilePopupFX : MonoBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IDeselectHandler,
        IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public const string PulseBool = "pulse", ActiveBool = "isActive";
        public const string DownSound = "button_down", UpSound = "button_up";
        /// <summary>The menu tutorial's step whose tile is opened and held by the tutorial.</summary>
        public const int TutorialStep = 3;
        const float DeselectWait = 0.01f;

        public ScrollRect? scrollRect;
        public UIAnimator? animator;
        public bool locked;
        public UIEvent onClick = new();
        public bool tutorialLock;
        public GameObject? strikerMainPanel;
        public Canvas? canvas;

        // Whether the tile was open when the press began: the tile's own press handler may open or close it
        // before this click is handled, and a tile it just closed must not open again.
        bool? _openAtPress;

        UIAnimator? Anim
        {
            get
            {
                if (animator != null) animator.enabled = true;
                return animator;
            }
        }

        /// <summary>Whether the tile is open (its action buttons shown).</summary>
        public bool IsOpen => animator != null && animator.GetBool(ActiveBool);

        /// <summary>Opens or closes the tile.</summary>
        public void SetOpen(bool open)
        {
            if (animator != null && animator.GetBool(ActiveBool) != open) animator.SetBool(ActiveBool, open);
        }

        // Without a list set, drags go to the list the tile sits in, so the list still scrolls from its tiles.
        ScrollRect? List => scrollRect != null ? scrollRect : GetComponentInParent<ScrollRect>();

        public void OnPointerDown(PointerEventData eventData)
        {
            if (tutorialLock) return;
            _openAtPress = IsOpen;
            MenuSound.Play(DownSound);
            locked = true;
            Anim?.SetBool(PulseBool, true);
        }

        public void OnPointerUp(PointerEventData eventData)
        {
            if (tutorialLock) return;
            MenuSound.Play(UpSound);
            locked = false;
            Anim?.SetBool(PulseBool, false);
        }

        public void OnPointerClick(PointerEventData eventData)
        {
            if (tutorialLock) return;
            bool wasOpen = _openAtPress ?? IsOpen;
            _openAtPress = null;
            onClick.Invoke();
            var a = Anim;
            if (wasOpen) return;
            if (!IsOpen) a?.SetBool(ActiveBool, true);
            if (PlayerDataPF.tutorial == TutorialStep) TutorialBehaviour();
        }

        /// <summary>
        /// Held by the tutorial: lets go and closes. Otherwise, when the current step lifted this tile, the press
        /// advances that step (unless the lift's own press already did) and the tutorial holds the tile open; a
        /// tile no step lifted takes no part, so no other press moves the tutorial on.
        /// </summary>
        public void TutorialBehaviour()
        {
            if (tutorialLock)
            {
                tutorialLock = false;
                animator?.SetBool(ActiveBool, false);
                return;
            }
            if (TutorialManagerGUI.Instance?.AdvanceByLiftedPress(gameObject) == true) tutorialLock = true;
        }

        public void OnDeselect(BaseEventData eventData)
        {
            if (tutorialLock) return;
            if (isActiveAndEnabled) StartCoroutine(CloseAfterDeselect());
        }

        IEnumerator CloseAfterDeselect()
        {
            yield return new WaitForSecondsRealtime(DeselectWait);
            // The selection went to one of the tile's own action buttons: the tile keeps it.
            var selected = EventSystem.current?.currentSelectedGameObject;
            if (selected != null && selected.transform.IsChildOf(transform)) yield break;
            if (!locked && !tutorialLock) animator?.SetBool(ActiveBool, false);
        }

        public void OnBeginDrag(PointerEventData eventData) => List?.OnBeginDrag(eventData);
        public void OnDrag(PointerEventData eventData) => List?.OnDrag(eventData);
        public void OnEndDrag(PointerEventData eventData) => List?.OnEndDrag(eventData);

        public void KillAnimator()
        {
            if (animator == null) return;
            animator.enabled = false;
            animator.SetBool(ActiveBool, false);
        }
    }

    /// <summary>
    /// Drag-to-rotate for the 3D kicker preview: a drag spins the model, which coasts to a stop and then swings
    /// back to its rest orientation.
    /// </summary>
    public class RotateCharacter : MonoBehaviour, IDragHandler, IEndDragHandler
    {
        /// <summary>The pointer's horizontal movement in pixels per unit of the horizontal axis.</summary>
        public const float PixelsPerAxisUnit = 10f;
        public const float SpinDamping = 0.05f, ReturnRate = 0.1f, RestThreshold = 0.001f, ReadyAfterDrag = 1f;
        public const float ReversedW = 7.5f;

        public float rotSpeed = 20f;
        public Transform? characterModel;
        public bool autoRotate = true;
        public Quaternion defaultRotation = Quaternion.identity;
        public float rotX;
        public bool rotReady = true;

        protected override void Awake()
        {
            if (characterModel != null) defaultRotation = characterModel.rotation;
        }

        protected override void OnEnable() => rotReady = true;

        public void OnDrag(PointerEventData eventData)
        {
            rotReady = false;
            rotX = eventData.delta.x / PixelsPerAxisUnit * rotSpeed * Mathf.PI / 180f;
        }

        public void OnEndDrag(PointerEventData eventData)
        {
            if (autoRotate && isActiveAndEnabled) StartCoroutine(ReadyLater());
        }

        IEnumerator ReadyLater()
        {
            yield return new WaitForSeconds(ReadyAfterDrag);
            rotReady = true;
        }

        protected override void LateUpdate()
        {
            rotX = Mathf.Lerp(rotX, 0, SpinDamping);
            if (characterModel == null) return;
            characterModel.Rotate(Vector3.up, -rotX * Mathf.Rad2Deg, Space.World);
            if (rotReady && Mathf.Abs(rotX) < RestThreshold)
                characterModel.rotation = Quaternion.Lerp(characterModel.rotation, defaultRotation, ReturnRate);
        }

        /// <summary>Rest facing: the w of the rest rotation becomes 7.5 (near the unturned pose) or 0 (half a turn).</summary>
        public void SetRotation(bool isReversed)
        {
            autoRotate = isReversed;
            defaultRotation = new Quaternion(defaultRotation.x, defaultRotation.y, defaultRotation.z, isReversed ? ReversedW : 0f);
            rotReady = true;
        }
    }
}
