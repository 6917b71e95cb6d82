/*
 * Checks that MarkedTypes.Find, which looks for types that carry an attribute or have a method
 * that does, gives the same list in the same order as plain reflection. EveryTypeMarked is the
 * reference it is compared with, and the probe types nested in this class make sure there is
 * something to find. Find returns null for an assembly built in memory, which tells the caller to
 * scan the types instead.
 */
using System.Reflection;

namespace Engine.Tests.Core;

public class MarkedTypesTests
{
    [SettingsGroup("Marked types probe")]
    public static class MarkedGroup { }

    public static class Outer
    {
        /// <summary>
        /// Nested two levels deep with a private method, so Find has to report nested types and
        /// look past public methods.
        /// </summary>
        public static class BuilderInside
        {
            [SceneBuilder("Marked types probe scene")] static void Build() { }
        }
    }

    /// <summary>
    /// DeclaredOnly and the false passed to IsDefined keep inherited marks out, so a type counts
    /// only for what it carries itself.
    /// </summary>
    static List<Type> EveryTypeMarked(Assembly a, Type attribute, bool onMethods) =>
        a.GetTypes().Where(t => onMethods
            ? t.GetMethods(BindingFlags.Static | BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Any(m => m.IsDefined(attribute, false))
            : t.IsDefined(attribute, false)).ToList();

    public static readonly TheoryData<string, bool> Cases = new()
    {
        { nameof(SettingsGroupAttribute), false },
        { nameof(SceneBuilderAttribute), true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_metadata_finds_the_same_types_in_the_same_order_as_asking_every_type(string attributeName, bool onMethods)
    {
        var attribute = attributeName == nameof(SettingsGroupAttribute) ? typeof(SettingsGroupAttribute) : typeof(SceneBuilderAttribute);
        foreach (var a in new[] { typeof(MarkedTypesTests).Assembly, typeof(GameHost).Assembly })
        {
            var found = MarkedTypes.Find(a, attribute, onMethods);
            Assert.NotNull(found);
            Assert.Equal(EveryTypeMarked(a, attribute, onMethods), found);
        }
        // Two empty lists would also be equal, so a type known to be marked is looked for as well.
        var here = MarkedTypes.Find(typeof(MarkedTypesTests).Assembly, attribute, onMethods)!;
        if (onMethods)
        {
            Assert.Contains(typeof(Outer.BuilderInside), here);
        }
        else Assert.Contains(typeof(MarkedGroup), here);
    }

    [Fact]
    public void An_assembly_without_a_file_is_left_to_the_full_scan()
    {
        var dynamicAssembly = System.Reflection.Emit.AssemblyBuilder.DefineDynamicAssembly(new AssemblyName("marked-types-probe"),
            System.Reflection.Emit.AssemblyBuilderAccess.Run);
        Assert.Null(MarkedTypes.Find(dynamicAssembly, typeof(SceneBuilderAttribute), onMethods: true));
    }
}
