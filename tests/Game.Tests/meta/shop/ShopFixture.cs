using Engine.UI;
using Game.Tests.EndToEnd;
using Platform.Backend;

namespace Game.Tests.Shop;

/// <summary>
/// The real client on the real local backend (the catalogue, its card tables and boxes as authored), with the
/// menu's shared services, a log sink and a hand-set inventory where a case needs one.
/// </summary>
public abstract class ShopFixture : SessionTestBase
{
    protected const float Dt = 1f / 60f;
    protected readonly List<string> Log = new();
    readonly Action<LogType, string> _sink;

    protected ShopFixture()
    {
        _sink = (_, m) => Log.Add(m);
        Debug.AddSink(_sink);
        StartSession();
        var services = new GameObject("Menu Services");
        services.AddComponent<UI.ColorManager>();
        services.AddComponent<UI.SpriteManager>().spriteCollection = new UI.SpriteCollection_SO();
        Screen.width = 540;
        Screen.height = 960;
        TestInput.Install();
    }

    public override void Dispose()
    {
        Debug.RemoveSink(_sink);
        base.Dispose();
    }

    protected static void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) EngineLoop.Step(Dt);
    }

    protected static void StepSeconds(float seconds)
    {
        int frames = (int)Math.Round(seconds / Dt);
        Step(frames);
    }

    /// <summary>An inventory entry of a card at a level with a count of copies.</summary>
    protected static ItemInstance CardEntry(string itemId, int level, int count) => new()
    {
        ItemId = itemId,
        ItemClass = GameDataPF.GetCatalogItem(itemId).ItemClass,
        ItemInstanceId = "test-" + itemId,
        CustomData = new Dictionary<string, string> { ["LEVEL"] = level.ToString(System.Globalization.CultureInfo.InvariantCulture), ["COUNT"] = count.ToString(System.Globalization.CultureInfo.InvariantCulture) },
    };

    protected static void Own(params ItemInstance[] items)
    {
        foreach (var i in items)
        {
            PlayerDataPF.playerInventory.RemoveAll(e => e.ItemId == i.ItemId);
            PlayerDataPF.playerInventory.Add(i);
        }
    }

    protected static void Disown(string itemId) => PlayerDataPF.playerInventory.RemoveAll(e => e.ItemId == itemId);

    protected static Transform Canvas()
    {
        UIFactory.EnsureEventSystem();
        return UIFactory.CreateCanvas("Test Canvas").transform;
    }
}
