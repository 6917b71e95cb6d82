using Engine.UI;

namespace UI
{
    /// <summary>
    /// The division carousel: the card nearest the centre is enlarged and drawn on top, and while nobody drags
    /// and no page glide runs the content eases that card to the centre.
    /// </summary>
    public class DivisionMovementManager : MonoBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public static class Tuning
        {
            public const float PageWidth = 1000f;
            /// <summary>Distance from the centre (canvas units) at which a card has shrunk to its normal size.</summary>
            public const float ShrinkDistance = 2000f;
            /// <summary>Share of the way to the centre the content moves each frame.</summary>
            public const float CentreShare = 0.1f;
        }

        public List<Transform> divisionList = new();
        public Vector3 normalSize = new(0.5f, 0.5f, 0.5f);
        public Vector3 enlargedSize = new(1f, 1f, 1f);
        public bool beingMoved;
        public bool beingAutoFocused;
        public ScrollRect? MainScroll;
        public Transform? closestChild;

        protected override void Start() => InitTabs();

        public void InitTabs()
        {
            divisionList.Clear();
            foreach (Transform child in transform) divisionList.Add(child);
            PositionTabs();
        }

        public void PositionTabs()
        {
            for (int i = 0; i < divisionList.Count; i++)
            {
                var p = divisionList[i].localPosition;
                divisionList[i].localPosition = new Vector3(Tuning.PageWidth * i, p.y, p.z);
            }
        }

        /// <summary>A card's scale at a distance from the centre: enlarged there, normal from <see cref="Tuning.ShrinkDistance"/> away.</summary>
        public Vector3 ScaleAt(float distance)
        {
            float s = MathF.Min(MathF.Abs(distance) / Tuning.ShrinkDistance, 1f);
            return enlargedSize + (normalSize - enlargedSize) * s;
        }

        /// <summary>A card's distance from the centre in the content's parent (the centre is x = 0 there).</summary>
        float CentreOffset(Transform card) => transform.localPosition.x + card.localPosition.x;

        protected override void Update()
        {
            if (divisionList.Count == 0) return;
            Transform? closest = null;
            float best = float.MaxValue;
            foreach (var card in divisionList)
            {
                if (card == null) continue;
                float d = CentreOffset(card);
                card.localScale = ScaleAt(d);
                if (MathF.Abs(d) < best) { best = MathF.Abs(d); closest = card; }
            }
            if (closest == null) return;
            if (closestChild != closest) closest.SetAsLastSibling();
            closestChild = closest;
            if (beingMoved || beingAutoFocused) return;
            var p = transform.localPosition;
            float target = -closest.localPosition.x;
            transform.localPosition = new Vector3(p.x + (target - p.x) * Tuning.CentreShare, p.y, 0);
        }

        public void OnBeginDrag(PointerEventData eventData)
        {
            beingMoved = true;
            MainScroll?.OnBeginDrag(eventData);
        }

        public void OnDrag(PointerEventData eventData)
        {
            beingMoved = true;
            MainScroll?.OnDrag(eventData);
        }

        public void OnEndDrag(PointerEventData eventData)
        {
            beingMoved = false;
            MainScroll?.OnEndDrag(eventData);
        }
    }
}
