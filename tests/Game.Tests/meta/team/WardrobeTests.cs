/*
 * Checks the wardrobe by changing a kicker through the screen's own methods and reading the result
 * from the team record, the tiles, the log and the backend. The kicker being dressed is the static
 * WardrobeManager.selectedKickerData, which must be set before the screen is activated. Choices
 * and inputs alter the client's record at once; the backend gets them when changes are applied or
 * when the screen is deactivated with unsent ones. Switching the screen off and on therefore
 * stands for leaving and reopening it.
 */
using Engine.UI;
using Platform.Backend;
using C = WardrobeManager.Categories;

namespace Game.Tests.TeamScreens;

/// <summary>The wardrobe on the real client and local backend: tiles, choices, name and number, applying and leaving.</summary>
public class WardrobeTests : Game.Tests.Shop.ShopFixture
{
    /// <summary>
    /// Selects the kicker before building and activating the screen, since opening reads the static
    /// selection. The returned screen has had one frame.
    /// </summary>
    WardrobeManager Open(string kickerId)
    {
        WardrobeManager.selectedKickerData = PlayerDataPF.teamData.kickerData[kickerId];
        var w = WardrobeScreen.Build(Canvas());
        w.gameObject.SetActive(true);
        Step();
        return w;
    }

    /// <summary>
    /// Counts over the whole log, so the number grows through a test: a second send is seen as 2,
    /// not as another 1.
    /// </summary>
    int Sends() => Log.Count(l => l.Contains("Executing MOCK function : applyKickerChanges"));

    static ItemInstance Item(string id, string cls, string instance) => new() { ItemId = id, ItemClass = cls, ItemInstanceId = instance };

    [Theory]
    [InlineData("07", true)]
    [InlineData("10", true)]
    [InlineData("0", false)]
    [InlineData("-3", false)]
    [InlineData("abc", false)]
    [InlineData("", false)]
    public void Numbers_are_whole_and_above_zero(string text, bool valid) => Assert.Equal(valid, WardrobeManager.ValidNumber(text));

    /// <summary>
    /// The striker's number is 2 to begin with, so a refused entry leaves "2" in the record and
    /// puts it back in the field. "07" keeps its leading zero because the number is stored as text.
    /// </summary>
    [Theory]
    [InlineData("07", "07")]
    [InlineData("0", "2")]
    [InlineData("-3", "2")]
    [InlineData("abc", "2")]
    public void A_number_is_stored_as_typed_or_refused_and_put_back(string typed, string stored)
    {
        var w = Open("kicker_striker");
        w.numberInput!.text = typed;
        w.ProcessNumberInput(w.numberInput);
        Assert.Equal(stored, PlayerDataPF.teamData.kickerData["kicker_striker"].kickerNumber);
        Assert.Equal(stored, w.numberInput.text);
        // Works both ways: the invalid-number message must appear for a refused entry and must be
        // absent for an accepted one.
        Assert.Equal(typed == stored, !Log.Contains(WardrobeManager.InvalidNumber));
    }

    [Fact]
    public void Choosing_the_worn_hair_takes_it_off_and_again_puts_it_back()
    {
        var w = Open("kicker_striker");
        var k = WardrobeManager.selectedKickerData!;
        w.ChangeCategory(1);
        w.RenderWardrobeItems();
        // The striker starts out wearing hair_02, so the first choice below hits the worn item.
        Assert.Contains(w.wardrobeItemList, t => t.itemId == "hair_02" && t.selectedObj!.activeSelf);
        w.Choose("hair_02");
        // No hair is stored as null.
        Assert.Null(k.hairUsed);
        Assert.DoesNotContain(w.wardrobeItemList, t => t.selectedObj!.activeSelf);
        w.Choose("hair_02");
        Assert.Equal("hair_02", k.hairUsed);
        // Choosing a different hair replaces the worn one directly, without taking it off first.
        w.Choose("hair_10");
        Assert.Equal("hair_10", k.hairUsed);
    }

