/*
 * Turns a text script of timed pointer, key and typing events into an ordered, checked list that
 * can be replayed as input. Load reads a file with a size limit and hands its text to Parse, which
 * also takes text directly and is the one place that builds a script. Parse walks the lines once,
 * carrying the last time and whether the pointer is down, so order and pairing are checked as
 * events are added. The first bad line ends the parse with an InputScriptException that names the
 * source and line; no partial script is returned.
 */
using System.Globalization;

namespace Engine;

/// <summary>
/// The kind decides which fields of an event mean something: Down and Move carry a position, Up
/// may, Key carries only the key and Text only the characters. The unused fields hold 0, None or an
/// empty string.
/// </summary>
public enum InputScriptEventKind { Down, Move, Up, Key, Text }

/// <summary>One line of an input script. X and Y are fractions of the window, y from the bottom.</summary>
public sealed record InputScriptEvent(double time, InputScriptEventKind kind, float x, float y, bool hasPosition, KeyCode key, string text, int line);

/// <summary>A script error, with the line it is on.</summary>
public sealed class InputScriptException : FormatException
{
    public string ScriptName { get; }
    /// <summary>
    /// Counts from 1; 0 means the error concerns the whole file, as when it is absent or too large.
    /// </summary>
    public int Line { get; }

    /// <summary>
    /// The place goes in front of the message, so an error on the third line of "input" starts with
    /// "input:3: ".
    /// </summary>
    public InputScriptException(string source, int line, string message)
        : base($"{source}:{line}: {message}")
    {
        ScriptName = source;
        Line = line;
    }
}

/// <summary>
/// A replay of pointer and key events, one per line: <c>TIME EVENT [X Y | KEY]</c>. TIME is seconds since
/// start; EVENT is <c>down X Y</c>, <c>move X Y</c>, <c>up [X Y]</c>, <c>key NAME</c> (pressed, released the next
/// frame) or <c>text CHARACTERS</c> (typed). <c>#</c> starts a comment. Times never go backwards.
/// </summary>
public sealed class InputScript
{
    public IReadOnlyList<InputScriptEvent> events { get; }
    public string source { get; }

    /// <summary>
    /// Private, so a script comes only from checked text. The list is kept without copying; Parse
    /// gives it up on return.
    /// </summary>
    InputScript(List<InputScriptEvent> list, string source)
    {
        events = list;
        this.source = source;
    }

    /// <summary>Seconds of the last event (0 for an empty script).</summary>
    public double duration => events.Count == 0 ? 0 : events[^1].time;

    /// <summary>Longest script read: a device that never ends (such as /dev/zero) is refused, not read forever.</summary>
    public const int MaxBytes = 4 << 20;

