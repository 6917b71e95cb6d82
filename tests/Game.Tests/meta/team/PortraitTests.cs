/*
 * Drives the kicker photobooth in two settings, the start-up's Loading scene and a team studio
 * built by the test, and checks which textures its portraits end up in. The start-up tests load
 * the scene, subscribe to portraitDrawn before running on, and then run until Loading is left, so
 * each draw is recorded with the outfit or frame rate in force at that moment. The card tests
 * request portraits, step the engine to let them be drawn, and then compare what a card shows with
 * KickerPhotobooth.SharedPortrait. The comparisons are by reference, because the rule under test
 * is that booth and cards share one texture per kicker.
 */
using Engine.UI;
using Game.Tests.Session;

namespace Game.Tests.TeamScreens
{
    /// <summary>The start-up's portrait booth: a dressed model filmed once per team kicker into the shared textures.</summary>
    public class LoadingBoothTests : StartUpTestBase
    {
        [Fact]
        public void The_start_up_draws_every_team_kicker_once_in_table_order_then_the_sharpshooter_again_each_dressed_as_that_kicker()
        {
            StartLoadingScene();
            var booth = AuthenticationController.Instance!.kickerPhotobooth!;
            Assert.NotNull(booth.skins);
            Assert.NotNull(booth.camToRender);
            // The culling mask holds one bit per layer, hence the shift; equality means the camera
            // sees the portrait layer and nothing else.
            Assert.Equal(1 << TeamStudio.Layers.Portraits, booth.camToRender!.cullingMask);
            var drawn = new List<(string id, string? kit, string? skin, Texture? into)>();
            // The outfit is copied out during the event because the booth dresses one skins object
            // for each kicker in turn; read after the run, slots 0 (kit) and 1 (skin) would show
            // the last kicker only. A texture that is not registered yet comes back as null and
            // fails the comparison below.
            booth.portraitDrawn += id => drawn.Add((id, booth.skins!.cosmeticsTest[0], booth.skins.cosmeticsTest[1],
                UI.TextureCollection_SO.Portraits.kickerTextures.GetValueOrDefault(id)));
            Assert.True(RunUntil(() => LeftLoading), "the start-up did not leave Loading; errors: " + ErrorText());

            Assert.Equal(new[] { "kicker_striker", "kicker_sharpshooter", "kicker_looper", "kicker_trickster", "kicker_star", "kicker_goalkeeper", "kicker_sharpshooter" },
                drawn.Select(d => d.id));
            var team = PlayerDataPF.teamData;
            foreach (var (id, kit, skin, into) in drawn)
            {
                // The goalkeeper has a kit of its own, while the other kickers share the team's
                // kicker kit; the skin is looked up per kicker.
                Assert.Equal(id == "kicker_goalkeeper" ? team.goalkeeperKitUsed : team.kickerKitUsed, kit);
                Assert.Equal(team.kickerData[id].skinUsed, skin);
                Assert.Same(KickerPhotobooth.SharedPortrait(id), into);
            }
            // Six textures, one per kicker, none shared.
            var textures = UI.TextureCollection_SO.Portraits.kickerTextures;
            // Seven draws must leave six entries, so the sharpshooter's second draw goes into its
            // existing texture. If two ids held the same texture, the distinct count would drop to
            // five.
            Assert.Equal(6, textures.Count);
            Assert.Equal(6, textures.Values.Distinct().Count());
            Assert.False(booth.camToRender.gameObject.activeSelf);
            AssertNoErrors();
        }

