/*
 * Checks that the metadata lookup of marked types gives the same list as a reflection scan over
 * the whole game assembly, once for an attribute on types and once for one on methods. The scene
 * builders found in that assembly must also include the loading and menu scenes.
 */
using System.Reflection;

namespace Game.Tests.Session;

/// <summary>The start finds the game's settings groups and scene builders from the metadata: the same as asking every type.</summary>
public class MarkedTypesGameTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_game_assembly_gives_the_same_marked_types_as_a_full_scan(bool onMethods)
    {
        var attribute = onMethods ? typeof(SceneBuilderAttribute) : typeof(SettingsGroupAttribute);
        var game = typeof(LoadingScene).Assembly;
        var every = game.GetTypes().Where(t => onMethods
            ? t.GetMethods(BindingFlags.Static | BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Any(m => m.IsDefined(attribute, false))
            : t.IsDefined(attribute, false)).ToList();

        Assert.Equal(every, MarkedTypes.Find(game, attribute, onMethods));
        // Two empty lists would be equal too, so this count keeps the comparison above from
        // passing without proving anything.
        Assert.True(every.Count > 3, "only " + every.Count + " marked types in the game");
        var scenes = SceneManager.FindBuilders(game).Select(f => f.name).ToList();
        Assert.Contains(LoadingScene.Name, scenes);
        Assert.Contains(MenuScene.Name, scenes);
    }
}
