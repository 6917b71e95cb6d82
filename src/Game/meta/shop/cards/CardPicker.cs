/*
 * Picks one of five card widgets by the item's catalogue class, hides them all and then shows and
 * fills the chosen one. ProcessCardData makes the choice and SelectCard does the switching.
 */
namespace UI
{
    /// <summary>Shows the one card widget that fits an item's class, with the item's data, and hides the others.</summary>
    public class CardPicker : MonoBehaviour
    {
        public ItemCard? itemCard;
        public PlayerCard? playerCard;
        public CurrencyCard? currencyCard;
        public BallCard? ballCard;
        public BoosterCard? boosterCard;

        /// <summary>The kind of the widget shown last.</summary>
        public Card.CardType type;

        public Card? shown { get; private set; }

        public void ProcessCardData(Card.RenderData data)
        {
            var item = GameDataPF.GetCatalogItem(data.itemId);
            var kind = Card.TypeOfClass(item.ItemClass);
            Card? widget = kind switch
            {
                Card.CardType.Player => playerCard,
                Card.CardType.Ball or Card.CardType.Glove or Card.CardType.Shoe => ballCard,
                Card.CardType.Currency => currencyCard,
                Card.CardType.Booster => boosterCard,
                _ => itemCard,
            };
            SelectCard(widget, data);
            // Set only after the widget has been filled: if filling throws, as BoosterCard does
            // for a booster without properties, type keeps its old value although shown has
            // already changed.
            type = kind;
        }

        public void SelectCard(Card? card, Card.RenderData data)
        {
            foreach (var c in new Card?[] { itemCard, playerCard, currencyCard, ballCard, boosterCard })
                if (c != null) c.gameObject.SetActive(false);
            shown = card;
            // A widget that is not assigned leaves all cards hidden and shown null.
            if (card == null) return;
            card.gameObject.SetActive(true);
            card.ProcessRenderData(data);
        }
    }
}
