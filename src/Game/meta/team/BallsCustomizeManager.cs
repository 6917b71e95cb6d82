using Engine.UI;
using M = BridgePF.PlayFabAPIMethods;
using S = BridgePF.MessageDisplayStyle;

namespace UI
{
    /// <summary>
    /// The ball screen: one tab per field kicker (in the title's customise order) with its balls. Choosing a ball
    /// changes the caches at once; the team record is saved when the screen is left after a change.
    /// </summary>
    public class BallsCustomizeManager : GUIManager
    {
        static readonly SceneSingleton<BallsCustomizeManager> s_Instance = new(SingletonRule.KeepFirst);
        public static BallsCustomizeManager? Instance { get => s_Instance.Current; set => s_Instance.Set(value); }

        public List<KickerBallTab> tabList = new();
        public Transform? padding;
        public ScrollRect? scrollRect;
        /// <summary>Where the tabs go (the scroll view's content).</summary>
        public Transform? tabParent;
        /// <summary>Set when a ball was chosen since the last save.</summary>
        public bool ballsChanged;

        public override void OnCreated()
        {
            base.OnCreated();
            s_Instance.Register(this);
            int n = Math.Max(0, PlayerDataPF.teamData.kickerData.Count - 1);
            for (int i = 0; i < n; i++)
            {
                var go = TeamPool.Get(TeamPool.KickerBallTab);
                if (go == null) break;
                go.transform.SetParent(tabParent != null ? tabParent : transform, false);
                go.transform.localPosition = Vector3.zero;
                go.SetActive(true);
                var tab = go.GetComponent<KickerBallTab>();
                if (tab != null)
                {
                    tab.manager = this;
                    tabList.Add(tab);
                }
            }
            if (padding != null) padding.SetAsLastSibling();
            RefreshGUI();
            if (scrollRect?.content != null) scrollRect.content.anchoredPosition = Vector2.zero;
        }

        public override void OnDestroyed()
        {
            base.OnDestroyed();
            s_Instance.Unregister(this);
        }

        public override void RefreshGUI()
        {
            var order = GameDataPF.customizeTeamOrder ?? Array.Empty<string>();
            for (int i = 0; i < order.Length && i < tabList.Count; i++)
                if (PlayerDataPF.teamData.kickerData.TryGetValue(order[i], out var k)) tabList[i].ProcessRenderData(k);
            isDirty = false;
        }

        protected override void OnDisable() => SaveChanges();

        /// <summary>Sends the team record once after balls were chosen here.</summary>
        public void SaveChanges()
        {
            if (!ballsChanged) return;
            ballsChanged = false;
            PlayerDataPF.SetTeamData(PlayerDataPF.teamData, null);
            TeamRender.RenderGang();
        }

        public override void HandleCallbackSuccess(string details, M method, S style)
        {
            if (method is M.GetTeamData or M.StartLootboxOpening or M.BuyDailyDeal or M.UpgradeCard or M.OpenSlotLootBox or M.SpinWheel) MakeDirty();
        }
    }
}
