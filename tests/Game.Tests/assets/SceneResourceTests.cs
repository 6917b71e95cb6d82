namespace Game.Tests.Assets;

/// <summary>
/// What a scene makes on the GPU goes with it: trips between the menu and the match scene leave the live
/// textures, render textures and meshes where the second visit left them.
/// </summary>
public class SceneResourceTests : Ui.UiFixture
{
    static void Visit(string scene, Action build)
    {
        if (!SceneManager.IsRegistered(scene)) SceneManager.RegisterScene(scene, build);
        SceneManager.LoadSceneNow(scene);
        // Enough frames for every studio camera to film once.
        Step(10);
    }

    static GraphicsResources.Counts AtMenu()
    {
        Visit(MenuScene.Name, MenuScene.Build);
        // The host does this at each scene load; tests have no host.
        GraphicsResources.ReleaseUnreferenced();
        return GraphicsResources.live;
    }

    [Fact]
    public void Menu_and_match_trips_give_back_what_each_visit_made()
    {
        GraphicsDevice.Backend = new HeadlessGraphics();
        var arrivals = new List<GraphicsResources.Counts>();
        for (int trip = 0; trip < 4; trip++)
        {
            arrivals.Add(AtMenu());
            Visit(GameScene.Name, GameScene.Build);
        }
        arrivals.Add(AtMenu());
        string all = string.Join(" ", arrivals);
        Assert.True(arrivals[1].renderTextures > 0 && arrivals[1].meshes > 0, all);
        // Everything comes back exactly (a visit of each scene leaked ten textures before, and a static hook of the
        // keeper kept the last match scene, its textures included, reachable after it unloaded).
        for (int i = 2; i < arrivals.Count; i++) Assert.True(arrivals[i] == arrivals[1], all);
    }

    [Fact]
    public void The_studios_render_textures_go_when_the_menu_unloads()
    {
        GraphicsDevice.Backend = new HeadlessGraphics();
        Visit(MenuScene.Name, MenuScene.Build);
        var names = SetNameController.instance!;
        var gang = KickerModelManager.Instance!.gangRender!;
        var made = new RenderTexture?[] { names.mainTexture, names.secondTexture, gang.playerTexture, gang.opponentTexture, KickerModelManager.Instance!.modelTexture };
        Visit("resources-test-empty", () => new GameObject("nothing"));
        foreach (var t in made) Assert.True(t == null, t + " outlived its scene");
    }

    [Fact]
    public void The_match_art_is_made_with_its_GPU_copies_so_a_badge_first_shown_later_adds_none()
    {
        GraphicsDevice.Backend = new HeadlessGraphics();
        var before = GraphicsResources.live.textures;
        var c = MatchArt.Collection();
        var made = new[] { c.classIcons, c.classLvlBadge, c.statsIcons, c.cardsBackgrounds, c.renderBooster, c.renderFullBooster }
            .SelectMany(d => d.Values).Select(s => s.texture).Distinct().ToList();
        Assert.True(made.Count > 20, made.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(before + made.Count, GraphicsResources.live.textures);
        // The badge of a class no card on show had before (an opponent's) is drawn: nothing new on the GPU.
        GraphicsDevice.Backend.DrawScreenTriangles(ReadOnlySpan<ScreenVertex>.Empty, c.classLvlBadge["kicker_looper"].texture);
        Assert.Equal(before + made.Count, GraphicsResources.live.textures);
    }
    [Fact]
    public void The_kick_lock_is_made_with_its_GPU_copy_so_the_match_that_first_shows_it_adds_none()
    {
        GraphicsDevice.Backend = new HeadlessGraphics();
        var before = GraphicsResources.live.textures;
        var lockSprite = HudBuilder.LockSprite();
        Assert.Equal(before + 1, GraphicsResources.live.textures);
        GraphicsDevice.Backend.DrawScreenTriangles(ReadOnlySpan<ScreenVertex>.Empty, lockSprite.texture);
        Assert.Equal(before + 1, GraphicsResources.live.textures);
    }
}
