/// <summary>Previews a loadout tile's item on the loadout screen's stat bars when the tile is pressed.</summary>
public class ItemTileStatsPreview : MonoBehaviour
{
    public bool active;
    public UI.ItemTile? itemTile;

    public void Click()
    {
        if (!active || itemTile == null) return;
        var screen = LoadoutScreenManager.Instance;
        if (screen == null) return;
        var fx = itemTile.tilePopupFx;
        string equipped = GetSelectedItemID();
        // An open tile closes on this press: back to what the kicker wears.
        if (fx != null && fx.IsOpen) screen.ItemSelect(equipped, false);
        else screen.ItemSelect(itemTile.itemId, itemTile.itemId != equipped);
    }

    public string GetSelectedItemID()
    {
        if (itemTile == null || !PlayerDataPF.teamData.kickerData.TryGetValue(itemTile.parentKickerId, out var k)) return "";
        return UI.Card.GetCardType(itemTile.itemId) switch
        {
            UI.Card.CardType.Glove or UI.Card.CardType.Ball => k.signatureItemUsed ?? "",
            UI.Card.CardType.Booster => k.boosterUsed ?? "",
            UI.Card.CardType.Shoe => k.shoeUsed ?? "",
            _ => "",
        };
    }
}