    /// <summary>
    /// Failures to read surface as InputScriptException, so a caller handles one type for both a
    /// bad file and a bad line. That type derives from FormatException, so those thrown inside the
    /// try pass the catch filter unchanged.
    /// </summary>
    public static InputScript Load(string path)
    {
        string text;
        try
        {
            if (!FileKind.IsRegularFile(path))
                throw new InputScriptException(path, 0, "cannot read the input script: " + (File.Exists(path) || Directory.Exists(path)
                    ? "it is not a regular file" : "no such file"));
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            var buffer = new MemoryStream();
            var chunk = new byte[64 * 1024];
            int n;
            while ((n = stream.Read(chunk, 0, chunk.Length)) > 0)
            {
                buffer.Write(chunk, 0, n);
                // Checked as the bytes arrive, since an endless source has no usable length. At
                // most one 64 KB chunk is held beyond the limit, and a script of exactly MaxBytes
                // is accepted.
                if (buffer.Length > MaxBytes) throw new InputScriptException(path, 0, $"the input script is larger than {MaxBytes >> 20} MB");
            }
            // GetBuffer returns the whole backing array, which can be longer than the data, hence
            // the explicit length. GetString keeps a byte order mark, which would otherwise stick
            // to the first time and make it unreadable as a number.
            text = System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length).TrimStart('\uFEFF');
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InputScriptException(path, 0, "cannot read the input script: " + e.Message);
        }
        return Parse(text, path);
    }

    public static InputScript Parse(string text, string source = "input")
    {
        var list = new List<InputScriptEvent>();
        string[] lines = text.Replace("\r\n", "\n").Split('\n');
        double lastTime = 0;
        bool pointerDown = false;
        for (int i = 0; i < lines.Length; i++)
        {
            int lineNo = i + 1;
            string raw = lines[i];
            // The comment is cut before anything else is read, so it applies to typed text as
            // well: "1 text a#b" types only "a".
            int hash = raw.IndexOf('#');
            string line = (hash >= 0 ? raw[..hash] : raw).Trim();
            if (line.Length == 0) continue;

            string[] parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            // Returns the exception instead of throwing it, so that "throw Error(...)" at the call
            // shows the compiler that the path ends there.
            InputScriptException Error(string message) => new(source, lineNo, $"{message} (in \"{line}\")");

            // The invariant culture keeps "1.5" the same on every machine. NaN must be refused
            // here because it would pass both comparisons below.
            if (!double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double time)
                || double.IsNaN(time) || double.IsInfinity(time))
                throw Error($"'{parts[0]}' is not a time in seconds");
            if (time < 0) throw Error("the time must not be negative");
            // Equal times are allowed, and such events keep their order in the script.
            if (time < lastTime) throw Error($"the time {parts[0]} is before the previous event's ({lastTime.ToString(CultureInfo.InvariantCulture)})");
            if (parts.Length < 2) throw Error("an event (down, move, up, key, text) must follow the time");
            lastTime = time;

            // Event words match in any case; parts[1] keeps its original spelling, which the
            // search in the text case relies on.
            string ev = parts[1].ToLowerInvariant();
            switch (ev)
            {
                case "down":
                case "move":
                {
                    if (parts.Length != 4) throw Error($"'{ev}' takes X and Y (fractions of the window)");
                    float x = Fraction(parts[2], "X", Error), y = Fraction(parts[3], "Y", Error);
                    if (ev == "down")
                    {
                        if (pointerDown) throw Error("'down' while the pointer is already down");
                        pointerDown = true;
                        list.Add(new(time, InputScriptEventKind.Down, x, y, true, KeyCode.None, "", lineNo));
                    }
                    else list.Add(new(time, InputScriptEventKind.Move, x, y, true, KeyCode.None, "", lineNo));
                    break;
                }
                case "up":
                {
                    if (parts.Length != 2 && parts.Length != 4) throw Error("'up' takes no position or X and Y");
                    if (!pointerDown) throw Error("'up' without a 'down' before it");
                    pointerDown = false;
                    // Without a position x and y are stored as 0, which is also a valid corner, so
                    // readers must check hasPosition first.
                    bool has = parts.Length == 4;
                    float x = has ? Fraction(parts[2], "X", Error) : 0f, y = has ? Fraction(parts[3], "Y", Error) : 0f;
                    list.Add(new(time, InputScriptEventKind.Up, x, y, has, KeyCode.None, "", lineNo));
                    break;
                }
                case "key":
                {
                    if (parts.Length != 3) throw Error("'key' takes one key name, such as Escape");
                    if (!TryParseKey(parts[2], out var key)) throw Error($"'{parts[2]}' is not a key name");
                    list.Add(new(time, InputScriptEventKind.Key, 0, 0, false, key, "", lineNo));
                    break;
                }
                case "text":
                {
                    if (parts.Length < 3) throw Error("'text' takes the characters to type");
                    // Everything after the word "text", inner spaces kept.
                    int at = line.IndexOf(parts[1], parts[0].Length, StringComparison.Ordinal) + parts[1].Length;
                    // For "1.5 text a  b" the search starts at 3, finds the word at 4 and gives 8;
                    // the rest, trimmed, is "a  b" with both inner spaces. Joining the split parts
                    // would lose one.
                    string typed = line[at..].Trim();
                    list.Add(new(time, InputScriptEventKind.Text, 0, 0, false, KeyCode.None, typed, lineNo));
                    break;
                }
                default:
                    throw Error($"unknown event '{parts[1]}' (expected down, move, up, key or text)");
            }
        }
        return new InputScript(list, source);
    }

    /// <summary>
    /// Both ends, 0 and 1, are valid. The caller's error maker is passed in so that the message
    /// carries the right line.
    /// </summary>
    static float Fraction(string token, string what, Func<string, InputScriptException> error)
    {
        if (!float.TryParse(token, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || float.IsNaN(v) || float.IsInfinity(v))
            throw error($"{what} '{token}' is not a number");
        if (v < 0f || v > 1f) throw error($"{what} {token} is outside 0..1 (a fraction of the window)");
        return v;
    }

    static readonly Dictionary<string, KeyCode> KeyAliases = new(StringComparer.OrdinalIgnoreCase)
    {
        ["Enter"] = KeyCode.Return,
        ["Esc"] = KeyCode.Escape,
        ["Back"] = KeyCode.Escape,
        ["Up"] = KeyCode.UpArrow,
        ["Down"] = KeyCode.DownArrow,
        ["Left"] = KeyCode.LeftArrow,
        ["Right"] = KeyCode.RightArrow,
    };

    /// <summary>A key by name ("Escape", "Return", "A", "Alpha1"), or a single letter or digit.</summary>
    public static bool TryParseKey(string name, out KeyCode key)
    {
        key = KeyCode.None;
        if (string.IsNullOrEmpty(name)) return false;
        // Aliases come first, so these short names win over any enum member spelled the same.
        if (KeyAliases.TryGetValue(name, out key)) return true;
        if (name.Length == 1)
        {
            char c = char.ToLowerInvariant(name[0]);
            // Counts from the first letter: "D" becomes 'd', 3 past 'a', giving KeyCode.A + 3.
            if (c is >= 'a' and <= 'z') { key = KeyCode.A + (c - 'a'); return true; }
            if (c is >= '0' and <= '9') { key = KeyCode.Alpha0 + (c - '0'); return true; }
        }
        // Enum.TryParse also accepts numbers and comma-separated lists, so "27" or "A,B" is
        // filtered out before it.
        if (name.All(char.IsLetterOrDigit) && !char.IsDigit(name[0])
            && Enum.TryParse(name, ignoreCase: true, out key) && key != KeyCode.None && Enum.IsDefined(key))
            return true;
        key = KeyCode.None;
        return false;
    }

    /// <summary>The character a key types, if any.</summary>
    public static char? CharacterOf(KeyCode key) => key switch
    {
        >= KeyCode.A and <= KeyCode.Z => (char)('a' + (key - KeyCode.A)),
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => (char)('0' + (key - KeyCode.Alpha0)),
        KeyCode.Space => ' ',
        KeyCode.Backspace => '\b',
        KeyCode.Return or KeyCode.KeypadEnter => '\n',
        _ => null,
    };
}
