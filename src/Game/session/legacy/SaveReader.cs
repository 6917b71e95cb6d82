/*
 * Turns the bytes of a binary-serialized save into a PlayerData, or refuses them with a
 * LegacySaveRefusedException. Read checks the size, lets NrbfDecoder parse the bytes into records,
 * passes each through CheckAllowed, makes sure the root is a PlayerData and only then maps it with
 * ReadPlayer. The mapping helpers fetch members by name and compare class records with the type
 * that LegacySerializationBinder gives for their name. A new saved class therefore needs an entry
 * in the binder's table, with its list and array forms if it is kept in a list, besides a mapping
 * here.
 */
using System.Formats.Nrbf;
using System.Reflection.Metadata;

namespace LegacyPremiumSaves;

/// <summary>The earlier edition's save was refused: not a save we can read safely. The message is the reason.</summary>
public sealed class LegacySaveRefusedException : Exception
{
    public LegacySaveRefusedException(string reason, Exception? inner = null) : base(reason, inner) { }
}

/// <summary>
/// The list of class names a save may hold, and their records. Names are matched without assembly names;
/// nothing outside this table is ever looked up, so a file cannot make us touch any other type.
/// </summary>
public class LegacySerializationBinder
{
    public const string ListPrefix = "System.Collections.Generic.List`1";

    /// <summary>
    /// Keys are in the form that Normalize produces, and the match is exact and case-sensitive. A
    /// list needs two entries, one for the List`1 and one for its backing array, because both are
    /// records of their own. The reader uses the types for comparison and builds nothing from them.
    /// </summary>
    static readonly Dictionary<string, Type> Allowed = new(StringComparer.Ordinal)
    {
        ["PlayerData"] = typeof(PlayerData),
        ["TeamData"] = typeof(TeamData),
        ["MemberData"] = typeof(MemberData),
        ["StreakData"] = typeof(StreakData),
        ["StatisticsData"] = typeof(StatisticsData),
        ["AchievementState"] = typeof(AchievementState),
        ["SlotState"] = typeof(SlotState),
        ["InventoryState"] = typeof(InventoryState),
        ["InventoryMember"] = typeof(InventoryMember),
        ["InventoryBall"] = typeof(InventoryBall),
        ["SeasonPassState"] = typeof(SeasonPassState),
        ["RouletteState"] = typeof(RouletteState),
        [ListPrefix + "[AchievementState]"] = typeof(List<AchievementState>),
        [ListPrefix + "[SlotState]"] = typeof(List<SlotState>),
        [ListPrefix + "[MemberData]"] = typeof(List<MemberData>),
        [ListPrefix + "[InventoryMember]"] = typeof(List<InventoryMember>),
        [ListPrefix + "[InventoryBall]"] = typeof(List<InventoryBall>),
        [ListPrefix + "[System.String]"] = typeof(List<string>),
        [ListPrefix + "[System.Int32]"] = typeof(List<int>),
        ["System.Int32[]"] = typeof(int[]),
        ["System.String[]"] = typeof(string[]),
        // The backing arrays of the lists above.
        ["AchievementState[]"] = typeof(AchievementState[]),
        ["SlotState[]"] = typeof(SlotState[]),
        ["MemberData[]"] = typeof(MemberData[]),
        ["InventoryMember[]"] = typeof(InventoryMember[]),
        ["InventoryBall[]"] = typeof(InventoryBall[]),
    };

    /// <summary>The record type for a class name of the file (assembly name ignored), or null when it is not on the list.</summary>
    public Type? BindToType(string? assemblyName, string typeName)
    {
        if (!TypeName.TryParse(typeName.AsSpan(), out var parsed)) return null;
        return Bind(parsed);
    }

    internal static Type? Bind(TypeName name) => Allowed.TryGetValue(Normalize(name), out var t) ? t : null;

    /// <summary>A type name without any assembly names: "List`1[MemberData]", "System.Int32[]".</summary>
    internal static string Normalize(TypeName name)
    {
        // Arrays are named from the inside out, so InventoryBall[] gives "InventoryBall" plus
        // "[]". An array that is not single-dimensional and zero-based gets a leading "?", which
        // no key has, so int[,] is refused.
        if (name.IsArray)
            return name.IsSZArray ? Normalize(name.GetElementType()) + "[]" : "?" + name.FullName;
        // Generic arguments go through Normalize themselves, which drops the assembly names nested
        // in the brackets: List`1[[MemberData, SomeAssembly]] becomes List`1[MemberData], with the
        // namespace of List kept in front.
        if (name.IsConstructedGenericType)
            return name.GetGenericTypeDefinition().FullName + "[" + string.Join(",", name.GetGenericArguments().Select(Normalize)) + "]";
        return name.FullName;
    }
}

