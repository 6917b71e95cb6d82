using Engine.UI;
using P = UI.ColorManager.Palette;

namespace UI
{
    /// <summary>
    /// Least form of the shop's purchase popup: its reward view only. It shows a granted item or amount on a card;
    /// collecting (or closing) counts a currency reward into the header once.
    /// </summary>
    public class ShopPopup : Popup
    {
        public const string ObjectName = "Shop Popup";

        public CardPicker? card;
        public Text? title, info;
        public Button? collectButton;

        public string itemId { get; private set; } = "";
        public int quantity { get; private set; }
        bool _collected = true;

        public void ProcessRenderData(string id, int amount)
        {
            itemId = id;
            quantity = amount;
            _collected = false;
            gameObject.SetActive(true);
            var item = GameDataPF.GetCatalogItem(id);
            if (title != null) title.text = "<b>You won!</b>";
            if (info != null) info.text = item.DisplayName ?? id;
            card?.ProcessCardData(new Card.RenderData(id, amount));
        }

        public void Collect()
        {
            if (_collected) return;
            _collected = true;
            CurrencyCollect.Collect(itemId, quantity, card != null ? card.transform : null);
            Close();
        }

        public override void Close()
        {
            if (!_collected) { Collect(); return; }
            base.Close();
        }

        public static ShopPopup Build(Transform parent)
        {
            var (root, window) = PopupLayout.Window(ObjectName, parent, 1100);
            var popup = root.gameObject.AddComponent<ShopPopup>();
            popup.blurBackground = true;
            popup.title = PopupLayout.Title(window, "You won!");
            popup.card = CardViews.BuildPicker("Reward Card", window, 340);
            MenuStyle.AtTop((RectTransform)popup.card.transform, new Vector2(340, 340 / CardViews.Aspect), 0, 460);
            popup.info = MenuStyle.Label("Info", window, "", MenuStyle.Type.Body, P.TextDark);
            MenuStyle.AtTop(popup.info.rectTransform, new Vector2(MenuStyle.PopupWidth - 2 * MenuStyle.Margin, 80), 0, 800);
            popup.collectButton = PopupLayout.OneButton(window, "Collect", P.Confirm);
            popup.collectButton.onClick.AddListener(popup.Collect);
            PopupLayout.CloseButton(window, popup);
            popup.animMain = PopupAnimations.AttachClosing(root.gameObject, window);
            return popup;
        }
    }
}