    [Fact]
    public void A_tile_shows_the_items_name_and_every_tiles_name_reads_on_its_colour()
    {
        var w = Open("kicker_striker");
        w.ChangeCategory(0);
        w.RenderWardrobeItems();
        w.Choose("skin_03");
        Step();
        // Single also fails if the skin had two tiles.
        var chosen = w.wardrobeItemList.Single(t => t.itemId == "skin_03");
        Assert.True(chosen.selectedObj!.activeSelf);
        // The catalogue's name, not the id.
        Assert.Equal("Skin 3", chosen.label!.text);
        // The name's colour needs a contrast ratio of at least 3 to its tile, for the chosen tile
        // as well as the others.
        foreach (var t in w.wardrobeItemList)
            Assert.True(Engine.UI.LayoutCheck.ContrastRatio(t.label!.color, t.backgroundImg!.color) >= 3, t.itemId + "'s name does not read on its tile");
    }

    [Fact]
    public void Another_skin_replaces_the_skin_and_the_worn_one_changes_nothing()
    {
        var w = Open("kicker_striker");
        var k = WardrobeManager.selectedKickerData!;
        w.ChangeCategory(0);
        w.RenderWardrobeItems();
        w.Choose("skin_03");
        Assert.Equal("skin_03", k.skinUsed);
        w.Choose("skin_05");
        Assert.Equal("skin_05", k.skinUsed);
        // Exactly one tile may be marked, so the mark on skin_03 must have gone when skin_05 was
        // chosen.
        Assert.Single(w.wardrobeItemList, t => t.selectedObj!.activeSelf);
        Assert.Equal("skin_05", w.wardrobeItemList.Single(t => t.selectedObj!.activeSelf).itemId);
    }

    [Fact]
    public void The_same_hair_twice_is_two_tiles_the_same_skin_twice_one()
    {
        Own();
        // Two instances of one item: same item id, different instance ids.
        PlayerDataPF.playerInventory.Add(Item("hair_05", "HAIR", "h1"));
        PlayerDataPF.playerInventory.Add(Item("hair_05", "HAIR", "h2"));
        var k = PlayerDataPF.teamData.kickerData["kicker_striker"];
        var inv = PlayerDataPF.playerInventory;
        // The beginner set holds "skin_03" twice.
        Assert.Equal(2, inv.Count(i => i.ItemId == "skin_03"));
        // Skins are reduced to one tile per id although two are owned, whereas hair gets a tile
        // per owned instance.
        Assert.Single(WardrobeManager.Tiles(C.Skin, k, GameDataPF.catalogItems, inv), t => t.id == "skin_03");
        Assert.Equal(2, WardrobeManager.Tiles(C.Hair, k, GameDataPF.catalogItems, inv).Count(t => t.id == "hair_05"));
        // Catalogue order, not inventory order.
        var ids = WardrobeManager.Tiles(C.Hair, k, GameDataPF.catalogItems, inv).Select(t => t.id).Distinct().ToList();
        // Builds the expected order by walking the catalogue and keeping only the ids that have a
        // tile.
        var catalogueOrder = GameDataPF.catalogItems.Where(i => i.ItemClass == "HAIR").Select(i => i.ItemId ?? "").Where(ids.Contains).ToList();
        Assert.Equal(catalogueOrder, ids);
    }

    [Fact]
    public void Opening_for_the_goalkeeper_on_sleeves_goes_to_the_face_and_a_field_kicker_on_gloves_to_sleeves()
    {
        var w = Open("kicker_striker");
        // Visiting category 2 before sleeves makes the beard the last face category, which is
        // where the goalkeeper is sent, as sleeves are not offered to him.
        w.ChangeCategory(2);
        w.ChangeCategory(4);
        w.gameObject.SetActive(false);
        WardrobeManager.selectedKickerData = PlayerDataPF.teamData.kickerData["kicker_goalkeeper"];
        w.gameObject.SetActive(true);
        // No frame is stepped after activation, so the category must already be corrected while
        // the screen opens.
        Assert.Equal(C.Beard, w.categorySelected);
        Assert.False(w.armButton!.gameObject.activeSelf);

        // Category 3 is gloves, which a field kicker does not have, so reopening for the striker
        // must move to sleeves.
        w.ChangeCategory(3);
        w.gameObject.SetActive(false);
        WardrobeManager.selectedKickerData = PlayerDataPF.teamData.kickerData["kicker_striker"];
        w.gameObject.SetActive(true);
        Assert.Equal(C.Sleeve, w.categorySelected);
        Assert.True(w.armButton.gameObject.activeSelf);
    }

