/*
 * Turns matchmaking filter text into small expression trees and evaluates them against a room's
 * properties. Parse splits the whole text into tokens first, then a recursive-descent parser
 * builds one Node tree for each filter, kept in text order because callers refer to filters by
 * index. A syntax error anywhere rejects the whole text with FilterParseException, which TryParse
 * turns into a false result and a message. Nothing changes the list or the trees once parsing
 * ends, so evaluation keeps no state between calls.
 */
using RealtimeWire;

namespace RealtimeServer;

public sealed class FilterParseException(string message) : Exception(message);

/// <summary>
/// Matchmaking filters over the lobby-listed room properties. A small fixed grammar, evaluated here; the text
/// never goes near a database. Several filters may be chained, each ending in ';', and are tried in order.
/// <code>
/// filters := filter (';' filter)* [';']
/// filter  := or
/// or      := and ('OR' and)*
/// and     := term ('AND' term)*
/// term    := '(' or ')' | IDENT op INT | IDENT 'BETWEEN' INT 'AND' INT
/// op      := '=' | '&lt;&gt;' | '&lt;' | '&gt;' | '&lt;=' | '&gt;='
/// </code>
/// A property that is missing or not a number never matches.
/// </summary>
public sealed class LobbyFilter
{
    /// <summary>
    /// Bounds the parser's recursion on untaken input: 16 open parentheses inside one another
    /// parse, the 17th throws.
    /// </summary>
    public const int MaxNesting = 16;

    private readonly List<Node> _filters;

    private LobbyFilter(List<Node> filters) => _filters = filters;

    /// <summary>Number of chained filters (0 for an empty text, which matches every room).</summary>
    public int Count => _filters.Count;

    /// <summary>Parses the whole text or throws <see cref="FilterParseException"/>.</summary>
    public static LobbyFilter Parse(string? text)
    {
        // Null, empty and blank text end alike, as a filter list with no entries.
        text ??= "";
        // Checked before any token is made, so the length cap also bounds the token list and how
        // deep a chain of AND or OR can make a tree.
        if (text.Length > WireLimits.MaxFilterLength)
            throw new FilterParseException($"filter is longer than {WireLimits.MaxFilterLength} characters");
        var tokens = Tokenize(text);
        var p = new Parser(tokens);
        var filters = new List<Node>();
        // Tokenize ends each list with an End token, so a count of 1 means nothing but whitespace.
        // A lone ';' gives two tokens and is refused by Term.
        if (tokens.Count == 1) return new LobbyFilter(filters); // only the end marker: match all
        while (true)
        {
            // Or stops at the first token that cannot continue the expression; only ';' or the end
            // may stand there. In "A=1 B=2" it stops at B, and the throw below reports it.
            filters.Add(p.Or(0));
            if (p.Peek.Kind == TokKind.Semicolon)
            {
                p.Next();
                // Allows one closing ';'. In "A=1;;" the second ';' is met where a filter must
                // start, so it throws.
                if (p.Peek.Kind == TokKind.End) break;
                continue;
            }
            if (p.Peek.Kind == TokKind.End) break;
            throw new FilterParseException($"unexpected '{p.Peek.Text}' at {p.Peek.Pos}");
        }
        return new LobbyFilter(filters);
    }

    public static bool TryParse(string? text, out LobbyFilter? filter, out string? error)
    {
        // Only parse errors become false; on success error is null, on failure filter is null.
        try { filter = Parse(text); error = null; return true; }
        catch (FilterParseException e) { filter = null; error = e.Message; return false; }
    }

    /// <summary>Whether filter number <paramref name="index"/> accepts the properties.</summary>
    public bool Matches(int index, IReadOnlyDictionary<string, object?> props) => _filters[index].Eval(props);

    /// <summary>
    /// The first filter (below <paramref name="below"/>) that accepts the properties, or -1. An empty filter
    /// text counts as one filter that accepts all.
    /// </summary>
    public int FirstMatch(IReadOnlyDictionary<string, object?> props, int below = int.MaxValue)
    {
        // With no filters, the implied accept-all has index 0, so it counts only when below is at
        // least 1.
        if (_filters.Count == 0) return below > 0 ? 0 : -1;
        // The bound is exclusive: a caller already holding a match at index 2 passes 2 to look for
        // a better one among 0 and 1.
        int n = Math.Min(below, _filters.Count);
        for (int i = 0; i < n; i++) if (_filters[i].Eval(props)) return i;
        return -1;
    }