/// <summary>
/// Reads the earlier edition's save bytes into a <see cref="PlayerData"/>. The binary record format is decoded
/// into plain records (no object of any named type is created by the decoder); every record is checked against
/// the binder's list, then mapped field by field. Absent strings become "", absent lists empty lists and absent
/// records records of zeros, so a loaded graph has no absent field.
/// </summary>
public static class LegacySaveReader
{
    /// <summary>
    /// 1,048,576 bytes; a file of exactly that size still passes.
    /// </summary>
    public const int MaxBytes = 1024 * 1024;

    public static PlayerData Read(byte[] bytes)
    {
        if (bytes.Length > MaxBytes) throw new LegacySaveRefusedException($"the file is {bytes.Length} bytes, more than {MaxBytes}");
        if (bytes.Length == 0) throw new LegacySaveRefusedException("the file is empty");
        SerializationRecord root;
        IReadOnlyDictionary<SerializationRecordId, SerializationRecord> records;
        try
        {
            // The decoder gives the root and, in records, a map of the records by id. Whatever it
            // throws on malformed bytes leaves as a refusal, with the cause kept as inner
            // exception.
            using var stream = new MemoryStream(bytes, writable: false);
            root = NrbfDecoder.Decode(stream, out records, new PayloadOptions(), leaveOpen: false);
        }
        catch (Exception e)
        {
            throw new LegacySaveRefusedException("not a readable save: " + e.Message, e);
        }
        // Goes over the whole map and not just what the root refers to, so one unlisted type
        // refuses the file even if PlayerData never points at it.
        foreach (var record in records.Values) CheckAllowed(record);
        // The check above would also pass a TeamData or a list as root; the mapping needs exactly
        // a PlayerData.
        if (root is not ClassRecord rootClass || LegacySerializationBinder.Bind(rootClass.TypeName) != typeof(PlayerData))
            throw new LegacySaveRefusedException("the root record is " + Describe(root) + ", not PlayerData");
        // Refusals raised by the mapping pass through with their own message; other exceptions,
        // such as a getter meeting a member of another type, are wrapped as a refusal.
        // PlayerData.FromByteArray relies on getting either a complete object or an exception.
        try
        {
            return ReadPlayer(rootClass);
        }
        catch (LegacySaveRefusedException) { throw; }
        catch (Exception e)
        {
            throw new LegacySaveRefusedException("a record does not have the expected shape: " + e.Message, e);
        }
    }

    static string Describe(SerializationRecord record) =>
        record.RecordType + " " + LegacySerializationBinder.Normalize(record.TypeName);

    static void CheckAllowed(SerializationRecord record)
    {
        // Class and array records are judged by name through the binder, loose values by their
        // type: string, int and long pass, while a double, for example, falls through to the
        // refusal at the end.
        switch (record)
        {
            case ClassRecord or ArrayRecord:
                if (LegacySerializationBinder.Bind(record.TypeName) == null)
                    throw new LegacySaveRefusedException("the type " + LegacySerializationBinder.Normalize(record.TypeName) + " is not one a save holds");
                return;
            case PrimitiveTypeRecord<string>:
            case PrimitiveTypeRecord<int>:
            case PrimitiveTypeRecord<long>:
                return;
            default:
                // Library records only name assemblies, which are ignored.
                if (record.RecordType == SerializationRecordType.BinaryLibrary) return;
                throw new LegacySaveRefusedException("a record of kind " + Describe(record) + " is not one a save holds");
        }
    }

    // ---- mapping ----

    static ClassRecord? Class(ClassRecord owner, string member, Type expected)
    {
        // A member that is absent and one that is stored as null both give null, and the callers
        // then use a blank record. HasMember is asked first because the getter throws on an
        // unknown name.
        if (!owner.HasMember(member)) return null;
        var record = owner.GetClassRecord(member);
        // CheckAllowed only proved that the type is on the list; this ties it to the member, so a
        // StreakData under teamInfo is refused.
        if (record != null && LegacySerializationBinder.Bind(record.TypeName) != expected)
            throw new LegacySaveRefusedException($"{member} holds {Describe(record)}");
        return record;
    }

