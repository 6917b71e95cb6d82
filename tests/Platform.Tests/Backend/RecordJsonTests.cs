/*
 * Pins the JSON form of the backend records: which keys they read, how values are typed, and in
 * which order members are written. The tests pass fixture text through Json.Deserialize, or
 * records through Json.Serialize, and compare single values or the resulting text. LoginFixture
 * serves both the mapping test and the round trip, so an edit to it affects both. Two further
 * theories cover the parsing of country codes and error codes. No clock, transport or pumping is
 * involved, so the class does without BackendFixture.
 */
using Newtonsoft.Json.Linq;
using Platform.Backend;

namespace Platform.Tests.Backend;

public class RecordJsonTests
{
    // A login answer as the service writes it, with the combined-info payload the login set reads.
    const string LoginFixture = """
    {
      "PlayFabId": "Ynybm#578320",
      "SessionTicket": "S",
      "NewlyCreated": false,
      "LastLoginTime": "2026-12-01T10:00:00Z",
      "InfoResultPayload": {
        "AccountInfo": {
          "PlayFabId": "Ynybm#578320",
          "Created": "2026-01-02T03:04:05Z",
          "Username": "kev",
          "TitleInfo": { "DisplayName": "Kev", "AvatarUrl": "https://a.example/p.png", "Created": "2026-01-02T03:04:05Z" },
          "GoogleInfo": { "GoogleId": "g1" },
          "AndroidDeviceInfo": { "AndroidDeviceId": "dev-1" }
        },
        "PlayerProfile": {
          "PlayerId": "Ynybm#578320",
          "DisplayName": "Kev",
          "Tags": [ { "TagValue": "title.T1.registered" } ],
          "Locations": [ { "CountryCode": "SK", "ContinentCode": "EU", "City": "Nitra" } ]
        },
        "PlayerStatistics": [ { "StatisticName": "matches_played", "Value": 12, "Version": 3 } ],
        "UserInventory": [
          { "ItemId": "kicker_striker", "ItemInstanceId": "i1", "ItemClass": "KICKER", "CatalogVersion": "main",
            "DisplayName": "Striker", "RemainingUses": null, "CustomData": { "LEVEL": "2", "COUNT": "5", "NOTIFICATION_NEW": "false" } },
          { "ItemId": "booster_power", "ItemInstanceId": "i2", "ItemClass": "BOOSTER", "RemainingUses": 3, "UsesIncrementedBy": 1,
            "PurchaseDate": "2026-05-05T00:00:00Z", "UnitCurrency": "GM", "UnitPrice": 10 }
        ],
        "UserVirtualCurrency": { "CN": 150, "GM": 7 },
        "UserVirtualCurrencyRechargeTimes": { "CN": { "SecondsToRecharge": 60, "RechargeTime": "2026-12-01T10:01:00Z", "RechargeMax": 500 } },
        "UserReadOnlyData": {
          "LEVEL": { "Value": "4", "LastUpdated": "2026-12-01T09:00:00Z", "Permission": "Private" },
          "TROPHY_DATA": { "Value": "{\"1\":{\"trophies\":20,\"isUnlocked\":true}}", "LastUpdated": "2026-12-01T09:00:00Z", "Permission": "Public" }
        },
        "TitleData": { "LEVELING_DATA_V2": "[0,100,250]" },
        "UserDataVersion": 5
      }
    }
    """;

