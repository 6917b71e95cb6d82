/*
 * Runs the real start-up, then drives the first onboarding match through the manager's own entry
 * points and checks that neither the data folder nor the backend notices. The order matters:
 * start-up must leave Loading and settle before the files are read and the counting backends go
 * into BridgePF, or its own traffic would count. CountingLocal notes a call and forwards it, while
 * CountingHosted only notes it. At the end a second reading of the files is compared with the
 * first, and the call lists must still be empty.
 */
using Game.Tests.Session;
using Platform.Backend;

namespace Game.Tests.Onboarding;

/// <summary>
/// A new player's first onboarding match, after the real start-up on the real local backend: from its first frame
/// to the reload into the second onboarding match it writes no file and calls no backend operation.
/// </summary>
public class OnboardingStorageTests : StartUpTestBase
{
    /// <summary>
    /// Passes calls on to the real backend, so the game would get its usual answers. A mere lookup
    /// is noted too, with "has " in front, so a failure shows whether a function was run or only
    /// asked for.
    /// </summary>
    sealed class CountingLocal : ILocalCloudFunctions
    {
        public readonly ILocalCloudFunctions inner;
        public readonly List<string> calls = new();
        public CountingLocal(ILocalCloudFunctions inner) => this.inner = inner;
        public bool HasFunction(string functionName)
        {
            calls.Add("has " + functionName);
            return inner.HasFunction(functionName);
        }
        public object? Execute(string functionName, object? functionParameter)
        {
            calls.Add(functionName);
            return inner.Execute(functionName, functionParameter);
        }
    }

    /// <summary>
    /// Calls neither onResult nor onError, so a caller would wait without an answer; the test
    /// expects no calls, and the noted name is what tells which one came.
    /// </summary>
    sealed class CountingHosted : IHostedBackend
    {
        public readonly List<string> calls = new();
        public void ExecuteCloudScript(ExecuteCloudScriptRequest request, Action<ExecuteCloudScriptResult> onResult, Action<PlayFabError> onError) => calls.Add("cloud " + request.FunctionName);
        public void GetAccountInfo(string playFabId, Action<UserAccountInfo?> onResult, Action<PlayFabError> onError) => calls.Add("account");
        public void UpdateUserTitleDisplayName(string displayName, Action<string?> onResult, Action<PlayFabError> onError) => calls.Add("name");
        public void UpdateAvatarUrl(string imageUrl, Action onResult, Action<PlayFabError> onError) => calls.Add("avatar");
        public void GetPlayerTags(Action<List<string>> onResult, Action<PlayFabError> onError) => calls.Add("tags");
        public void GetUserReadOnlyData(string playFabId, Action<Dictionary<string, UserDataRecord>> onResult, Action<PlayFabError> onError) => calls.Add("read-only data");
        public void GetPlayerProfile(string playFabId, Action<PlayerProfileModel?> onResult, Action<PlayFabError> onError) => calls.Add("profile");
        public void GetPlayerStatistics(Action<List<StatisticValue>> onResult, Action<PlayFabError> onError) => calls.Add("statistics");
        public void GetUserInventory(Action<List<ItemInstance>> onResult, Action<PlayFabError> onError) => calls.Add("inventory");
    }

    /// <summary>Every file under the data folder (server state, client caches, preferences) with its bytes.</summary>
    Dictionary<string, byte[]> Files()
    {
        // Pending state and preferences go to disk first; a write still held in memory would
        // otherwise be missing from the result.
        MockData.StateFiles.FlushPending();
        PlayerPrefs.Save();
        return Directory.GetFiles(Dir, "*", SearchOption.AllDirectories)
            .ToDictionary(p => Path.GetRelativePath(Dir, p), File.ReadAllBytes);
    }

    [Fact]
    public void The_first_onboarding_match_writes_no_file_and_calls_no_backend_operation()
    {
        Screen.width = Onboard.W;
        Screen.height = Onboard.H;
        TestInput.Install();
        StartLoadingScene();
        Assert.True(RunUntil(() => LeftLoading), "the start-up did not leave Loading; errors: " + ErrorText());
        Assert.Equal(new[] { GameScene.Name }, SceneRequests);
        Assert.True(NetworkStatic.tutorial);
        // Whatever the start-up still had on its way arrives first.
        for (int i = 0; i < 30; i++) Frame(0.1f);
        // Read after 30 frames of 0.1 s, which is 3 s of settling.
        var before = Files();
        // Two empty folders would also compare equal, so an empty first reading must fail.
        Assert.NotEmpty(before);
        var local = new CountingLocal(BridgePF.LocalFunctions);
        var hosted = new CountingHosted();
        BridgePF.LocalFunctions = local;
        BridgePF.Hosted = hosted;
        // Start-up has left its own entries in both lists, so later counts are compared with these
        // and not with zero.
        int successes = Successes.Count, errors = Errors.Count;

        if (!SceneManager.IsRegistered(GameScene.Name)) SceneManager.RegisterScene(GameScene.Name, GameScene.Build);
        SceneManager.LoadSceneNow(GameScene.Name);
        Assert.True(RunUntil(() => OnboardingManager.instance?.textBubble?.lastTerm == OnboardingManager.Texts.Welcome, 5f), "no welcome");
        var m = OnboardingManager.instance!;

        // Every step, as a player taps through: the aimed shot (its outcome), the keeper test, the end screen, Play.
        m.OnPlayClick();
        RunFor(1f);
        // Stands in for a played kick. The step then goes 1 to 4 and 4 to 5 with the two taps, 5
        // to 11 with the tap after the keeper test, and 11 to 12 with Play.
        m.Result(ResultsVQ.Goal);
        RunFor(1f);
        m.TapToContinue();
        RunFor(1f);
        m.TapToContinue();
        Assert.True(RunUntil(() => m.pausedForKeeper, 10f), "the keeper test never paused");
        m.OnSwipeGK();
        m.OnCatchedGK();
        // The keeper test pauses the match, so time is set to normal speed by hand before the next
        // 2 s are run.
        Time.timeScale = 1f;
        RunFor(2f);
        m.TapToContinue();
        RunFor(1f);
        Assert.Equal(11, m.tutorialNum);
        m.OnPlayClick();
        Assert.True(RunUntil(() => SceneRequests.Count == 2, 5f), "the second onboarding match was not loaded");
        Assert.Equal(new[] { GameScene.Name, GameScene.Name }, SceneRequests);
        Assert.True(NetworkStatic.tutorial2);
        // Gives a late write or call 3 s to show up before the second reading.
        RunFor(3f);

        var after = Files();
        // Comparing the names catches added and deleted files; the loop below catches changed
        // contents.
        Assert.Equal(before.Keys.OrderBy(k => k), after.Keys.OrderBy(k => k));
        foreach (var (path, bytes) in before) Assert.True(bytes.AsSpan().SequenceEqual(after[path]), path + " changed");
        Assert.Empty(local.calls);
        Assert.Empty(hosted.calls);
        Assert.Equal(successes, Successes.Count);
        Assert.Equal(errors, Errors.Count);
    }

    /// <summary>
    /// Runs frames of 1/60 s until their sum reaches the given time, so 1 s takes about 60 frames;
    /// zero or less runs none.
    /// </summary>
    void RunFor(float seconds)
    {
        for (float t = 0; t < seconds; t += 1f / 60f) Frame(1f / 60f);
    }
}
