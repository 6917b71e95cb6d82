using System.Reflection;
using System.Xml.Linq;

namespace Smoke;

/// <summary>
/// Which project may use which: App → Game → Platform → Engine, the server and the client library share the
/// wire library, and only the engine sees the window and graphics library. Checked twice: in the project files
/// (what each one asks for) and in the built assemblies (what each one really uses, transitive packages included).
/// </summary>
public class ArchitectureTests
{
    const string GraphicsLibrary = "Raylib-cs";
    const string JsonLibrary = "Newtonsoft.Json";
    /// <summary>Reads the earlier edition's save as plain records; only the game's legacy reader needs it.</summary>
    const string SaveFormatLibrary = "System.Formats.Nrbf";

    /// <summary>Project (folder under src) → its assembly and what it may reference directly.</summary>
    static readonly (string project, string assembly, string[] projects, string[] packages)[] Allowed =
    {
        ("Engine", "Engine", new string[0], new[] { GraphicsLibrary, JsonLibrary }),
        ("RealtimeWire", "RealtimeWire", new string[0], new string[0]),
        ("Platform", "Platform", new[] { "Engine", "RealtimeWire" }, new string[0]),
        ("RealtimeServer", "RealtimeServer", new[] { "RealtimeWire" }, new string[0]),
        ("Game", "Game", new[] { "Engine", "Platform" }, new[] { SaveFormatLibrary }),
        ("App", "FreeKick", new[] { "Engine", "Platform", "Game", "RealtimeServer" }, new string[0]),
    };

    /// <summary>Assembly → the assemblies of ours and the libraries it may use when built.</summary>
    static readonly Dictionary<string, string[]> AllowedUses = new()
    {
        ["Engine"] = new[] { GraphicsLibrary, JsonLibrary },
        ["RealtimeWire"] = new string[0],
        ["Platform"] = new[] { "Engine", "RealtimeWire", JsonLibrary },
        ["RealtimeServer"] = new[] { "RealtimeWire" },
        ["Game"] = new[] { "Engine", "Platform", JsonLibrary, SaveFormatLibrary },
        ["FreeKick"] = new[] { "Engine", "Platform", "Game", "RealtimeServer", JsonLibrary },
    };

    static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "FreeKick.slnx"))) return d.FullName;
        throw new InvalidOperationException("repository root not found above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void Every_source_project_is_in_the_table()
    {
        var found = Directory.GetFiles(Path.Combine(RepoRoot(), "src"), "*.csproj", SearchOption.AllDirectories)
            .Select(p => Path.GetFileName(Path.GetDirectoryName(p)!)).OrderBy(n => n, StringComparer.Ordinal);
        Assert.Equal(Allowed.Select(a => a.project).OrderBy(n => n, StringComparer.Ordinal), found);
    }

    [Fact]
    public void Project_files_reference_only_what_their_layer_allows()
    {
        var problems = new List<string>();
        foreach (var (project, _, projects, packages) in Allowed)
        {
            string dir = Path.Combine(RepoRoot(), "src", project);
            var doc = XDocument.Load(Directory.GetFiles(dir, "*.csproj").Single());
            foreach (var r in doc.Descendants("ProjectReference").Select(e => (string?)e.Attribute("Include") ?? ""))
            {
                string name = Path.GetFileNameWithoutExtension(r.Replace('\\', '/'));
                if (!projects.Contains(name)) problems.Add($"{project} references the project {name}");
            }
            foreach (var p in doc.Descendants("PackageReference").Select(e => (string?)e.Attribute("Include") ?? ""))
                if (!packages.Contains(p)) problems.Add($"{project} references the package {p}");
        }
        Assert.True(problems.Count == 0, string.Join("; ", problems));
    }

    [Fact]
    public void Built_assemblies_use_only_what_their_layer_allows()
    {
        var ours = AllowedUses.Keys.ToHashSet();
        var watched = ours.Concat(new[] { GraphicsLibrary, JsonLibrary, SaveFormatLibrary }).ToHashSet();
        var problems = new List<string>();
        foreach (var (name, allowed) in AllowedUses)
        {
            var asm = Assembly.Load(name);
            foreach (var r in asm.GetReferencedAssemblies().Select(r => r.Name!))
                if (watched.Contains(r) && !allowed.Contains(r)) problems.Add($"{name} uses {r}");
        }
        Assert.True(problems.Count == 0, string.Join("; ", problems));
    }
}
