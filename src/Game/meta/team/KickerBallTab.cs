/*
 * Fills a row of ball tiles for one kicker and lets a press choose among them. Awake routes the
 * tiles' presses to SelectBall, and ProcessRenderData must supply the kicker before a press has
 * any effect. The tab, not the tile, keeps the active marker, and a choice is written straight
 * into the shared KickerData, with ballsChanged telling the manager about it.
 */
using Engine.Localization;
using Engine.UI;

namespace UI
{
    /// <summary>One kicker's balls on the ball screen, with the kicker's card and its stats together with the chosen ball.</summary>
    public class KickerBallTab : MonoBehaviour
    {
        public KickerData? kickerData;
        public List<ItemTile> ballTileList = new();
        public BallsCustomizeManager? manager;

        public LocalizedText? classNameLocalize;
        public Image? classIcon;
        public CardPicker? playerCard;
        public SkillbarManager? skillBar;

        protected override void Awake()
        {
            if (ballTileList.Count == 0) ballTileList.AddRange(GetComponentsInChildren<ItemTile>(true));
            // Assigned, not added, so the tab is the sole handler and the tile's own popup stays
            // out of use.
            foreach (var t in ballTileList) t.onPressed = SelectBall;
        }

        public void ProcessRenderData(KickerData kickerData)
        {
            this.kickerData = kickerData;
            string id = kickerData.kickerId ?? "";
            var list = GameDataPF.classEquipables.TryGetValue(id, out var eq) ? eq.signatureItemList : new List<string>();
            ItemTile? current = null;
            for (int i = 0; i < ballTileList.Count; i++)
            {
                var tile = ballTileList[i];
                // Tiles beyond the kicker's list are hidden: with 5 tiles and 3 balls, the last
                // two go. Balls beyond the number of tiles are not shown.
                bool shown = i < list.Count;
                tile.gameObject.SetActive(shown);
                if (!shown) continue;
                // Owner and showActive must be set before the tile renders, because rendering
                // reads both.
                tile.ownerKickerId = id;
                tile.showActive = false;
                tile.ProcessRenderData(list[i], Card.GetCardType(list[i]));
                if (list[i] == kickerData.signatureItemUsed) current = tile;
            }
            var item = GameDataPF.GetCatalogItem(id);
            if (classNameLocalize != null) classNameLocalize.term = item.DisplayName ?? "";
            if (classIcon != null) classIcon.sprite = SpriteManager.Instance?.FindWithName(id) ?? classIcon.sprite;
            playerCard?.ProcessCardData(new Card.RenderData(id, 0));
            if (current != null) Mark(current);
            skillBar?.RenderGUI(id, false, true);
        }

        void Mark(ItemTile chosen)
        {
            foreach (var t in ballTileList) t.IsActive(false);
            chosen.IsActive(true);
        }

        /// <summary>A ball tile's press: the kicker takes that ball (an owned one), in the caches only.</summary>
        public void SelectBall(ItemTile tile)
        {
            if (kickerData == null || tile.itemInstance == null) return;
            Mark(tile);
            // Pressing the ball already worn does not set the changed flag.
            if (kickerData.signatureItemUsed != tile.itemId)
            {
                kickerData.signatureItemUsed = tile.itemId;
                if (manager != null) manager.ballsChanged = true;
            }
            // Drawn after the assignment, so the bars can include the new ball.
            skillBar?.RenderGUI(kickerData.kickerId ?? "", false, true);
        }
    }
}