        [Theory]
        [InlineData(-1, false, -1)]
        [InlineData(30, false, 30)]
        [InlineData(30, true, 45)] // a cap set meanwhile (the battery saver) is kept
        public void The_loading_scene_runs_without_the_frame_cap_and_the_cap_comes_back_after(int before, bool setMeanwhile, int after)
        {
            // Set before the scene starts, since this is the value that has to come back at the
            // end.
            Application.targetFrameRate = before;
            StartLoadingScene();
            // From the start: the configuration's wait and every step that waits for a frame run uncapped too.
            Assert.Equal(AuthenticationController.LoadingFrameRate, Application.targetFrameRate);
            var booth = AuthenticationController.Instance!.kickerPhotobooth!;
            var during = new List<int>();
            booth.portraitDrawn += _ =>
            {
                during.Add(Application.targetFrameRate);
                // The third of seven draws lowers the cap mid-run, so the change has to survive
                // the remaining draws and the menu's load.
                if (setMeanwhile && during.Count == 3) Application.targetFrameRate = 45;
            };
            Assert.True(RunUntil(() => LeftLoading), "the start-up did not leave Loading; errors: " + ErrorText());
            Assert.Equal(AuthenticationController.LoadingFrameRate, during[0]);
            // The menu's load runs uncapped too; the cap comes back with the loading scene's end.
            Assert.Equal(setMeanwhile ? 45 : AuthenticationController.LoadingFrameRate, Application.targetFrameRate);
            // No frame is stepped between this call and the next check, so the cap has to be
            // restored within the destruction itself. In the third row 45 stays and the earlier 30
            // is not brought back.
            EngineObject.DestroyImmediate(AuthenticationController.Instance!.gameObject);
            Assert.Equal(after, Application.targetFrameRate);
            // The frame rate is static, so it is put back for the tests that follow.
            Application.targetFrameRate = -1;
        }
    }

    /// <summary>Cards show a kicker's portrait by id once it is drawn; the menu's booth draws into the same textures.</summary>
    public class PortraitCardTests : TeamFixture
    {
        [Fact]
        public void A_player_card_shows_the_drawn_portrait_of_its_kicker_and_the_class_picture_stands_in_until_then()
        {
            var picker = UI.CardViews.BuildPicker("Card", Canvas(), 300);
            var card = picker.GetComponentInChildren<UI.PlayerCard>(true)!;
            picker.ProcessCardData(new UI.Card.RenderData("kicker_star", 0));
            // Nothing has been drawn for this kicker yet, so the portrait is off and the class
            // picture takes its larger role; once the portrait shows, the same picture goes to
            // badge size.
            Assert.False(card.kickerImg!.enabled);
            Assert.Equal(card.classStandInSize, card.classImg!.rectTransform.sizeDelta);

            var booth = TeamStudio.Build().kickerPhotobooth!;
            booth.RenderKicker("kicker_star", false, null);
            // Gives the booth frames to draw the one portrait asked for; a whole team gets 14
            // further down.
            for (int i = 0; i < 4; i++) Step();
            // The same data is processed again so that the card picks up the portrait drawn since
            // the first time.
            picker.ProcessCardData(new UI.Card.RenderData("kicker_star", 0));
            Assert.True(card.kickerImg.enabled);
            Assert.Same(KickerPhotobooth.SharedPortrait("kicker_star"), card.kickerImg.texture);
            Assert.Equal(card.classBadgeSize, card.classImg.rectTransform.sizeDelta);

            // Another kicker: its own portrait once drawn, never the star's.
            picker.ProcessCardData(new UI.Card.RenderData("kicker_looper", 0));
            Assert.False(card.kickerImg.enabled);
            booth.RenderTeam(null, false);
            for (int i = 0; i < 14; i++) Step();
            picker.ProcessCardData(new UI.Card.RenderData("kicker_looper", 0));
            Assert.Same(KickerPhotobooth.SharedPortrait("kicker_looper"), card.kickerImg.texture);
            Assert.NotSame(KickerPhotobooth.SharedPortrait("kicker_star"), card.kickerImg.texture);
        }

        [Fact]
        public void The_card_list_shows_each_kickers_portrait_beside_its_stats()
        {
            var booth = TeamStudio.Build().kickerPhotobooth!;
            booth.RenderTeam(null, false);
            for (int i = 0; i < 14; i++) Step();
            var root = UIFactory.CreateRect("Cards", Canvas());
            UIFactory.Stretch(root);
            var list = TeamViews.BuildCardList(root);
            Step(2);
            // Inactive cards and cards without a kicker id are left out, as they have no portrait
            // to show. The check for a non-empty list keeps the loop below from passing without
            // testing a card.
            var cards = root.GetComponentsInChildren<KickerStatCard>(false).Where(c => !string.IsNullOrEmpty(c.kickerId)).ToList();
            Assert.NotEmpty(cards);
            foreach (var c in cards)
            {
                Assert.True(c.face!.enabled, c.kickerId);
                Assert.Same(KickerPhotobooth.SharedPortrait(c.kickerId), c.face.texture);
            }
        }
    }
}
