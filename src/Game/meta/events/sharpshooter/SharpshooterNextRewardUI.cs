/*
 * Shows the score of a run and the next unwon prize above it. Init collects the unwon prizes into
 * availableRewards; OnScoreAdd then searches that list with NextAhead and hands the result to
 * RenderNextReward, so Init has to run before scores arrive. The list is a snapshot: until the
 * next Init, prizes count as ahead or reached by their points alone.
 */
using System.Globalization;
using Engine.UI;

namespace Game
{
    /// <summary>The strip during a run: the score, and the next prize with the points it needs (or the road completed).</summary>
    public class SharpshooterNextRewardUI : MonoBehaviour
    {
        public Text? gameplayScoreText, gameplayNextScoreText;
        public Image[] gameplayRewardImgs = Array.Empty<Image>();
        public GameObject? nextRewardObj, completedObj;
        public readonly List<SSData.Rewards.RewardData> availableRewards = new();
        public Color greenColor = new(0.2f, 0.85f, 0.35f, 1f);

        public void Init()
        {
            nextRewardObj?.SetActive(true);
            completedObj?.SetActive(false);
            foreach (var t in new[] { gameplayScoreText, gameplayNextScoreText })
            {
                if (t == null) continue;
                t.text = "0";
                t.color = Color.white;
            }
            availableRewards.Clear();
            availableRewards.AddRange(SharpshooterEvent.Pool.Where(p => !p.IsClaimed));
            if (availableRewards.Count == 0)
            {
                // With no prize left to win, control goes to the controller's exit and returns
                // before availableRewards[0], which would throw on the empty list.
                UISharpshooterController.instance?.BTN_Exit();
                return;
            }
            RenderNextReward(availableRewards[0]);
        }

        public void RenderNextReward(SSData.Rewards.RewardData prize)
        {
            var type = SharpshooterReward.TypeOf(prize.rewardId);
            Sprite? s = type switch
            {
                SharpshooterReward.RewardType.Lootbox => SharpshooterArt.Box(prize.rewardId),
                SharpshooterReward.RewardType.Currency => SharpshooterArt.Currency(prize.rewardId),
                _ => null,
            };
            // A prize that is neither box nor currency has no picture here, so the images keep
            // their previous sprite.
            if (s != null) foreach (var img in gameplayRewardImgs) if (img != null) img.sprite = s;
            if (gameplayNextScoreText != null) gameplayNextScoreText.text = prize.pointsReqired.ToString(CultureInfo.InvariantCulture);
        }

        /// <summary>The first prize still ahead of <paramref name="score"/>, or null when all are reached.</summary>
        public static SSData.Rewards.RewardData? NextAhead(IReadOnlyList<SSData.Rewards.RewardData> available, int score) =>
            available.FirstOrDefault(p => p.pointsReqired > score);

        public void OnScoreAdd(int score)
        {
            // The controller's total takes precedence; the argument serves only when there is no
            // ScoreController.
            int now = ScoreController.instance?.myScore ?? score;
            if (gameplayScoreText != null) gameplayScoreText.text = now.ToString(CultureInfo.InvariantCulture);
            // The test is strict and takes the first match in list order, so the pool must rise in
            // points. With prizes at 10, 20 and 30, a score of 20 has reached the second and gives
            // 30; a score of 30 gives null.
            var next = NextAhead(availableRewards, now);
            if (next != null)
            {
                nextRewardObj?.SetActive(true);
                completedObj?.SetActive(false);
                if (gameplayScoreText != null) gameplayScoreText.color = Color.white;
                RenderNextReward(next);
            }
            else if (availableRewards.Count > 0)
            {
                if (gameplayScoreText != null) gameplayScoreText.color = greenColor;
                nextRewardObj?.SetActive(false);
                completedObj?.SetActive(true);
                RenderNextReward(availableRewards[^1]);
            }
        }
    }
}