    /// <summary>Whether any of the filters accepts the properties (an empty filter accepts all).</summary>
    public bool MatchesAny(IReadOnlyDictionary<string, object?> props)
    {
        if (_filters.Count == 0) return true;
        foreach (var f in _filters) if (f.Eval(props)) return true;
        return false;
    }

    // ---- tokens

    private enum TokKind { Ident, Int, Op, LParen, RParen, Semicolon, And, Or, Between, End }

    /// <summary>
    /// Value has meaning only for Int tokens. Text and Pos, a zero-based index into the filter
    /// text, also feed the error messages.
    /// </summary>
    private readonly record struct Tok(TokKind Kind, string Text, long Value, int Pos);

    private static List<Tok> Tokenize(string s)
    {
        var list = new List<Tok>();
        int i = 0;
        while (i < s.Length)
        {
            char c = s[i];
            if (c is ' ' or '\t' or '\r' or '\n') { i++; continue; }
            int start = i;
            if (char.IsAsciiLetter(c) || c == '_')
            {
                while (i < s.Length && (char.IsAsciiLetterOrDigit(s[i]) || s[i] == '_')) i++;
                var word = s[start..i];
                // Keywords match whole words in any case, so "or" is a keyword while "ORDER" is a
                // property name. A property called "between" cannot be named in a filter.
                var kind = word.ToUpperInvariant() switch
                {
                    "AND" => TokKind.And,
                    "OR" => TokKind.Or,
                    "BETWEEN" => TokKind.Between,
                    _ => TokKind.Ident,
                };
                list.Add(new Tok(kind, word, 0, start));
                continue;
            }
            // A sign belongs to the number only when a digit follows directly: "-5" is one token,
            // "- 5" is refused as an unexpected character.
            if (char.IsAsciiDigit(c) || ((c == '-' || c == '+') && i + 1 < s.Length && char.IsAsciiDigit(s[i + 1])))
            {
                i++;
                while (i < s.Length && char.IsAsciiDigit(s[i])) i++;
                var num = s[start..i];
                // Literals must fit an int, though Tok holds a long: 2147483647 passes, 2147483648
                // throws.
                if (!int.TryParse(num, System.Globalization.NumberStyles.AllowLeadingSign,
                        System.Globalization.CultureInfo.InvariantCulture, out int v))
                    throw new FilterParseException($"number '{num}' at {start} is out of range");
                // Without this, "5abc" would split into a number and a name; "1.5" and "5AND" are
                // refused here too.
                if (i < s.Length && (char.IsAsciiLetter(s[i]) || s[i] == '_' || s[i] == '.'))
                    throw new FilterParseException($"malformed number at {start}");
                list.Add(new Tok(TokKind.Int, num, v, start));
                continue;
            }
            switch (c)
            {
                // The postfix i++ records the token's own position and then steps past it.
                case '(': list.Add(new Tok(TokKind.LParen, "(", 0, i++)); continue;
                case ')': list.Add(new Tok(TokKind.RParen, ")", 0, i++)); continue;
                case ';': list.Add(new Tok(TokKind.Semicolon, ";", 0, i++)); continue;
                case '=': list.Add(new Tok(TokKind.Op, "=", 0, i++)); continue;
                case '<':
                    // Two-character operators are tried first; otherwise "<=" would come out as
                    // "<" followed by "=".
                    if (i + 1 < s.Length && s[i + 1] == '=') { list.Add(new Tok(TokKind.Op, "<=", 0, i)); i += 2; }
                    else if (i + 1 < s.Length && s[i + 1] == '>') { list.Add(new Tok(TokKind.Op, "<>", 0, i)); i += 2; }
                    else list.Add(new Tok(TokKind.Op, "<", 0, i++));
                    continue;
                case '>':
                    if (i + 1 < s.Length && s[i + 1] == '=') { list.Add(new Tok(TokKind.Op, ">=", 0, i)); i += 2; }
                    else list.Add(new Tok(TokKind.Op, ">", 0, i++));
                    continue;
            }
            throw new FilterParseException($"unexpected character '{c}' at {i}");
        }
        // Lets the parser peek without bounds checks: every parser path that consumes End throws,
        // so the index is never read beyond it.
        list.Add(new Tok(TokKind.End, "end", 0, s.Length));
        return list;
    }

