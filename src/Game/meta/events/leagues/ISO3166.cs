using Newtonsoft.Json.Linq;

/// <summary>One country of the standard table: English short name, two- and three-letter codes, numeric code.</summary>
public class ISO3166Country
{
    public string Name { get; set; }
    public string Alpha2 { get; set; }
    public string Alpha3 { get; set; }
    public int NumericCode { get; set; }

    public ISO3166Country(string name, string alpha2, string alpha3, int numericCode)
    {
        Name = name;
        Alpha2 = alpha2;
        Alpha3 = alpha3;
        NumericCode = numericCode;
    }
}

/// <summary>
/// The country table: turns the backend's two-letter codes into the three-letter names of the flag sprites.
/// The table ships as a data file in the standard's order and is read once.
/// </summary>
public static class ISO3166
{
    const string ResourceSuffix = "iso3166.json";

    static ISO3166Country[]? s_table;

    static ISO3166Country[] Table => s_table ??= BuildCollection().ToArray();

    /// <summary>A new collection of every country of the table.</summary>
    public static List<ISO3166Country> BuildCollection()
    {
        var asm = typeof(ISO3166).Assembly;
        string name = asm.GetManifestResourceNames().First(n => n.EndsWith(ResourceSuffix, StringComparison.Ordinal));
        using var stream = asm.GetManifestResourceStream(name)!;
        using var reader = new StreamReader(stream);
        var list = new List<ISO3166Country>();
        foreach (var row in JArray.Parse(reader.ReadToEnd()))
            list.Add(new ISO3166Country((string)row[0]!, (string)row[1]!, (string)row[2]!, (int)row[3]!));
        return list;
    }

    /// <summary>The country with exactly this two-letter code (case-sensitive), or null.</summary>
    public static ISO3166Country? FromAlpha2(string? code)
    {
        if (code == null) return null;
        foreach (var c in Table) if (c.Alpha2 == code) return c;
        return null;
    }

    /// <summary>The country with exactly this three-letter code (case-sensitive), or null.</summary>
    public static ISO3166Country? FromAlpha3(string? code)
    {
        if (code == null) return null;
        foreach (var c in Table) if (c.Alpha3 == code) return c;
        return null;
    }
}