    /// <summary>
    /// Samples values from the nested parts of the payload, so a renamed member shows up as a null
    /// or a missing entry. The null-forgiving marks check nothing at run time: a missing parent
    /// object ends the test with a NullReferenceException, not a failed assertion.
    /// </summary>
    [Fact]
    public void A_login_answer_maps_onto_the_records()
    {
        var r = Json.Deserialize<LoginResult>(LoginFixture)!;
        var p = r.InfoResultPayload!;
        Assert.Equal("Ynybm#578320", r.PlayFabId);
        Assert.Equal("Kev", p.AccountInfo!.TitleInfo!.DisplayName);
        Assert.Equal("https://a.example/p.png", p.AccountInfo.TitleInfo.AvatarUrl);
        Assert.Equal("g1", p.AccountInfo.GoogleInfo!.GoogleId);
        // The fixture has no such key, and the member must then stay null and not become an empty
        // object.
        Assert.Null(p.AccountInfo.FacebookInfo);
        Assert.Null(p.AccountInfo.AppleAccountInfo);
        Assert.Equal("dev-1", p.AccountInfo.AndroidDeviceInfo!.AndroidDeviceId);
        Assert.Equal("title.T1.registered", p.PlayerProfile!.Tags![0].TagValue);
        // The fixture holds the texts "SK" and "EU", so this also proves that enum members are
        // read from their names.
        Assert.Equal(CountryCode.SK, p.PlayerProfile.Locations![0].CountryCode);
        Assert.Equal(ContinentCode.EU, p.PlayerProfile.Locations[0].ContinentCode);
        Assert.Equal(12, p.PlayerStatistics![0].Value);
        Assert.Equal(3u, p.PlayerStatistics[0].Version);
        // Here the key is present with an explicit null, while the second item leaves out
        // CustomData altogether. Both forms must read as null, and null must stay distinct from a
        // count of 0.
        Assert.Null(p.UserInventory![0].RemainingUses);
        // Custom data values stay strings even when they look like numbers, so a reader has to
        // parse "5" itself.
        Assert.Equal("5", p.UserInventory[0].CustomData!["COUNT"]);
        Assert.Equal(3, p.UserInventory[1].RemainingUses);
        Assert.Null(p.UserInventory[1].CustomData);
        Assert.Equal(10u, p.UserInventory[1].UnitPrice);
        Assert.Equal(150, p.UserVirtualCurrency!["CN"]);
        Assert.Equal(500, p.UserVirtualCurrencyRechargeTimes!["CN"].RechargeMax);
        Assert.Equal("4", p.UserReadOnlyData!["LEVEL"].Value);
        // The fixture gives LEVEL the permission Private and this record Public, so the value must
        // come from the record's own text.
        Assert.Equal(UserDataPermission.Public, p.UserReadOnlyData["TROPHY_DATA"].Permission);
        // The value is JSON inside a string and must come through as plain text, not as a parsed
        // array.
        Assert.Equal("[0,100,250]", p.TitleData!["LEVELING_DATA_V2"]);
    }

    /// <summary>
    /// Comparing the serialized text of both objects covers every written member without needing
    /// equality on the records. A member lost in the first read would be missing from both texts,
    /// so this test relies on the mapping test to notice that.
    /// </summary>
    [Fact]
    public void A_login_answer_survives_a_round_trip()
    {
        var r = Json.Deserialize<LoginResult>(LoginFixture)!;
        var again = Json.Deserialize<LoginResult>(Json.Serialize(r))!;
        Assert.Equal(Json.Serialize(r), Json.Serialize(again));
        Assert.Equal(CountryCode.SK, again.InfoResultPayload!.PlayerProfile!.Locations![0].CountryCode);
        // The enum must be written as its name; a number in its place would change the stored form
        // even if it could be read back.
        Assert.Contains("\"CountryCode\":\"SK\"", Json.Serialize(r));
    }

