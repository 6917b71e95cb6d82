/*
 * Checks the parser for scripted input, where a line holds a time, an event name and that event's
 * arguments. InputScript.Parse turns text into an ordered list of events and rejects the whole
 * script at a bad line with an InputScriptException, while Load does the same for a file. The
 * rules span lines as well as single fields: times may not go backwards, and a pointer has to go
 * down before it moves or comes up.
 */
namespace Engine.Tests.Input;

public class InputScriptTests
{
    [Theory]
    [InlineData("0.5 down 0.2 0.3", InputScriptEventKind.Down, 0.5, 0.2f, 0.3f)]
    [InlineData("  1   DOWN   0    1   # start at the bottom left", InputScriptEventKind.Down, 1.0, 0f, 1f)]
    [InlineData("2.25 move 0.5 0.75", InputScriptEventKind.Move, 2.25, 0.5f, 0.75f)]
    [InlineData("3 up 1 0", InputScriptEventKind.Up, 3.0, 1f, 0f)]
    public void Pointer_lines_give_time_kind_and_fractions(string line, InputScriptEventKind kind, double time, float x, float y)
    {
        // A move or up needs a pointer that went down first.
        string text = kind == InputScriptEventKind.Down ? line : "0 down 0.1 0.1\n" + line;
        // Takes the last event, which is the line under test whether or not a 'down' was put in
        // front of it.
        var e = InputScript.Parse(text).events[^1];
        Assert.Equal(kind, e.kind);
        Assert.Equal(time, e.time, 9);
        Assert.Equal(x, e.x);
        Assert.Equal(y, e.y);
    }

    /// <summary>
    /// Key names ignore case. Enter and Back are accepted as other names for Return and Escape, and
    /// a bare digit means the key in the top row.
    /// </summary>
    [Theory]
    [InlineData("1 key Escape", KeyCode.Escape)]
    [InlineData("1 key escape", KeyCode.Escape)]
    [InlineData("1 key Enter", KeyCode.Return)]
    [InlineData("1 key Back", KeyCode.Escape)]
    [InlineData("1 key a", KeyCode.A)]
    [InlineData("1 key 7", KeyCode.Alpha7)]
    [InlineData("1 key F5", KeyCode.F5)]
    [InlineData("1 key Backspace", KeyCode.Backspace)]
    public void Key_lines_name_keys(string line, KeyCode key)
    {
        var e = Assert.Single(InputScript.Parse(line).events);
        Assert.Equal(InputScriptEventKind.Key, e.kind);
        Assert.Equal(key, e.key);
    }

    [Fact]
    public void Comments_blank_lines_up_without_position_and_text_are_read()
    {
        var s = InputScript.Parse("""
            # a swipe
            0 down 0.5 0.1

            0.2 move 0.5 0.6   # up the screen
            0.3 up
            1 text hello  world
            """);
        // The comment and the blank line produce no events, leaving down, move, up and text.
        Assert.Equal(4, s.events.Count);
        Assert.False(s.events[2].hasPosition);
        // The two spaces survive: text is taken as it stands and not split into words.
        Assert.Equal("hello  world", s.events[3].text);
        Assert.Equal(5, s.events[2].line);
        // The duration is the time of the last event.
        Assert.Equal(1.0, s.duration);
    }

    [Theory]
    [InlineData("abc down 0.1 0.1", 1, "not a time")]
    [InlineData("-1 down 0 0", 1, "negative")]
    [InlineData("NaN down 0 0", 1, "not a time")]
    [InlineData("1", 1, "event")]
    [InlineData("1 jump 0 0", 1, "unknown event 'jump'")]
    [InlineData("1 down 0.5", 1, "X and Y")]
    [InlineData("1 down 0.5 0.5 0.5", 1, "X and Y")]
    [InlineData("1 down 1.5 0.2", 1, "outside 0..1")]
    [InlineData("1 down 0.5 y", 1, "not a number")]
    [InlineData("1 key Nope", 1, "not a key name")]
    [InlineData("1 key", 1, "one key name")]
    [InlineData("1 up", 1, "without a 'down'")]
    [InlineData("1 up 0.5", 1, "no position or X and Y")]
    [InlineData("1 text", 1, "characters")]
    [InlineData("# header\n1 down 0 0\n0.5 move 0 0", 3, "before the previous event")]
    [InlineData("1 down 0 0\n2 down 0 0", 2, "already down")]
    public void Bad_lines_are_rejected_with_their_line_number(string text, int line, string hint)
    {
        var ex = Assert.Throws<InputScriptException>(() => InputScript.Parse(text, "swipe.txt"));
        Assert.Equal(line, ex.Line);
        // The name passed to Parse is used only to label the error, in the form name:line.
        Assert.StartsWith($"swipe.txt:{line}: ", ex.Message);
        Assert.Contains(hint, ex.Message);
    }

    [Fact]
    public void A_missing_file_is_a_script_error()
    {
        // A failure to read the file surfaces as the same exception type as a bad line, so callers
        // have one type to catch.
        var ex = Assert.Throws<InputScriptException>(() => InputScript.Load("/nonexistent/dir/none.txt"));
        Assert.Contains("cannot read", ex.Message);
    }
}
