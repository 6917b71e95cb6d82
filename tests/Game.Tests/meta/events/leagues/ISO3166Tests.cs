/*
 * Checks the ISO 3166 country table: lookups by two-letter and three-letter code, and the built
 * list's size, its first and last entries and the uniqueness of its codes.
 */
namespace Game.Tests.Meta.Events.Leagues;

public class ISO3166Tests
{
    /// <summary>
    /// Lookup is case-sensitive, so sk finds nothing, and an unknown or empty code gives null
    /// instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("SK", "SVK")]
    [InlineData("GB", "GBR")]
    [InlineData("AX", "ALA")]
    [InlineData("BQ", "BES")]
    [InlineData("SS", "SSD")]
    [InlineData("sk", null)]
    [InlineData("", null)]
    [InlineData("XX", null)]
    public void TwoLetterCodesGiveTheThreeLetterOnes(string code, string? alpha3) =>
        Assert.Equal(alpha3, ISO3166.FromAlpha2(code)?.Alpha3);

    [Fact]
    public void TheTableHoldsTheStandardsCountriesInItsOrder()
    {
        var all = ISO3166.BuildCollection();
        Assert.Equal(249, all.Count);
        Assert.Equal(("Afghanistan", "AF", "AFG", 4), (all[0].Name, all[0].Alpha2, all[0].Alpha3, all[0].NumericCode));
        Assert.Equal(("Zimbabwe", "ZW", "ZWE", 716), (all[^1].Name, all[^1].Alpha2, all[^1].Alpha3, all[^1].NumericCode));
        var sk = ISO3166.FromAlpha3("SVK")!;
        Assert.Equal(("Slovakia", "SK", 703), (sk.Name, sk.Alpha2, sk.NumericCode));
        // Every code the backend can report has a country.
        foreach (var c in Enum.GetValues<Platform.Backend.CountryCode>()) Assert.NotNull(ISO3166.FromAlpha2(c.ToString()));
        // Counting distinct codes against 249 catches a duplicated entry that the plain count
        // would miss.
        Assert.Equal(249, all.Select(c => c.Alpha3).Distinct().Count());
        Assert.Equal(249, all.Select(c => c.NumericCode).Distinct().Count());
    }
}