    /// <summary>The keys each record writes, in order: the member names as the data layer's cache files hold them.</summary>
    public static IEnumerable<object[]> KeyOrders() => new[]
    {
        new object[] { new ItemInstance(), new[] { "ItemId", "ItemInstanceId", "ItemClass", "PurchaseDate", "Expiration", "RemainingUses",
            "UsesIncrementedBy", "Annotation", "CatalogVersion", "BundleParent", "DisplayName", "UnitCurrency", "UnitPrice", "BundleContents", "CustomData" } },
        new object[] { new StatisticValue(), new[] { "StatisticName", "Value", "Version" } },
        new object[] { new StatisticUpdate(), new[] { "StatisticName", "Value", "Version" } },
        new object[] { new UserDataRecord(), new[] { "Value", "LastUpdated", "Permission" } },
        new object[] { new PlayerLeaderboardEntry(), new[] { "DisplayName", "PlayFabId", "Position", "Profile", "StatValue" } },
        new object[] { new StoreItem(), new[] { "ItemId", "VirtualCurrencyPrices", "CustomData", "DisplayPosition", "RealCurrencyPrices" } },
        new object[] { new ExecuteCloudScriptRequest(), new[] { "FunctionName", "FunctionParameter", "GeneratePlayStreamEvent", "RevisionSelection", "SpecificRevision" } },
        new object[] { new LogStatement(), new[] { "Level", "Message", "Data" } },
        new object[] { new ScriptExecutionError(), new[] { "Error", "Message", "StackTrace" } },
        new object[] { new UserAccountInfo(), new[] { "PlayFabId", "Created", "Username", "TitleInfo", "PrivateInfo", "FacebookInfo", "GoogleInfo",
            "AppleAccountInfo", "AndroidDeviceInfo", "IosDeviceInfo", "CustomIdInfo" } },
        new object[] { new CatalogItem(), new[] { "ItemId", "ItemClass", "CatalogVersion", "DisplayName", "Description", "VirtualCurrencyPrices",
            "Tags", "CustomData", "Consumable", "Container", "Bundle", "CanBecomeCharacter", "IsStackable", "IsTradable",
            "ItemImageUrl", "IsLimitedEdition", "InitialLimitedEditionCount", "RealCurrencyPrices" } },
        new object[] { new VirtualCurrencyRechargeTime(), new[] { "RechargeMax", "RechargeTime", "SecondsToRecharge" } },
    };

    /// <summary>
    /// The records are freshly constructed with nothing set, so members without a value must be
    /// written as well: an empty LogStatement still yields Level, Message and Data. The array
    /// comparison checks length and order, so a member that is added, removed or moved fails here
    /// until its row in KeyOrders is changed to match.
    /// </summary>
    [Theory]
    [MemberData(nameof(KeyOrders))]
    public void Records_write_their_members_in_declared_order(object record, string[] keys)
    {
        var obj = JObject.Parse(Json.Serialize(record));
        // JObject keeps properties in the order of the text, which makes the names comparable with
        // the declared order.
        Assert.Equal(keys, obj.Properties().Select(p => p.Name).ToArray());
    }

    [Fact]
    public void A_cloud_function_answer_keeps_its_result_logs_and_script_error()
    {
        const string fixture = """
        {"APIRequestsIssued":1,"Error":{"Error":"JavascriptException","Message":"x is undefined","StackTrace":"at f (line 3)"},
         "ExecutionTimeSeconds":0.25,"FunctionName":"tournament_Purchase","FunctionResult":{"lives":3},"HttpRequestsIssued":0,
         "Logs":[{"Level":"Info","Message":"start","Data":{"a":1}},{"Level":"Error","Message":"DataUpdateRateExceeded","Data":{"retryAfterSeconds":5}}],
         "MemoryConsumedBytes":1024,"ProcessorTimeSeconds":0.01,"Revision":7}
        """;
        var r = Json.Deserialize<ExecuteCloudScriptResult>(fixture)!;
        Assert.Equal("tournament_Purchase", r.FunctionName);
        // FunctionResult is untyped, so a JSON object arrives as a JObject. The casts here and on
        // the log data depend on the fixture holding objects in those places.
        Assert.Equal(3, (int)((JObject)r.FunctionResult!)["lives"]!);
        // Log entries must keep their order, since the next check reaches the second one by index.
        Assert.Equal(new[] { "Info", "Error" }, r.Logs!.Select(l => l.Level).ToArray());
        Assert.Equal(5, (int)((JObject)r.Logs![1].Data!)["retryAfterSeconds"]!);
        // The outer Error is an object that has an Error member of its own, "JavascriptException";
        // the readable text is in Message.
        Assert.Equal("x is undefined", r.Error!.Message);
        Assert.Equal(0.25, r.ExecutionTimeSeconds);
        Assert.Equal(7, r.Revision);
    }

