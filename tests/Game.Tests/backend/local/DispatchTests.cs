/*
 * Checks the path from a function name to an answer: the name table, the case-sensitive lookup,
 * the turning of parameters into JSON values, and the outcome that Execute returns. A request goes
 * in either through the static template or as an argument. The outcome then shows a result, a
 * refusal, or an error that leaves saved and in-memory state as it was. Tests that reach a handler
 * call the inherited Start first, while the table and conversion tests need no player.
 */
namespace Game.Tests.LocalBackend;

using MockData;
using MockData.Functions;
using Newtonsoft.Json.Linq;

public class DispatchTests : BackendTestBase
{
    [Fact]
    public void TableHoldsTheFortyFiveNames()
    {
        // The mapping size and the distinct count must agree, so a name listed twice shows up
        // here. The first and last names also pin the order of the list.
        Assert.Equal(45, MockDataBridge.functionMapping.Count);
        Assert.Equal(45, MockDataBridge.FunctionNames.Distinct().Count());
        Assert.Equal("challenges_Get", MockDataBridge.FunctionNames[0]);
        Assert.Equal("unlockSeasonTier", MockDataBridge.FunctionNames[44]);
    }

    [Theory]
    [InlineData("spinWheel", true)]
    [InlineData("evaluateMatch", true)]
    [InlineData("sponsorships_Get", false)]
    [InlineData("SpinWheel", false)]
    [InlineData("spinwheel", false)]
    [InlineData("tournament_CheckPending", false)]
    [InlineData("BUGFIX_AddMissingTutorialLootbox", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void NamesAreServedCaseSensitively(string? name, bool served)
    {
        MockDataBridge.template = new CloudFunctionRequest { FunctionName = name };
        // IsFunctionValid takes its name from the static template, so the template has to be set
        // first; HasFunction gets the same name directly.
        Assert.Equal(served, MockDataBridge.IsFunctionValid);
        Assert.Equal(served, MockDataBridge.HasFunction(name));
        // Only unserved names are executed, since a served one would run its handler without a
        // started player.
        if (!served) Assert.False(MockDataBridge.Execute(new CloudFunctionRequest { FunctionName = name }).Served);
    }

    [Fact]
    public void ParametersArriveAsJsonValues()
    {
        var map = Args.ToMap(new { slotIndex = 2, ratio = 0.5, name = "x", flag = true, nested = new { a = 1 }, list = new[] { 1, 2 }, none = (string?)null })!;
        // Json.NET reads whole numbers as Int64, so the int 2 arrives as a long and a handler that
        // unboxes it as int would throw.
        Assert.IsType<long>(map["slotIndex"]);
        Assert.Equal(2L, map["slotIndex"]);
        Assert.IsType<double>(map["ratio"]);
        Assert.Equal("x", map["name"]);
        Assert.Equal(true, map["flag"]);
        Assert.IsType<JObject>(map["nested"]);
        Assert.IsType<JArray>(map["list"]);
        Assert.Null(map["none"]);
        Assert.Null(Args.ToMap(null));
    }

    [Fact]
    public void AbsentParametersReachAHandlerThatReadsNone()
    {
        Start();
        var o = Call("getLootBoxData");
        Assert.NotNull(o.FunctionResultJson);
        Assert.Equal(4, JObject.Parse(o.FunctionResultJson!)["lootBoxes"]!.Count());
    }

    [Fact]
    public void ExecuteFunctionServesTheTemplateByReference()
    {
        Start();
        var request = new CloudFunctionRequest("clientSyncTime");
        MockDataBridge.template = request;
        Assert.Same(request, MockDataBridge.template);
        Assert.True(MockDataBridge.IsFunctionValid);
        // Reading this property runs the templated function and gives its result as text, here the
        // clock's start time.
        Assert.Equal(T0.ToString(), MockDataBridge.ExecuteFunction);
    }

    [Theory]
    [InlineData("startLootBoxOpening", null)]
    [InlineData("evaluateMatch", "{\"playerScore\":1}")]
    [InlineData("preMatch", "{\"divisionNumber\":99}")]
    [InlineData("setTeamData", "{\"teamData\":[1,2]}")]
    [InlineData("addAchievementProgress", "{\"data\":5}")]
    public void HandlerFailuresBecomeAnErrorAnswerAndChangeNothing(string name, string? parameters)
    {
        Start();
        Call("preMatch", new { divisionNumber = 1, IsMatchmakingActive = false });
        // Taken after a preMatch that succeeded, so the entry fee is already part of the state
        // that each failing call must leave alone.
        string before = FileText(StateFiles.MockDataDir, "generalData");
        long coins = Internal.Coins;
        var o = MockDataBridge.Execute(name, parameters == null ? null : JObject.Parse(parameters));
        Assert.True(o.Served);
        Assert.NotNull(o.Error);
        Assert.Null(o.Result);
        Assert.Null(o.FunctionResultJson);
        Assert.Equal(before, FileText(StateFiles.MockDataDir, "generalData"));
        Assert.Equal(coins, Internal.Coins);
    }

    [Fact]
    public void AFailureHalfwayThroughRestoresTheStateInMemory()
    {
        Start();
        long coins = Internal.Coins;
        // Division 99 is not configured: the call fails after nothing was saved; memory comes back from the files.
        Internal.Coins = 5;
        var o = MockDataBridge.Execute("evaluateMatch", new { playerScore = 3, opponentScore = 0, difficulty = 1, divisionNumber = 99 });
        Assert.NotNull(o.Error);
        Assert.Equal(coins, Internal.Coins);
    }

    [Fact]
    public void ARefusalIsANullResultMarkedRefused()
    {
        Start();
        var o = Call("challenges_ClaimStreak");
        // A refusal carries a message and no result, which keeps it apart from a handler failure,
        // where Error is set.
        Assert.True(o.Refused);
        Assert.Equal("No rewards to claim!", o.RefusalMessage);
        Assert.Null(o.FunctionResultJson);
    }
}