    /// <summary>
    /// Gives the name under which the record really holds the member, or null. For an
    /// InventoryBall, level may be stored as "level" or as "InventoryLevelable+level", and the
    /// plain name wins.
    /// </summary>
    static string? MemberName(ClassRecord r, string member)
    {
        if (r.HasMember(member)) return member;
        // Base-class fields may carry their class's name.
        string based = "InventoryLevelable+" + member;
        return r.HasMember(based) ? based : null;
    }

    static string Str(ClassRecord r, string member) => MemberName(r, member) is { } m ? r.GetString(m) ?? "" : "";
    /// <summary>
    /// An absent member gives 0, but one of another type makes the getter throw, which Read turns
    /// into a refusal; Long behaves alike.
    /// </summary>
    static int Int(ClassRecord r, string member) => MemberName(r, member) is { } m ? r.GetInt32(m) : 0;
    static long Long(ClassRecord r, string member) => MemberName(r, member) is { } m ? r.GetInt64(m) : 0;

    /// <summary>
    /// Keeps the stored length, so a loaded team order may differ from the five entries that a new
    /// player gets.
    /// </summary>
    static int[] IntArray(ClassRecord r, string member)
    {
        if (!r.HasMember(member)) return Array.Empty<int>();
        var array = r.GetArrayRecord(member);
        if (array == null) return Array.Empty<int>();
        if (array is not SZArrayRecord<int> ints) throw new LegacySaveRefusedException(member + " is not an int array");
        return ints.GetArray();
    }

    /// <summary>The items of a list record: its backing array up to its size.</summary>
    static T[] ListItems<T>(ClassRecord r, string member, Type listType, Func<ArrayRecord, T[]> items)
    {
        var list = Class(r, member, listType);
        if (list == null) return Array.Empty<T>();
        // A serialized List keeps its whole buffer in _items and its count in _size, and the
        // buffer is often longer. With _size 3 and four slots, the first three are returned and
        // the spare one is dropped.
        int size = list.GetInt32("_size");
        var backing = list.GetArrayRecord("_items");
        if (backing == null) return Array.Empty<T>();
        var all = items(backing);
        // Without this test a false count would fail in the slice below with a less telling
        // message.
        if (size < 0 || size > all.Length) throw new LegacySaveRefusedException($"{member} claims {size} items in an array of {all.Length}");
        return all.Length == size ? all : all[..size];
    }

    /// <summary>
    /// The list's name says int, but _items is a separate record, so the converter makes sure that
    /// it holds ints too.
    /// </summary>
    static List<int> IntList(ClassRecord r, string member) =>
        ListItems(r, member, typeof(List<int>), a => a is SZArrayRecord<int> s ? s.GetArray() : throw new LegacySaveRefusedException(member + " has no int items")).ToList();

    /// <summary>
    /// Null entries become "" and stay in place, so positions and count are kept.
    /// </summary>
    static List<string> StringList(ClassRecord r, string member) =>
        ListItems(r, member, typeof(List<string>), a => a is SZArrayRecord<string?> s ? s.GetArray() : throw new LegacySaveRefusedException(member + " has no string items"))
            .Select(s => s ?? "").ToList();

    /// <summary>
    /// Each item must bind to T itself. A null item is passed to map as null and yields a blank
    /// record, which keeps later items at their index.
    /// </summary>
    static List<T> RecordList<T>(ClassRecord r, string member, Func<ClassRecord?, T> map) =>
        ListItems(r, member, typeof(List<T>), a => a is SZArrayRecord<SerializationRecord?> s ? s.GetArray() : throw new LegacySaveRefusedException(member + " has no record items"))
            .Select(item => item switch
            {
                null => map(null),
                ClassRecord c when LegacySerializationBinder.Bind(c.TypeName) == typeof(T) => map(c),
                _ => throw new LegacySaveRefusedException($"{member} holds {Describe(item)}"),
            }).ToList();