    [Fact]
    public void A_catalogue_item_keeps_its_container_bundle_and_custom_text()
    {
        const string fixture = """
        {"ItemId":"box_d3","ItemClass":"LOOTBOX","DisplayName":"Box","Tags":["lootbox","","","rare"],
         "CustomData":"{\"unlockingTime\":3600}","VirtualCurrencyPrices":{"GM":120},
         "Consumable":{"UsageCount":1},
         "Container":{"ItemContents":["kicker_star"],"ResultTableContents":["drop_rare"],"VirtualCurrencyContents":{"CN":50},"KeyItemId":null},
         "Bundle":{"BundledItems":["booster_power"],"BundledVirtualCurrencies":{"GM":5}},"IsStackable":true}
        """;
        var c = Json.Deserialize<CatalogItem>(fixture)!;
        // Empty tags must be kept, because the position counts: in ["lootbox","","","rare"] the
        // last tag has index 3, and dropping the blanks would move it to 1.
        Assert.Equal("rare", c.Tags![3]);
        // A catalogue item holds its custom data as one string of JSON, whereas an inventory item
        // in the login fixture has a dictionary.
        Assert.Equal("{\"unlockingTime\":3600}", c.CustomData);
        Assert.Equal(120u, c.VirtualCurrencyPrices!["GM"]);
        Assert.Equal(1u, c.Consumable!.UsageCount);
        Assert.Equal("drop_rare", c.Container!.ResultTableContents![0]);
        Assert.Equal(50u, c.Container.VirtualCurrencyContents!["CN"]);
        Assert.Equal(5u, c.Bundle!.BundledVirtualCurrencies!["GM"]);
        Assert.True(c.IsStackable);
    }

    /// <summary>
    /// The refused rows cover different reasons: "XX" has the right shape but is no known code,
    /// "SVK" is too long, and "1A" and "0" contain digits. The last matters because Enum.TryParse
    /// accepts numeric text, so handing the input straight to it would let "0" through.
    /// </summary>
    [Theory]
    [InlineData("SK", true, CountryCode.SK)]
    [InlineData("sk", true, CountryCode.SK)]
    [InlineData("gB", true, CountryCode.GB)]
    [InlineData("XX", false, default(CountryCode))]
    [InlineData("", false, default(CountryCode))]
    [InlineData(null, false, default(CountryCode))]
    [InlineData("SVK", false, default(CountryCode))]
    [InlineData("1A", false, default(CountryCode))]
    [InlineData("0", false, default(CountryCode))]
    public void Country_codes_parse_two_letters_without_regard_to_case(string? text, bool ok, CountryCode expected)
    {
        Assert.Equal(ok, CountryCodes.TryParse(text, out var code));
        // In the refused rows the expected value is only a filler, so the parsed code is compared
        // on success alone.
        if (ok) Assert.Equal(expected, code);
    }

    /// <summary>
    /// A number of 0 in a row means that none was sent and is passed on as null. The first row is
    /// therefore settled by name alone and the second, with a null name, by 1184 alone. When
    /// neither matches, as with "NoSuchCode" and 424242, the result must be Unknown and not an
    /// undefined enum value made from the number.
    /// </summary>
    [Theory]
    [InlineData("AccountNotFound", 0, PlayFabErrorCode.AccountNotFound)]
    [InlineData(null, 1184, PlayFabErrorCode.LinkedIdentifierAlreadyClaimed)]
    [InlineData("DataUpdateRateExceeded", 0, PlayFabErrorCode.DataUpdateRateExceeded)]
    [InlineData("1012", 1012, PlayFabErrorCode.LinkedAccountAlreadyClaimed)]
    [InlineData("NoSuchCode", 424242, PlayFabErrorCode.Unknown)]
    public void Error_codes_are_matched_by_name_then_number(string? name, int number, PlayFabErrorCode expected) =>
        Assert.Equal(expected, PlayFabError.ParseCode(name, number == 0 ? null : number));
}
