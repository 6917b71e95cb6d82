/*
 * Runs one first start and checks the opening balance, the inventory and the files it leaves in
 * the three state folders, as a quick sign that the backend comes up.
 */
namespace Game.Tests.LocalBackend;

using MockData;

public class SmokeTests : BackendTestBase
{
    [Fact]
    public void FirstStartCreatesTheStartingState()
    {
        Start();
        Assert.Equal(1000, Internal.Coins);
        Assert.Equal(1, Internal.Gems);
        Assert.Equal(37, Inventory.itemInstances.Count);
        // Instances are counted, not distinct ids: skin_03 takes two of the 37.
        Assert.Equal(2, Inventory.itemInstances.Count(i => i.ItemId == "skin_03"));
        Assert.True(FileExists(StateFiles.MockDataDir, "generalData"));
        Assert.True(FileExists(StateFiles.MockDir, "playerInventory"));
        Assert.True(FileExists(StateFiles.DataDir, "VIRTUAL_CURRENCY"));
        Assert.Contains("Ynybm#578320", FileText(StateFiles.DataDir, "ACCOUNT_INFO"));
    }
}
