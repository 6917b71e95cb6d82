/*
 * Shows how many uses of one booster are still unassigned, computed afresh from the cached
 * inventory and team record on each render. RenderGUI remembers the booster, and both RefreshGUI
 * and the inventory callback draw that one again.
 */
using Engine.UI;
using M = BridgePF.PlayFabAPIMethods;
using S = BridgePF.MessageDisplayStyle;

namespace UI
{
    /// <summary>A booster's free uses: its remaining uses less the kickers that have it equipped.</summary>
    public class BoosterCounter : GUIManager
    {
        public const string Format = "<sprite=0> x{0}";
        public static readonly Color FreeColor = new(1, 1, 1, 1), NoneColor = new(1, 0, 0, 1);

        public string itemId = "";
        public bool autoRefresh = true;
        public Text? text;

        /// <summary>Free uses of a booster (may be below 0 when more kickers use it than it has uses).</summary>
        public static int FreeUses(string itemId)
        {
            // Only the first matching inventory entry counts; without one the result is 0, even if
            // kickers still have the booster equipped.
            var instance = PlayerDataPF.playerInventory.FirstOrDefault(i => i?.ItemId == itemId);
            if (instance == null) return 0;
            int users = PlayerDataPF.teamData.kickerData.Values.Count(k => k.boosterUsed == itemId);
            // With 2 remaining uses and 3 kickers this gives -1, which CounterText shows as x0 and
            // RenderGUI colours with NoneColor.
            return (instance.RemainingUses ?? 0) - users;
        }

        public static string CounterText(string itemId) =>
            string.Format(System.Globalization.CultureInfo.InvariantCulture, Format, Math.Max(FreeUses(itemId), 0));

        public void RenderGUI(string itemId)
        {
            // Stored before the text check, so later refreshes know the booster even when no text
            // is set.
            this.itemId = itemId;
            int free = FreeUses(itemId);
            if (text == null) return;
            text.text = CounterText(itemId);
            text.color = free > 0 ? FreeColor : NoneColor;
        }

        public override void RefreshGUI() => RenderGUI(itemId);

        public override void HandleCallbackSuccess(string details, M method, S style)
        {
            if (method == M.GetUserInventory && autoRefresh && !string.IsNullOrEmpty(itemId)) RenderGUI(itemId);
        }
    }
}