    [Fact]
    public void The_face_button_returns_to_the_last_face_category_and_bad_numbers_are_logged()
    {
        var w = Open("kicker_striker");
        w.ChangeCategory(2);
        w.ChangeCategory(0);
        // Skin was the category shown last, yet the button goes back to the beard, since skin is
        // not one of the face categories it remembers.
        w.ChangeToSubCategory();
        Assert.Equal(C.Beard, w.categorySelected);
        // An unknown number leaves the category as it was and is only logged.
        w.ChangeCategory(9);
        Assert.Equal(C.Beard, w.categorySelected);
        Assert.Contains("Wardrobe category parse error! What the hell is category 9 ???", Log);
    }

    [Fact]
    public void Leaving_without_applying_sends_the_changed_record_once_and_an_unchanged_one_never()
    {
        var w = Open("kicker_striker");
        w.gameObject.SetActive(false);
        StepSeconds(1f);
        // Opening and closing without a change must not send anything, and this also sets the
        // starting count to 0.
        Assert.Equal(0, Sends());

        w.gameObject.SetActive(true);
        Step();
        w.ChangeCategory(1);
        w.Choose("hair_10");
        w.nameInput!.text = "NOVAK";
        w.ProcessNameInput(w.nameInput);
        w.gameObject.SetActive(false);
        StepSeconds(1f);
        Assert.Equal(1, Sends());
        // Read from the backend's record, because the client's own copy changes before anything is
        // sent.
        var stored = MockData.ServerPlayerData.Local.teamLoadOut.kickerData!["kicker_striker"];
        Assert.Equal("hair_10", stored.hairUsed);
        Assert.Equal("NOVAK", stored.kickerName);

        // Applied, then left: nothing more to send.
        w.gameObject.SetActive(true);
        Step();
        w.numberInput!.text = "07";
        w.ProcessNumberInput(w.numberInput);
        w.ApplyChanges();
        StepSeconds(1f);
        w.gameObject.SetActive(false);
        StepSeconds(1f);
        // One send from the first leaving and one from ApplyChanges. A third would mean that
        // applied changes were still held as unsent.
        Assert.Equal(2, Sends());
        Assert.Equal("07", MockData.ServerPlayerData.Local.teamLoadOut.kickerData!["kicker_striker"].kickerNumber);
    }
}

/// <summary>The number field typed into as a player would: cleared with backspace, typed, entered.</summary>
public class WardrobeTypingTests : Game.Tests.Shop.ShopFixture
{
    [Fact]
    public void A_number_typed_into_the_field_and_entered_is_stored_as_typed()
    {
        WardrobeManager.selectedKickerData = PlayerDataPF.teamData.kickerData["kicker_striker"];
        var w = WardrobeScreen.Build(Canvas());
        w.gameObject.SetActive(true);
        Step();
        var field = w.numberInput!;
        // Typed keys go to the selected object, so the field needs focus before the first key.
        Engine.UI.EventSystem.current!.SetSelectedGameObject(field.gameObject);
        Step();
        // Moves the caret behind the existing text, so that Backspace removes the single digit "2"
        // and the field is empty before typing.
        TestInput.PressKey(KeyCode.End);
        Step();
        TestInput.PressKey(KeyCode.Backspace);
        Step();
        TestInput.Type("07");
        Step();
        Assert.Equal("07", field.text);
        // Return enters the text; until then it is only in the field, as the check before shows.
        TestInput.PressKey(KeyCode.Return);
        Step(2);
        Assert.Equal("07", PlayerDataPF.teamData.kickerData["kicker_striker"].kickerNumber);
        // The entered number must reach both the kicker's record and the wardrobe's static copy.
        Assert.Equal("07", WardrobeManager.kickerNumber);
    }
}
