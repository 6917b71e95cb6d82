/*
 * Draws one prize cell and finds the pictures for boxes and currencies. RenderGUI sets the cell up
 * from a prize and records in IsClaimed whether it was won. A later UpdateGUI compares the prize
 * with that record, so a prize won in between is drawn as a new win, played with ShowWin and added
 * to the local balance. SharpshooterArt looks in the match scene's sprite collection first and
 * falls back to MenuArt.
 */
using System.Globalization;
using Engine.Tweening;
using Engine.UI;

namespace Game
{
    /// <summary>One prize cell of the sharpshooter prize road: its picture, its points, won or not; a new win plays "ShowWin".</summary>
    public class SharpshooterReward : MonoBehaviour
    {
        public enum RewardType { Lootbox = 0, Currency = 1, Other = 2 }

        public const string ShowSequence = "Show", ShowWinSequence = "ShowWin";
        public const float WonScale = 1.3f, WonSymbolScale = 1.5f, WonAlpha = 0.5f;

        public RewardType rewardType = RewardType.Other;
        public SequencePlayer? anim;
        public CanvasGroup? canvasGroup, rewardsCanvasGroup;
        public GameObject? lootboxTypeGo, currencyTypeGo, otherTypeGo, haloFx, claimed, notClaimed;
        public Image? lootboxImage, currencyImage, otherImage;
        public Text? currencyQuantity, pointsQuantity;
        public Transform? rewardTransform, middleSimbolTransform;
        public Color greenColor = new(0.2f, 0.85f, 0.35f, 1f);
        public Color claimedtextColor = Color.white;
        public SSData.Rewards.RewardData? rewardData;
        /// <summary>Won as currently drawn.</summary>
        public bool IsClaimed;

        /// <summary>
        /// Narrows the season reward's type to the three kinds a cell can draw; anything but a box
        /// or a currency becomes Other.
        /// </summary>
        public static RewardType TypeOf(string? rewardId) => UI.SeasonReward.TypeOf(rewardId) switch
        {
            UI.SeasonReward.RewardType.Lootbox => RewardType.Lootbox,
            UI.SeasonReward.RewardType.Currency => RewardType.Currency,
            _ => RewardType.Other,
        };

        public void RenderGUI(SSData.Rewards.RewardData prize)
        {
            rewardData = prize;
            rewardType = TypeOf(prize.rewardId);
            IsClaimed = prize.IsClaimed;
            // The type and IsClaimed are set above because RenderImage and RenderStatus read the
            // fields, not the prize passed in.
            RenderImage();
            RenderStatus();
            UnitScales();
        }

        void UnitScales()
        {
            if (rewardTransform != null) rewardTransform.localScale = Vector3.one;
            if (middleSimbolTransform != null) middleSimbolTransform.localScale = Vector3.one;
            if (pointsQuantity != null) pointsQuantity.transform.localScale = Vector3.one;
        }

        public void RenderImage()
        {
            // The groups are hidden first, so a cell drawn again for another kind of prize does
            // not show two at once.
            lootboxTypeGo?.SetActive(false);
            currencyTypeGo?.SetActive(false);
            otherTypeGo?.SetActive(false);
            haloFx?.SetActive(false);
            var prize = rewardData;
            if (prize == null) return;
            switch (rewardType)
            {
                case RewardType.Currency:
                    currencyTypeGo?.SetActive(true);
                    if (currencyQuantity != null) currencyQuantity.text = UI.ToolkitUI.SimplifyNumber(prize.quantity);
                    // A missing picture leaves the sprite that is already there.
                    if (currencyImage != null) currencyImage.sprite = SharpshooterArt.Currency(prize.rewardId) ?? currencyImage.sprite;
                    break;
                case RewardType.Lootbox:
                    lootboxTypeGo?.SetActive(true);
                    if (lootboxImage != null) lootboxImage.sprite = SharpshooterArt.Box(prize.rewardId) ?? lootboxImage.sprite;
                    break;
                default:
                    otherTypeGo?.SetActive(true);
                    break;
            }
            if (pointsQuantity != null) pointsQuantity.text = prize.pointsReqired.ToString(CultureInfo.InvariantCulture);
        }

