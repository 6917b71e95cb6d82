using Newtonsoft.Json.Linq;

namespace Smoke;

/// <summary>A player set up on disk for a window run of the menu screens.</summary>
static class PreparedPlayer
{
    /// <summary>The game's folder inside the data directory.</summary>
    public const string Root = "zur.avuderuduzuv.azud";

    /// <summary>Changes one JSON file of the game's folder in place.</summary>
    public static void Edit(AppRunner app, string file, Action<JObject> change)
    {
        string path = Path.Combine(app.DataDir, Root, file);
        var o = JObject.Parse(File.ReadAllText(path));
        change(o);
        File.WriteAllText(path, o.ToString());
    }

    /// <summary>
    /// Preferences of a player who has seen the running tournament's greeting: the last tournament seen is not behind
    /// the running one (the calendar cycles through a short list), so the menu does not open with its start greeting
    /// over the screen a test taps on.
    /// </summary>
    public static void TournamentGreeted(JObject prefs) => prefs["tournament_tournamentId"] = 1000;

    /// <summary>
    /// A first run past the onboarding, the account offer answered earlier and (unless <paramref name="greeted"/> is
    /// false) the running tournament's greeting seen, <paramref name="more"/> edits of the backend's files, and the
    /// client's caches dropped so the next start reads them from the backend again.
    /// </summary>
    public static void PastOnboarding(AppRunner app, Action? more = null, bool greeted = true)
    {
        var first = app.Run(new[] { "--headless", "--skip-tutorial", "--seconds", "3" });
        Assert.True(first.ExitCode == 0, first.ToString());
        Edit(app, "mockData/generalData.txt", o => o["tutorialStep"] = 4);
        Edit(app, "mockData/lootBoxData.txt", o => o["tutorialCycleComplete"] = true);
        Edit(app, "../prefs.json", o =>
        {
            o["register_asked"] = 1;
            if (greeted) TournamentGreeted(o);
        });
        more?.Invoke();
        Directory.Delete(Path.Combine(app.DataDir, Root, "data"), true);
    }
}
