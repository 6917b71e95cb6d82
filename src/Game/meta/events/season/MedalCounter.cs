/*
 * Lights as many of its child objects as there are medals and can animate the last of them. The
 * children are gathered once, by Awake or the first RenderGUI, so points added afterwards are not
 * counted.
 */
using Engine.Tweening;

namespace UI
{
    /// <summary>A row of medal points: the first <c>medalCount</c> shown, the newest popping in when just earned.</summary>
    public class MedalCounter : MonoBehaviour
    {
        public const float PopDelay = 0.25f, PopTime = 1f;

        public readonly List<GameObject> pointList = new();
        public bool listInited;

        protected override void Awake() => InitList();

        public void InitList()
        {
            if (listInited) return;
            listInited = true;
            foreach (Transform child in transform) pointList.Add(child.gameObject);
        }

        public void DeactivateAll()
        {
            foreach (var p in pointList) p.SetActive(false);
        }

        public void RenderGUI(int medalCount, bool newMedal)
        {
            InitList();
            DeactivateAll();
            // Medals beyond the number of points are not drawn: 12 medals on 10 points light 10.
            int shown = Math.Min(medalCount, pointList.Count);
            for (int i = 0; i < shown; i++)
            {
                pointList[i].SetActive(true);
                pointList[i].transform.localScale = Vector3.one;
            }
            if (!newMedal || shown == 0) return;
            var last = pointList[shown - 1].transform;
            // An earlier pop still running on this point would keep writing its scale, so it is
            // stopped before the scale drops to zero.
            Tweens.Kill(last);
            last.localScale = Vector3.zero;
            last.ScaleTo(1f, PopTime).SetDelay(PopDelay).SetEase(Ease.OutBounce).SetUpdate(true);
        }
    }
}
