/*
 * Builds the row of prize cells and plays it after a run. Init makes one cell per prize in pool
 * order, and rewards[i] must match pool[i], since ShowAnim and IsNewReward pair them by index.
 * ShowRewards rebuilds the row when the counts differ, then starts ShowAnim, which hides the
 * cells, moves the slider and updates the cells one after another.
 */
using Engine.UI;

namespace Game
{
    /// <summary>The prize road of the sharpshooter result: one pooled cell per prize, filled along a slider to the last prize won.</summary>
    public class SharpshooterRewardsController : MonoBehaviour
    {
        public const string PoolTag = "SharpShooterReward";
        public const int FirstWaitMs = 500;

        public readonly List<SharpshooterReward> rewards = new();
        public RectTransform? parent;
        public Slider? slider;
        public float rewardsDelay = 0.2f;
        /// <summary>The cell template (the pool's "SharpShooterReward").</summary>
        public GameObject? template;

        /// <summary>
        /// The cells record here which prizes are won, and later updates find new wins against that
        /// record, so Init belongs before the run's result reaches the player's data.
        /// </summary>
        public void Init()
        {
            foreach (var r in rewards) if (r != null) Destroy(r.gameObject);
            rewards.Clear();
            if (template == null || parent == null) return;
            foreach (var prize in SharpshooterEvent.Pool)
            {
                var go = Instantiate(template, Vector3.zero, Quaternion.identity, parent);
                go.name = PoolTag;
                go.transform.localScale = Vector3.one;
                go.SetActive(true);
                var cell = go.GetComponent<SharpshooterReward>();
                if (cell == null) continue;
                cell.RenderGUI(prize);
                rewards.Add(cell);
            }
        }

        public void ShowRewards()
        {
            var pool = SharpshooterEvent.Pool;
            if (rewards.Count != pool.Length)
            {
                Debug.LogWarning(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} != {1}", pool.Length, rewards.Count));
                Init();
                foreach (var r in rewards) r.ResetClaim();
            }
            // Not awaited: the animation runs on while the caller continues.
            _ = ShowAnim();
        }

        /// <summary>1 + the index of the last prize won, 0 when none.</summary>
        public static int LastWon(SSData.Rewards.RewardData[] pool)
        {
            int m = 0;
            // The last won index decides, even past gaps: with the first and third of four prizes
            // won, m ends at 3.
            for (int i = 0; i < pool.Length; i++) if (pool[i].IsClaimed) m = i + 1;
            return m;
        }

        /// <summary>The wait after each cell, in whole milliseconds (halves to even).</summary>
        public static int CellWaitMs(float rewardsDelay) => (int)Math.Round(rewardsDelay * 1000, MidpointRounding.ToEven);

        public async Task ShowAnim()
        {
            var pool = SharpshooterEvent.Pool;
            int m = LastWon(pool);
            foreach (var r in rewards)
            {
                if (r.canvasGroup != null) r.canvasGroup.alpha = 0;
                r.gameObject.SetActive(true);
            }
            if (slider != null) slider.value = 0;
            await MainThread.Delay(FirstWaitMs);
            // A destroyed Unity object compares equal to null. The scene may have gone during the
            // wait, and touching the cells would then fail.
            if (this == null) return;
            // The slider takes as long as the cells it passes: m = 3 at 0.2 s gives 0.6 s.
            if (m > 0 && slider != null) DOValue(slider, m, rewardsDelay * m, false);
            for (int i = 0; i < rewards.Count && i < pool.Length; i++)
            {
                rewards[i].UpdateGUI(pool[i]);
                await MainThread.Delay(CellWaitMs(rewardsDelay));
                if (this == null) return;
            }
        }

        public bool IsNewReward()
        {
            var pool = SharpshooterEvent.Pool;
            for (int i = 0; i < rewards.Count && i < pool.Length; i++)
                if (rewards[i].IsNewReward(pool[i])) return true;
            return false;
        }

        public Engine.Tweening.Tween? DOValue(Slider s, float end, float duration, bool snapping)
        {
            // The range is the number of cells, so a value of m covers m of them. The tween starts
            // half a cell delay late, 0.1 s at the default 0.2.
            s.maxValue = rewards.Count;
            return Engine.Tweening.TweenSettings.SetUpdate(Engine.Tweening.TweenSettings.SetDelay(Engine.Tweening.SliderTweens.ValueTo(s, end, duration), rewardsDelay * 0.5f), true);
        }
    }
}
