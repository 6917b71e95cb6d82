namespace Engine.UI;

/// <summary>
/// The reviewed list of findings that are meant (a badge over an icon, a count on a button). One entry a line:
/// <c>SCREEN KIND "TEXT" -- reason</c>, where SCREEN and TEXT may use <c>*</c> for any characters; <c>#</c> starts a
/// comment line. Every entry must give its reason.
/// </summary>
public sealed class LayoutAllowList
{
    public sealed record Entry(string screen, string kind, string text, string reason, int line);

    readonly List<Entry> _entries = new();

    public IReadOnlyList<Entry> entries => _entries;

    /// <summary>Reads the list; a malformed line (no kind, no quoted text, no reason) is an error, not skipped.</summary>
    public static LayoutAllowList Parse(string content)
    {
        var list = new LayoutAllowList();
        var lines = content.Replace("\r\n", "\n").Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            string line = lines[n].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            int sp = line.IndexOf(' ');
            int q0 = line.IndexOf('"');
            int q1 = q0 < 0 ? -1 : line.IndexOf('"', q0 + 1);
            int dash = q1 < 0 ? -1 : line.IndexOf("--", q1 + 1, StringComparison.Ordinal);
            if (sp <= 0 || q0 < sp || q1 < 0 || dash < 0)
                throw new FormatException($"layout allow-list line {n + 1}: want SCREEN KIND \"TEXT\" -- reason");
            string screen = line[..sp];
            string kind = line[sp..q0].Trim();
            string text = line[(q0 + 1)..q1];
            string reason = line[(dash + 2)..].Trim();
            if (Array.IndexOf(LayoutFindingKind.All, kind) < 0)
                throw new FormatException($"layout allow-list line {n + 1}: unknown kind '{kind}'; kinds: {string.Join(", ", LayoutFindingKind.All)}");
            if (reason.Length == 0) throw new FormatException($"layout allow-list line {n + 1}: the entry gives no reason");
            list._entries.Add(new Entry(screen, kind, text, reason, n + 1));
        }
        return list;
    }

    public static LayoutAllowList Load(string path) => Parse(File.ReadAllText(path));

    /// <summary>The entry that allows this finding on this screen, or null.</summary>
    public Entry? Match(string screen, in LayoutFinding f)
    {
        foreach (var e in _entries)
            if (e.kind == f.kind && Glob(e.screen, screen) && Glob(e.text, f.text)) return e;
        return null;
    }

    /// <summary>Whole-string match with <c>*</c> standing for any run of characters.</summary>
    public static bool Glob(string pattern, string s)
    {
        int p = 0, i = 0, star = -1, mark = 0;
        while (i < s.Length)
        {
            if (p < pattern.Length && pattern[p] != '*' && pattern[p] == s[i]) { p++; i++; }
            else if (p < pattern.Length && pattern[p] == '*') { star = p++; mark = i; }
            else if (star >= 0) { p = star + 1; i = ++mark; }
            else return false;
        }
        while (p < pattern.Length && pattern[p] == '*') p++;
        return p == pattern.Length;
    }
}