    /// <summary>
    /// Each member falls back to a blank value of its own, so a save that lacks seasonPassInfo
    /// still loads. A field added to PlayerData needs a line here and another in
    /// PlayerData.FromByteArray, or it is not loaded.
    /// </summary>
    static PlayerData ReadPlayer(ClassRecord r) => new()
    {
        name = Str(r, "name"),
        coins = Int(r, "coins"),
        gems = Int(r, "gems"),
        level = Int(r, "level"),
        xp = Int(r, "xp"),
        tutorial = Int(r, "tutorial"),
        nextLootbox = Int(r, "nextLootbox"),
        teamInfo = ReadTeam(Class(r, "teamInfo", typeof(TeamData))),
        streakInfo = Class(r, "streakInfo", typeof(StreakData)) is { } s
            ? new StreakData { targets = IntList(s, "targets"), kicks = IntList(s, "kicks") }
            : new StreakData { targets = new(), kicks = new() },
        statisticsInfo = Class(r, "statisticsInfo", typeof(StatisticsData)) is { } st
            ? new StatisticsData { matchesPlayed = Int(st, "matchesPlayed"), matchesWon = Int(st, "matchesWon"), highestTargets = Int(st, "highestTargets") }
            : new StatisticsData(),
        achievementsInfo = RecordList(r, "achievementsInfo", c => c == null ? new AchievementState() : new AchievementState { score = Int(c, "score"), claim = Int(c, "claim") }),
        slotsInfo = RecordList(r, "slotsInfo", c => c == null ? new SlotState("", 0) : new SlotState(Str(c, "lootbox"), Long(c, "unlockAt"))),
        inventoryInfo = ReadInventory(Class(r, "inventoryInfo", typeof(InventoryState))),
        inventoryUnseen = StringList(r, "inventoryUnseen"),
        seasonPassInfo = Class(r, "seasonPassInfo", typeof(SeasonPassState)) is { } sp
            ? new SeasonPassState { collection = IntList(sp, "collection"), season = Int(sp, "season"), tier = Int(sp, "tier"), medals = Int(sp, "medals") }
            : new SeasonPassState { collection = new() },
        rouletteInfo = Class(r, "rouletteInfo", typeof(RouletteState)) is { } ro
            ? new RouletteState { availableAt = Long(ro, "availableAt") }
            : new RouletteState(),
    };

    static TeamData ReadTeam(ClassRecord? r)
    {
        // A bare TeamData would leave its strings and lists null, so the blanks are spelled out;
        // ReadMember and ReadInventory do the same.
        if (r == null) return new TeamData { kitKicker = "", kitGoalkeeper = "", order = Array.Empty<int>(), membersInfo = new() };
        return new TeamData
        {
            captain = Int(r, "captain"),
            kitKicker = Str(r, "kitKicker"),
            kitGoalkeeper = Str(r, "kitGoalkeeper"),
            order = IntArray(r, "order"),
            membersInfo = RecordList(r, "membersInfo", ReadMember),
        };
    }

    static MemberData ReadMember(ClassRecord? c)
    {
        if (c == null) return new MemberData { name = "", number = "", ball = "", skin = "", hair = "", beard = "", accessory = "" };
        return new MemberData
        {
            id = Int(c, "id"),
            name = Str(c, "name"),
            number = Str(c, "number"),
            ball = Str(c, "ball"),
            skin = Str(c, "skin"),
            hair = Str(c, "hair"),
            beard = Str(c, "beard"),
            accessory = Str(c, "accessory"),
        };
    }

    static InventoryState ReadInventory(ClassRecord? r)
    {
        if (r == null)
            return new InventoryState { members = new(), balls = new(), kits = new(), skins = new(), hairs = new(), beards = new(), sleeves = new(), gloves = new() };
        return new InventoryState
        {
            members = RecordList(r, "members", c => c == null ? new InventoryMember() : new InventoryMember { id = Int(c, "id"), level = Int(c, "level"), count = Int(c, "count") }),
            balls = RecordList(r, "balls", c => c == null ? new InventoryBall("", 0, 0) : new InventoryBall(Str(c, "id"), Int(c, "level"), Int(c, "count"))),
            kits = StringList(r, "kits"),
            skins = StringList(r, "skins"),
            hairs = StringList(r, "hairs"),
            beards = StringList(r, "beards"),
            sleeves = StringList(r, "sleeves"),
            gloves = StringList(r, "gloves"),
        };
    }
}
