using Engine.UI;
using P = UI.ColorManager.Palette;
using T = UI.NotificationBubble.NotificationType;

namespace UI
{
    /// <summary>The count badges of the menu built in code: a red disc with the count, hidden at 0.</summary>
    public static class BadgeViews
    {
        public static readonly Vector2 Size = new(52, 52);
        public const int FontSize = 30;

        /// <summary>Which badge each footer tab carries; a tab left out has none.</summary>
        public static readonly IReadOnlyDictionary<string, T> FooterBadges = new Dictionary<string, T>(StringComparer.Ordinal)
        {
            [MenuManager.MainMenu] = T.MainFooter,
            [MenuManager.Shop] = T.ShopFooter,
            [MenuManager.Team] = T.CustomizeFooter,
            [MenuManager.Season] = T.Season,
        };

        /// <summary>A badge of <paramref name="type"/> on <paramref name="parent"/>, its centre at <paramref name="position"/> from the parent's top centre.</summary>
        public static NotificationBubble Build(Transform parent, T type, Vector2 position)
        {
            var holder = UIFactory.CreateRect("Badge " + type, parent);
            UIFactory.Place(holder, new Vector2(0.5f, 1), Size, position);
            var disc = UIFactory.CreateImage("Bubble", holder, P.Danger, MenuArt.Disc);
            disc.raycastTarget = false;
            UIFactory.Stretch(disc.rectTransform);
            var text = UIFactory.CreateText("Count", disc.transform, "0", FontSize, P.TextLight);
            text.alignment = TextAnchor.MiddleCenter;
            text.fontStyle = FontStyle.Bold;
            text.raycastTarget = false;
            UIFactory.Stretch(text.rectTransform);
            var bubble = holder.gameObject.AddComponent<NotificationBubble>();
            bubble.notificationGO = disc.gameObject;
            bubble.notificationText = text;
            bubble.notificationType = type;
            bubble.refreshOnEnable = true;
            disc.gameObject.SetActive(false);
            return bubble;
        }

        /// <summary>The footer tab's badge, when it has one.</summary>
        public static NotificationBubble? AttachToFooterTab(Transform tab, string menu) =>
            FooterBadges.TryGetValue(menu, out var type) ? Build(tab, type, new Vector2(46, -38)) : null;
    }
}
