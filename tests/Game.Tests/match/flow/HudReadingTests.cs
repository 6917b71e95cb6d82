using Engine.UI;

namespace Game.Tests.MatchFlow;

/// <summary>
/// The HUD's texts drawn straight over the pitch, the sky or light art, put through the layout check over a
/// light sky and over the pitch: they read (a dark rim), are not shrunk below a readable size and stay in the window.
/// </summary>
public class HudReadingTests : HudTestBase
{
    static readonly Vector2 Window = new(1080, 1920);
    static readonly Color Sky = new(0.82f, 0.86f, 0.92f, 1f), Pitch = new(0.22f, 0.6f, 0.25f, 1f);

    static Canvas Hud()
    {
        Screen.SetResolution((int)Window.x, (int)Window.y, false);
        Text.defaultFont = null;
        var canvas = UIFactory.CreateCanvas("MatchHUD", sortingOrder: 5);
        Flow.Step(1);
        return canvas;
    }

    static readonly Dictionary<string, Action<Canvas>> Builds = new()
    {
        // The result banner a moment into its sweep: the word still slides in, the strip still near white.
        ["banner"] = canvas =>
        {
            foreach (var (name, at, inverted) in new[] { ("MyBanner", 0.2f, false), ("OpBanner", 0.8f, true) })
            {
                var banner = HudBuilder.TeamBanner(name, canvas.transform, new Vector2(at, 0.8f), inverted);
                banner.StartTween(true, true, "GOAL!", 0);
            }
            Flow.StepSeconds(0.3f);
        },
        // A tag's level on its class badge.
        ["badge"] = canvas =>
        {
            var art = MatchArt.Collection();
            var layer = UIFactory.CreateRect("OpTag", canvas.transform);
            UIFactory.Stretch(layer);
            var tag = HudBuilder.NameTag("OpNameTag", layer, art, canvas);
            tag.gameObject.SetActive(true);
            tag.badgeImage!.sprite = GameSpriteCollection_SO.Get(art.classLvlBadge, MatchArt.OthersBadge);
            tag.nameText!.text = "Goalkeeper";
            foreach (var s in tag.tagStatsUI) s.statText!.text = "54";
            Flow.Step(2);
        },
        // The info card's strip: the kickers' numbers under their small cards, the kicker's name on the big card.
        ["info card"] = canvas =>
        {
            var main = UIFactory.CreateRect("Main", canvas.transform);
            UIFactory.Stretch(main);
            var info = HudBuilder.InfoCard(main, MatchArt.Collection());
            for (int i = 0; i < info.cards.Count; i++) info.cards[i].Init("kicker_" + i, i + 1);
            info.SetKicker(new KickerData { kickerId = "kicker_0", kickerName = "Striker" });
            // The common rarity's strip colour is light.
            info.playerCardNameBg!.color = Color.white;
            Flow.Step(2);
        },
        // The countdown's digit over the keeper and the pitch.
        ["countdown"] = canvas =>
        {
            var panel = UIFactory.CreateRect("Countdown", canvas.transform);
            UIFactory.Stretch(panel);
            HudBuilder.Digit(panel, 3).canvasGroup!.alpha = 1f;
            Flow.Step(2);
        },
    };

    [Fact]
    public void The_practice_and_onboarding_score_panels_stand_below_the_pause_button()
    {
        var canvas = Hud();
        var pause = Project.InGamePause.Build();
        var practise = new GameObject("practise").AddComponent<PractiseController>();
        OnboardingBuilder.BuildPractice(canvas.transform, practise);
        var onboarding = OnboardingBuilder.BuildScorePanel(canvas.transform);
        Flow.Step(2);
        static Rect World(Transform t)
        {
            var c = new Vector3[4];
            ((RectTransform)t).GetWorldCorners(c);
            return Rect.MinMaxRect(c[0].x, c[0].y, c[2].x, c[2].y);
        }
        var button = World(pause.transform.Find("PauseButton")!);
        foreach (var panel in new[] { canvas.transform.Find("PracticePanel")!, onboarding.transform })
        {
            var r = World(panel);
            Assert.True(r.yMax < button.yMin, $"{panel.name} reaches {r.yMax}, the pause button starts at {button.yMin}");
        }
    }

    public static IEnumerable<object[]> Cases() =>
        from what in Builds.Keys from scene in new[] { "sky", "pitch" } select new object[] { what, scene };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_hud_text_over_the_scene_reads_at_a_readable_size_inside_the_window(string what, string scene)
    {
        var canvas = Hud();
        Builds[what](canvas);
        var settings = new LayoutCheckSettings { sceneColor = _ => scene == "sky" ? Sky : Pitch };
        var found = LayoutCheck.Run(Window, settings);
        Assert.True(found.Count == 0, string.Join("\n", found.Select(f => f.Line(what))));
    }
}
