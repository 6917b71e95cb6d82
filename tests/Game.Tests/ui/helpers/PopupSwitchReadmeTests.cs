/*
 * Compares the `--popup` documentation with the names in MenuSwitches and AccountPopupsView. The
 * first test reads the README row from disk and compares it in both directions, and the second
 * takes the example out of the switch's help text. Both use Accepted, which maps a name to its
 * object name before looking it up.
 */
using System.Text.RegularExpressions;

namespace Game.Tests.Ui.Helpers;

/// <summary>The README's `--popup` row names exactly the popups the switch accepts.</summary>
public class PopupSwitchReadmeTests
{
    static string ReadmeRow()
    {
        // Climbs from the test output folder to the folder that holds the solution file. Single
        // then throws if the row is missing or appears twice, so a changed row start fails loudly.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            string path = Path.Combine(d.FullName, "README.md");
            if (File.Exists(Path.Combine(d.FullName, "FreeKick.slnx")))
                return File.ReadLines(path).Single(l => l.StartsWith("| `--popup NAME` |", StringComparison.Ordinal));
        }
        throw new InvalidOperationException("repository root not found");
    }

    static bool Accepted(string name) => Array.IndexOf(MenuSwitches.PopupNames, MenuSwitches.PopupObjectName(name)) >= 0;

    [Fact]
    public void The_readme_lists_every_accepted_popup_name_and_no_other()
    {
        // The first quoted item in the row is the switch itself, `--popup NAME`, so it is skipped
        // and the popup names remain.
        var listed = Regex.Matches(ReadmeRow(), "`([^`]+)`").Select(m => m.Groups[1].Value).Skip(1).ToList();
        var accepted = MenuSwitches.PopupNames.Concat(AccountPopupsView.Aliases.Select(a => a.alias)).ToList();

        var refused = listed.Where(n => !Accepted(n)).ToList();
        var unlisted = accepted.Except(listed).ToList();
        Assert.Empty(refused);
        Assert.Empty(unlisted);
        // The two checks above ignore repeats, so a name listed twice is caught here.
        Assert.Equal(listed.Count, listed.Distinct().Count());
    }

    [Fact]
    public void The_help_texts_example_is_a_name_the_switch_accepts()
    {
        var example = Regex.Match(MenuSwitches.Popup.help, @"such as ([^)]+)\)");
        Assert.True(example.Success, MenuSwitches.Popup.help);
        Assert.True(Accepted(example.Groups[1].Value), example.Groups[1].Value);
    }
}