        public void RenderStatus()
        {
            claimed?.SetActive(IsClaimed);
            notClaimed?.SetActive(!IsClaimed);
            if (pointsQuantity != null) pointsQuantity.color = IsClaimed ? greenColor : Color.white;
            if (rewardsCanvasGroup != null) rewardsCanvasGroup.alpha = IsClaimed ? WonAlpha : 1f;
        }

        public void ResetClaim() => IsClaimed = rewardData?.IsClaimed ?? false;

        /// <summary>Won now and not drawn as won.</summary>
        public bool IsNewReward(SSData.Rewards.RewardData prize) => prize.IsClaimed && !IsClaimed;

        /// <summary>
        /// IsClaimed holds what was drawn last time and must keep that value until the test below
        /// has run. Once it is overwritten at the end, a second call with the same prize takes the
        /// plain branch, so its currency is credited once.
        /// </summary>
        public void UpdateGUI(SSData.Rewards.RewardData prize)
        {
            // A sequence still playing could go on writing to the alpha and scales that are set
            // next.
            anim?.Stop();
            if (canvasGroup != null) canvasGroup.alpha = 1f;
            UnitScales();
            if (IsNewReward(prize))
            {
                if (rewardTransform != null) rewardTransform.localScale = Vector3.one * WonScale;
                if (middleSimbolTransform != null) middleSimbolTransform.localScale = Vector3.one * WonSymbolScale;
                if (pointsQuantity != null)
                {
                    pointsQuantity.transform.localScale = Vector3.one * WonSymbolScale;
                    pointsQuantity.color = greenColor;
                }
                haloFx?.SetActive(true);
                claimed?.SetActive(true);
                notClaimed?.SetActive(false);
                // A new win keeps full alpha, unlike the WonAlpha of RenderStatus, so the prize
                // stands out until the cell is next drawn.
                if (rewardsCanvasGroup != null) rewardsCanvasGroup.alpha = 1f;
                lastPlayed = ShowWinSequence;
                if (anim != null && anim.Has(ShowWinSequence)) anim.Play(ShowWinSequence);
                Claim(prize);
            }
            else
            {
                haloFx?.SetActive(false);
                // IsClaimed is set before RenderStatus, which chooses the colour, the mark and the
                // alpha from it.
                IsClaimed = prize.IsClaimed;
                RenderStatus();
                lastPlayed = ShowSequence;
                if (anim != null && anim.Has(ShowSequence)) anim.Play(ShowSequence);
            }
            IsClaimed = prize.IsClaimed;
        }

        /// <summary>The sequence played last (tools and tests read it).</summary>
        public string? lastPlayed;

        /// <summary>A currency prize reaches the local balance; the backend has credited it already.</summary>
        public void Claim(SSData.Rewards.RewardData prize)
        {
            // Only coins and gems change a balance; for other prizes, boxes among them, nothing
            // happens here.
            if (prize.rewardId == GameConstants.COIN_CURRENCY_CODE) PlayerDataPF.Coins += prize.quantity;
            else if (prize.rewardId == GameConstants.GEM_CURRENCY_CODE) PlayerDataPF.Gems += prize.quantity;
        }
    }

    /// <summary>The prize pictures of the match scene, from the HUD's sprite collection (boxes by their joined tags, currency "coins").</summary>
    public static class SharpshooterArt
    {
        public const string CoinsKey = "coins";

        public static Sprite? Box(string? rewardId)
        {
            // The key is the item's tags joined in catalog order: tags a and b give "a, b", so the
            // collection must use the same order and separator. When the key is not found, the
            // general box picture is returned.
            var item = GameDataPF.catalogItems.FirstOrDefault(i => i.ItemId == rewardId);
            string key = string.Join(", ", item?.Tags ?? new List<string>());
            var c = MatchArt.Collection();
            if (c.lootboxSprites.TryGetValue(key, out var s)) return s;
            return MenuArt.Box;
        }

        public static Sprite? Currency(string? rewardId)
        {
            var c = MatchArt.Collection();
            // The collection's one coins picture serves every currency; the id matters only in the
            // fallback, which tells gems from coins.
            if (c.lootboxSprites.TryGetValue(CoinsKey, out var s)) return s;
            return rewardId == GameConstants.GEM_CURRENCY_CODE ? MenuArt.Gem : MenuArt.Coin;
        }
    }
}
