using Newtonsoft.Json;
using Newtonsoft.Json.Converters;

namespace Platform.Backend;

/// <summary>Two-letter country codes (ISO 3166-1 alpha-2), written as their names in JSON.</summary>
[JsonConverter(typeof(StringEnumConverter))]
public enum CountryCode
{
    AD, AE, AF, AG, AI, AL, AM, AO, AQ, AR, AS, AT, AU, AW, AX, AZ, BA, BB, BD, BE, BF, BG, BH, BI, BJ, BL, BM, BN, BO, BQ, BR, BS, BT, BV, BW, BY, BZ, CA, CC, CD, CF, CG, CH, CI, CK, CL, CM, CN, CO, CR, CU, CV, CW, CX, CY, CZ, DE, DJ, DK, DM, DO, DZ, EC, EE, EG, EH, ER, ES, ET, FI, FJ, FK, FM, FO, FR, GA, GB, GD, GE, GF, GG, GH, GI, GL, GM, GN, GP, GQ, GR, GS, GT, GU, GW, GY, HK, HM, HN, HR, HT, HU, ID, IE, IL, IM, IN, IO, IQ, IR, IS, IT, JE, JM, JO, JP, KE, KG, KH, KI, KM, KN, KP, KR, KW, KY, KZ, LA, LB, LC, LI, LK, LR, LS, LT, LU, LV, LY, MA, MC, MD, ME, MF, MG, MH, MK, ML, MM, MN, MO, MP, MQ, MR, MS, MT, MU, MV, MW, MX, MY, MZ, NA, NC, NE, NF, NG, NI, NL, NO, NP, NR, NU, NZ, OM, PA, PE, PF, PG, PH, PK, PL, PM, PN, PR, PS, PT, PW, PY, QA, RE, RO, RS, RU, RW, SA, SB, SC, SD, SE, SG, SH, SI, SJ, SK, SL, SM, SN, SO, SR, SS, ST, SV, SX, SY, SZ, TC, TD, TF, TG, TH, TJ, TK, TL, TM, TN, TO, TR, TT, TV, TW, TZ, UA, UG, UM, US, UY, UZ, VA, VC, VE, VG, VI, VN, VU, WF, WS, YE, YT, ZA, ZM, ZW
}

[JsonConverter(typeof(StringEnumConverter))]
public enum ContinentCode
{
    AF, AN, AS, EU, NA, OC, SA,
}

public sealed class LocationModel
{
    public string? City;
    public ContinentCode? ContinentCode;
    public CountryCode? CountryCode;
    public double? Latitude;
    public double? Longitude;
}

public sealed class TagModel
{
    public string? TagValue;
}

public sealed class StatisticModel
{
    public string? Name;
    public int Value;
    public int Version;
}

/// <summary>One public profile; which members are filled depends on the view constraints of the request.</summary>
public sealed class PlayerProfileModel
{
    public string? AvatarUrl;
    public DateTime? BannedUntil;
    public DateTime? Created;
    public string? DisplayName;
    public DateTime? LastLogin;
    public List<LocationModel>? Locations;
    public string? PlayerId;
    public string? PublisherId;
    public List<StatisticModel>? Statistics;
    public List<TagModel>? Tags;
    public string? TitleId;
}

/// <summary>Which members of a profile the service should fill.</summary>
public sealed class PlayerProfileViewConstraints
{
    public bool ShowAvatarUrl;
    public bool ShowBannedUntil;
    public bool ShowCreated;
    public bool ShowDisplayName;
    public bool ShowLastLogin;
    public bool ShowLocations;
    public bool ShowStatistics;
    public bool ShowTags;
}

public sealed class GetPlayerProfileRequest : PlayFabRequestCommon
{
    public string? PlayFabId;
    public PlayerProfileViewConstraints? ProfileConstraints;
}

public sealed class GetPlayerProfileResult : PlayFabResultCommon
{
    public PlayerProfileModel? PlayerProfile;
}

public static class CountryCodes
{
    /// <summary>Parses a two-letter code without regard to case; false for anything else.</summary>
    public static bool TryParse(string? text, out CountryCode code)
    {
        code = default;
        if (text == null || text.Length != 2 || !char.IsAsciiLetter(text[0]) || !char.IsAsciiLetter(text[1])) return false;
        return Enum.TryParse(text.ToUpperInvariant(), ignoreCase: false, out code);
    }
}
