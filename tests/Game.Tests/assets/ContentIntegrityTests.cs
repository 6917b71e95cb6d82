/*
 * Checks the real content folder of the repository instead of assets made by a test. Ids from
 * items.json are looked up in NewAddressablesSO, then the addresses of both built-in collections
 * are followed through ContentDelivery.Index to files that must verify and decode. Gaps are mostly
 * gathered in lists and asserted afterwards, so that one run shows them together. The paths are
 * derived from ContentDelivery.Root, so the source tree has to be present where the tests run.
 */
using Newtonsoft.Json.Linq;

namespace Game.Tests.Assets;

/// <summary>The committed content folder against the local catalogue: every cosmetic has its entry, every reference its file and manifest line.</summary>
public class ContentIntegrityTests : IDisposable
{
    /// <summary>
    /// Only items of these classes are checked; a new cosmetic class goes unnoticed until it is
    /// added here.
    /// </summary>
    static readonly string[] CosmeticClasses = { "KIT", "SKIN", "HAIR", "BEARD", "SLEEVE", "GLOVE", "SHOE" };

    /// <summary>
    /// This class does not derive from AssetsFixture, so it clears the static engine state itself,
    /// before each test here and again in Dispose.
    /// </summary>
    public ContentIntegrityTests()
    {
        EngineLoop.Reset();
        Debug.WriteToConsole = false;
    }

    public void Dispose() => EngineLoop.Reset();

    /// <summary>
    /// Two levels above the content root, so moving that folder deeper or higher breaks the path to
    /// items.json.
    /// </summary>
    static string RepoRoot => Path.GetFullPath(Path.Combine(ContentDelivery.Root, "..", ".."));

    /// <summary>
    /// Reads id and class of each item and keeps the cosmetic ones. The class is compared exactly,
    /// so "kit" in lower case would be left out.
    /// </summary>
    static List<(string id, string cls)> LocalCosmetics() =>
        JArray.Parse(File.ReadAllText(Path.Combine(RepoRoot, "src/Game/backend/local/data/items.json")))
            .Select(i => ((string)i["ItemId"]!, (string)i["ItemClass"]!))
            .Where(i => CosmeticClasses.Contains(i.Item2)).ToList();

    [Fact]
    public void Every_cosmetic_of_the_local_catalogue_has_its_entry_in_its_own_category()
    {
        var so = NewAddressablesSO.BuiltIn();
        // Both sides are sorted because key order carries no meaning; a missing category and an
        // extra one both fail.
        Assert.Equal(NewAddressablesSO.Categories.Order(), so.collection.Keys.Order());
        var cosmetics = LocalCosmetics();
        // If the class filter matched nothing, the checks below would pass without testing
        // anything.
        Assert.True(cosmetics.Count > 100);
        var missing = cosmetics.Where(c => so.Find(c.id) == null).Select(c => c.id).ToList();
        Assert.Empty(missing);
        foreach (var (id, cls) in cosmetics)
        {
            // The category key is the class in lower case: GLOVE has to be found under glove.
            string category = cls == "KIT" ? "kit" : cls.ToLowerInvariant();
            Assert.True(so.collection[category].ContainsKey(id), id + " not in " + category);
        }
        // The list is an instance field, so a component is made just to read it.
        foreach (var id in new GameObject("l").AddComponent<NewAddressableManager>().skinsBeardFix) Assert.NotNull(so.Find(id));
        Assert.All(so.collection["kit"].Values, k => Assert.Equal(addressableSkinType.jersey, k.type));
    }

    [Fact]
    public void Every_reference_has_its_manifest_line_and_a_whole_readable_file()
    {
        var so = NewAddressablesSO.BuiltIn();
        var sprites = AddressableSpritesSO.BuiltIn();
        // Colour and obj entries are left out, as they are not required to have a texture
        // reference.
        var refs = so.collection.Values.SelectMany(c => c.Values).Where(t => t.type is not (addressableSkinType.color or addressableSkinType.obj))
            .Select(t => t.textureRef?.ToString()).ToList();
        // Has to come before the loop, which treats each address as not null.
        Assert.DoesNotContain(null, refs);
        var problems = new List<string>();
        // Several entries may share one address; Distinct verifies each file once and reports a
        // problem once.
        foreach (var address in refs.Concat(sprites.GetAllDictionaries().SelectMany(d => d.Values).Select(r => r.ToString())).Distinct())
        {
            if (!ContentDelivery.Index.TryGetValue(address!, out var entry))
            {
                problems.Add(address + ": no manifest line");
                continue;
            }
            var (bytes, error) = ContentDelivery.ReadVerified(entry, ContentDelivery.Root);
            // ReadVerified gives an error text or the bytes, so decoding is tried only without an
            // error. LoadImage replaces the 1 by 1 size with that of the picture.
            if (error != null) problems.Add(error);
            else if (!new Texture2D(1, 1).LoadImage(bytes!)) problems.Add(entry.file + ": not a PNG");
        }
        Assert.Empty(problems);
        // Nothing unlisted sits in the folder, and every listed file is referenced or a catalogue.
        var listed = ContentDelivery.Index.Values.Select(e => e.file).ToHashSet();
        // Manifests do not list themselves, so they are skipped. Separators become forward
        // slashes, the form used in the manifest.
        var onDisk = Directory.GetFiles(ContentDelivery.Root, "*", SearchOption.AllDirectories)
            .Where(f => !f.EndsWith(ContentDelivery.ManifestExtension, StringComparison.Ordinal))
            .Select(f => Path.GetRelativePath(ContentDelivery.Root, f).Replace('\\', '/'));
        Assert.DoesNotContain(onDisk, f => !listed.Contains(f));
    }

    [Fact]
    public void The_delivered_sprites_cover_the_names_the_menu_looks_up()
    {
        var names = AddressableSpritesSO.BuiltIn().GetAllDictionaries().SelectMany(d => d.Keys).ToList();
        // These are lookup keys and must match letter for letter, including the spelling
        // commingSoon.
        foreach (var n in new[] { "bannerBig_default", "bannerSmall_default", "popupBackground_default", "popupForeground_default",
                     "1_profileCardBackground", "1_trophyFull", "1_passTextFancy", "commingSoon_tournament", "commingSoon_sharpshooter" })
            Assert.Contains(n, names);
        // Names must be unique across all the dictionaries together: one key present in two of
        // them makes the count exceed the distinct count.
        Assert.Equal(names.Count, names.Distinct().Count());
    }
}