    // ---- parser

    private sealed class Parser(List<Tok> tokens)
    {
        private int _i;
        public Tok Peek => tokens[_i];
        public Tok Next() => tokens[_i++];

        private Tok Expect(TokKind kind, string what)
        {
            var t = Next();
            if (t.Kind != kind) throw new FilterParseException($"expected {what} at {t.Pos}, found '{t.Text}'");
            return t;
        }

        public Node Or(int depth)
        {
            var left = And(depth);
            // OR binds loosest because each operand is a whole AND chain: "A=1 OR B=2 AND C=3"
            // becomes A=1 OR (B=2 AND C=3).
            while (Peek.Kind == TokKind.Or) { Next(); left = new OrNode(left, And(depth)); }
            return left;
        }

        private Node And(int depth)
        {
            var left = Term(depth);
            // Sees only joining ANDs, since Term consumes the one inside BETWEEN: in "A BETWEEN 1
            // AND 5 AND B=2" the second AND lands here.
            while (Peek.Kind == TokKind.And) { Next(); left = new AndNode(left, Term(depth)); }
            return left;
        }

        private Node Term(int depth)
        {
            var t = Next();
            if (t.Kind == TokKind.LParen)
            {
                if (depth + 1 > MaxNesting) throw new FilterParseException("parentheses nested too deep");
                // Depth grows only here, so parentheses side by side do not add up.
                var inner = Or(depth + 1);
                Expect(TokKind.RParen, "')'");
                return inner;
            }
            if (t.Kind != TokKind.Ident) throw new FilterParseException($"expected a property name at {t.Pos}, found '{t.Text}'");
            var op = Next();
            if (op.Kind == TokKind.Between)
            {
                var lo = Expect(TokKind.Int, "a number");
                Expect(TokKind.And, "AND");
                var hi = Expect(TokKind.Int, "a number");
                // Reversed bounds such as BETWEEN 5 AND 1 parse, and then match nothing.
                return new BetweenNode(t.Text, lo.Value, hi.Value);
            }
            if (op.Kind != TokKind.Op) throw new FilterParseException($"expected a comparison at {op.Pos}, found '{op.Text}'");
            var num = Expect(TokKind.Int, "a number");
            return new CompareNode(t.Text, op.Text, num.Value);
        }
    }

    // ---- tree

    private abstract class Node
    {
        public abstract bool Eval(IReadOnlyDictionary<string, object?> props);

        /// <summary>
        /// Only boxed int, float and double count as numbers; a long, byte, string or null gives
        /// false. Widening an int to double is exact, so int comparisons lose nothing.
        /// </summary>
        protected static bool Number(IReadOnlyDictionary<string, object?> props, string key, out double v)
        {
            v = 0;
            if (!props.TryGetValue(key, out var o)) return false;
            switch (o)
            {
                case int i: v = i; return true;
                case float f: v = f; return true;
                case double d: v = d; return true;
                default: return false;
            }
        }
    }

    private sealed class AndNode(Node a, Node b) : Node
    {
        public override bool Eval(IReadOnlyDictionary<string, object?> p) => a.Eval(p) && b.Eval(p);
    }

    private sealed class OrNode(Node a, Node b) : Node
    {
        public override bool Eval(IReadOnlyDictionary<string, object?> p) => a.Eval(p) || b.Eval(p);
    }

    private sealed class BetweenNode(string key, long lo, long hi) : Node
    {
        public override bool Eval(IReadOnlyDictionary<string, object?> p) => Number(p, key, out var v) && v >= lo && v <= hi;
    }

    private sealed class CompareNode(string key, string op, long n) : Node
    {
        public override bool Eval(IReadOnlyDictionary<string, object?> p)
        {
            // This comes before the operator, so even "A <> 3" rejects a room that has no A.
            if (!Number(p, key, out var v)) return false;
            return op switch
            {
                "=" => v == n,
                "<>" => v != n,
                "<" => v < n,
                ">" => v > n,
                "<=" => v <= n,
                ">=" => v >= n,
                _ => false,
            };
        }
    }
}
