using Engine.UI;

/// <summary>
/// The scene "GameplayPackOpening", loaded over the match to open a box won there: the pack-opening screen on its
/// own canvas above the match, with the card art services when the match has none.
/// </summary>
public static class PackOpeningScene
{
    public const string Name = "GameplayPackOpening";
    public const int SortingOrder = 60;

    [SceneBuilder(Name)]
    public static void Build()
    {
        UIFactory.EnsureEventSystem();
        if (UI.ColorManager.Instance == null || UI.SpriteManager.Instance == null)
        {
            var services = new GameObject("Pack Opening Services");
            if (UI.ColorManager.Instance == null) services.AddComponent<UI.ColorManager>();
            if (UI.SpriteManager.Instance == null) services.AddComponent<UI.SpriteManager>().spriteCollection = new UI.SpriteCollection_SO();
        }
        var canvas = UIFactory.CreateCanvas("Pack Opening Canvas", "Popup", SortingOrder);
        var manager = UI.PackOpeningScreen.Build("Pack Opening", canvas.transform);
        manager.gameObject.SetActive(false);
        canvas.gameObject.AddComponent<Game.PackOpeningGameplayRef>().packOpeningManager = manager;
    }
}
