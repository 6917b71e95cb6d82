/*
 * Damages the stored balances file, runs the backend start again, and checks which notice the
 * menu's error popup shows. StartOnADamagedBalancesFile makes the damage and reloads, and LoadMenu
 * opens the scene whose popup is read. StateFiles and BackendState are static, so the tests reset
 * them on both sides to keep one test's damage out of the next.
 */
using Game.Tests.Ui;
using MockData;

namespace Game.Tests.BackendClient;

/// <summary>The player hears of restored (or lost) saved progress once, in the menu's error popup.</summary>
public class StorageRecoveryNoticeTests : UiFixture
{
    public StorageRecoveryNoticeTests() => StateFiles.ResetForTests();

    public override void Dispose()
    {
        StateFiles.ResetForTests();
        BackendState.Reset();
        base.Dispose();
    }

    static void LoadMenu()
    {
        if (!SceneManager.IsRegistered(MenuScene.Name)) SceneManager.RegisterScene(MenuScene.Name, MenuScene.Build);
        SceneManager.LoadSceneNow(MenuScene.Name);
        Step(3);
    }

    /// <summary>A saved balance, then a start that finds its file emptied.</summary>
    static void StartOnADamagedBalancesFile(bool withBackup)
    {
        BackendState.LoadAll();
        ServerInternalData.Local.AddCurrency("CN", 5);
        string file = StateFiles.PathOf(StateFiles.MockDir, ServerInternalData.FileName);
        // Both resets forget the loaded state, so the LoadAll at the end has to read the emptied
        // file as a new start would.
        StateFiles.ResetForTests();
        BackendState.Reset();
        File.WriteAllText(file, "");
        if (!withBackup) File.Delete(file + StateFiles.BackupSuffix);
        // (LoadAll writes no client cache to rebuild from.)
        LocalBackendLink.Install();
        BackendState.LoadAll();
    }

    [Theory]
    [InlineData(true, StorageRecoveryNotice.Restored)]
    [InlineData(false, StorageRecoveryNotice.NotRestored)]
    public void ADamagedFileFoundAtStartIsToldOnceWhenTheMenuOpens(bool withBackup, string notice)
    {
        StartOnADamagedBalancesFile(withBackup);
        // 1005 is the starting 1000 plus the 5 added before the damage; with no backup the 5 are
        // lost.
        Assert.Equal(withBackup ? 1005 : 1000, ServerInternalData.Local.Coins);

        LoadMenu();
        var popup = UI.PopupManager.Instance!.genericErrorPopup!;
        Assert.True(popup.gameObject.activeSelf);
        Assert.Equal(notice, popup.text!.text);
        Assert.Null(StorageRecoveryNotice.Pending);

        // Closed by hand, so a popup found active after the second load could only mean a second
        // telling.
        popup.gameObject.SetActive(false);
        LoadMenu();
        Assert.False(UI.PopupManager.Instance!.genericErrorPopup!.gameObject.activeSelf);
    }

    [Fact]
    public void InTheMenuADamagedFileIsToldAtOnce()
    {
        LocalBackendLink.Install();
        LoadMenu();
        Assert.False(UI.PopupManager.Instance!.genericErrorPopup!.gameObject.activeSelf);

        // The menu is already open, so the notice must reach the popup without another scene load.
        StartOnADamagedBalancesFile(withBackup: true);

        Assert.Equal(StorageRecoveryNotice.Restored, UI.PopupManager.Instance!.genericErrorPopup!.text!.text);
        Assert.True(UI.PopupManager.Instance!.genericErrorPopup!.gameObject.activeSelf);
    }
}
