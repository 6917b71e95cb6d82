/*
 * Turns a tree of Value records into the bytes of one serialized object graph. Write puts out the
 * header, the library record and the root object, then drains a queue. WriteMember writes numbers
 * and strings in place and hands anything else to Later, which writes a reference and queues the
 * body for WriteValue, so bodies come out breadth first. The id counter, the string and layout
 * tables, the queue and the output stream are shared by these methods and never reset, so a writer
 * serves one Write call.
 */
using System.Text;

namespace TestSupport.LegacySaves;

/// <summary>
/// A small writer of the binary record format, enough to build save fixtures by hand: class records with
/// member types (full) or by id (sharing an earlier class's layout), shared strings by reference, null runs,
/// primitive, string and record arrays. Objects are written as references and laid out after their owner.
/// </summary>
public sealed class NrbfWriter
{
    public const string Assembly = "Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";
    /// <summary>
    /// {0} takes the element type and {1} the assembly it lives in: Mscorlib for int and string,
    /// Assembly for record classes.
    /// </summary>
    const string ListOf = "System.Collections.Generic.List`1[[{0}, {1}]]";
    const string Mscorlib = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    readonly MemoryStream _out = new();
    readonly BinaryWriter _w;
    /// <summary>
    /// Objects, arrays, lists and strings draw their ids from this one counter, as a reference
    /// names its target by id alone.
    /// </summary>
    int _nextId = 1;
    /// <summary>
    /// Maps a layout key to the id of the object whose full class record carries that layout.
    /// </summary>
    readonly Dictionary<string, int> _classIds = new();
    readonly Dictionary<string, int> _strings = new();
    readonly Queue<(int id, Action write)> _pending = new();
    /// <summary>
    /// Both switches are read while writing, so set them before Write. When off, repeated strings
    /// or class layouts are spelled out in full each time.
    /// </summary>
    public bool ShareStrings = true;
    public bool UseClassWithId = true;

    public NrbfWriter() => _w = new BinaryWriter(_out, Encoding.UTF8);

    /// <summary>Any value for a member: int, long, string, null, or an object laid out later.</summary>
    public abstract record Value;
    public sealed record IntV(int V) : Value;
    public sealed record LongV(long V) : Value;
    public sealed record StrV(string? V) : Value;
    public sealed record Obj(string Class, (string name, Value value)[] Members) : Value;
    public sealed record IntArray(int[] V) : Value;
    public sealed record StrArray(string?[] V) : Value;
    public sealed record RecArray(string ElementClass, Obj?[] V) : Value;
    public sealed record IntList(int[] V) : Value;
    public sealed record StrList(string?[] V) : Value;
    public sealed record RecList(string ElementClass, Obj?[] V) : Value;

    /// <summary>
    /// Members are written in the order given here, names and values alike.
    /// </summary>
    public static Obj O(string cls, params (string, Value)[] members) => new(cls, members);

    public byte[] Write(Obj root)
    {
        int rootId = _nextId++;
        // Header: root id, header id, version 1.0.
        _w.Write((byte)0); _w.Write(rootId); _w.Write(-1); _w.Write(1); _w.Write(0);
        _w.Write((byte)12); _w.Write(2); WriteString(Assembly); // library 2
        // The root took id 1 and the library holds the fixed id 2, so ids for everything else
        // start at 3.
        _nextId = Math.Max(_nextId, 3);
        WriteObject(rootId, root);
        // Writing one body may queue more, so the loop tests the count afresh each time; the end
        // record may follow only when the queue is empty.
        while (_pending.Count > 0)
        {
            var (_, write) = _pending.Dequeue();
            write();
        }
        _w.Write((byte)11);
        return _out.ToArray();
    }

    /// <summary>
    /// Length prefix counts UTF-8 bytes, seven bits at a time, low bits first, with the top bit set
    /// while more follow: 300 bytes give AC 02. An empty string is a single 0.
    /// </summary>
    void WriteString(string s)
    {
        var bytes = Encoding.UTF8.GetBytes(s);
        uint n = (uint)bytes.Length;
        while (n >= 0x80) { _w.Write((byte)(n | 0x80)); n >>= 7; }
        _w.Write((byte)n);
        _w.Write(bytes);
    }

    // BinaryTypeEnum: 0 primitive, 1 string, 3 system class, 4 class, 6 string array, 7 primitive array.
    static (byte kind, object? extra) TypeOf(Value v) => v switch
    {
        IntV => (0, (byte)8),
        LongV => (0, (byte)9),
        StrV => (1, null),
        Obj o => (4, o.Class),
        IntArray => (7, (byte)8),
        StrArray => (6, null),
        RecArray a => (4, a.ElementClass + "[]"),
        IntList => (3, string.Format(ListOf, "System.Int32", Mscorlib)),
        StrList => (3, string.Format(ListOf, "System.String", Mscorlib)),
        RecList l => (3, string.Format(ListOf, l.ElementClass, Assembly)),
        _ => throw new ArgumentException(v.ToString()),
    };

    void WriteObject(int id, Obj obj)
    {
        // An object of class A with an int x and a string y has the key "A|x:0,y:1". A later
        // object with the same key writes just its own id, the id of the first, and its values.
        string layout = obj.Class + "|" + string.Join(",", obj.Members.Select(m => m.name + ":" + TypeOf(m.value).kind));
        if (UseClassWithId && _classIds.TryGetValue(layout, out int meta))
        {
            _w.Write((byte)1); _w.Write(id); _w.Write(meta);
        }
        else
        {
            _classIds[layout] = id;
            _w.Write((byte)5); _w.Write(id); WriteString(obj.Class); _w.Write(obj.Members.Length);
            foreach (var m in obj.Members) WriteString(m.name);
            WriteTypes(obj.Members.Select(m => m.value));
            _w.Write(2);
        }
        foreach (var m in obj.Members) WriteMember(m.value);
    }

    /// <summary>
    /// All kind bytes come first, then the extra details in the same order. An int followed by a
    /// string gives 0, 1, then 8, since kinds 1 and 6 have no detail.
    /// </summary>
    void WriteTypes(IEnumerable<Value> values)
    {
        var types = values.Select(TypeOf).ToList();
        foreach (var t in types) _w.Write(t.kind);
        foreach (var t in types)
        {
            if (t.kind is 0 or 7) _w.Write((byte)t.extra!);
            else if (t.kind == 3) WriteString((string)t.extra!);
            else if (t.kind == 4) { WriteString((string)t.extra!); _w.Write(2); }
        }
    }

    void WriteMember(Value v)
    {
        // Numbers need no record of their own because the class record already states their type.
        switch (v)
        {
            case IntV i: _w.Write(i.V); break;
            case LongV l: _w.Write(l.V); break;
            case StrV s: WriteStringRecord(s.V); break;
            default: Later(v); break;
        }
    }

    void WriteStringRecord(string? s)
    {
        if (s == null) { _w.Write((byte)10); return; }
        if (ShareStrings && _strings.TryGetValue(s, out int seen)) { _w.Write((byte)9); _w.Write(seen); return; }
        int id = _nextId++;
        // Strings are written on the spot, so a shared reference points back to text already in
        // the stream.
        _strings[s] = id;
        _w.Write((byte)6); _w.Write(id); WriteString(s);
    }

    /// <summary>A reference now, the object itself after the current record.</summary>
    void Later(Value v)
    {
        // The id is fixed before the body exists, which lets the reference point forward. A value
        // used twice gets two ids and two bodies.
        int id = _nextId++;
        _w.Write((byte)9); _w.Write(id);
        _pending.Enqueue((id, () => WriteValue(id, v)));
    }

    void WriteValue(int id, Value v)
    {
        switch (v)
        {
            case Obj o: WriteObject(id, o); break;
            case IntArray a: WriteIntArray(id, a.V); break;
            case StrArray a: WriteStrArray(id, a.V); break;
            case RecArray a: WriteRecArray(id, a.ElementClass, a.V); break;
            case IntList l: WriteList(id, v, new IntArray(l.V), l.V.Length); break;
            // Two spare null slots make the backing array longer than the list, so a reader must
            // go by _size: three strings give an array of five. Record lists get three spare
            // slots, int lists none.
            case StrList l: WriteList(id, v, new StrArray(l.V.Concat(new string?[2]).ToArray()), l.V.Length); break;
            case RecList l: WriteList(id, v, new RecArray(l.ElementClass, l.V.Concat(new Obj?[3]).ToArray()), l.V.Length); break;
        }
    }

    void WriteList(int id, Value list, Value items, int size)
    {
        string name = (string)TypeOf(list).extra!;
        _w.Write((byte)4); _w.Write(id); WriteString(name); _w.Write(3);
        WriteString("_items"); WriteString("_size"); WriteString("_version");
        // The two zeros only supply the int type; the values written below are both the size.
        WriteTypes(new[] { items, new IntV(0), new IntV(0) });
        Later(items);
        _w.Write(size);
        _w.Write(size);
    }

    void WriteIntArray(int id, int[] values)
    {
        _w.Write((byte)15); _w.Write(id); _w.Write(values.Length); _w.Write((byte)8);
        foreach (var v in values) _w.Write(v);
    }

    void WriteStrArray(int id, string?[] values)
    {
        _w.Write((byte)17); _w.Write(id); _w.Write(values.Length);
        // Nulls stay null here instead of becoming actions, so that WriteElements can merge
        // neighbouring ones into a run.
        WriteElements(values.Select(s => s == null ? null : (Action)(() => WriteStringRecord(s))).ToArray());
    }

    void WriteRecArray(int id, string element, Obj?[] values)
    {
        _w.Write((byte)7); _w.Write(id); _w.Write((byte)0); _w.Write(1); _w.Write(values.Length);
        _w.Write((byte)4); WriteString(element); _w.Write(2);
        WriteElements(values.Select(o => o == null ? null : (Action)(() => Later(o))).ToArray());
    }

    /// <summary>Elements in order, runs of nulls as one null-run record (short runs in the one-byte form).</summary>
    void WriteElements(Action?[] elements)
    {
        for (int i = 0; i < elements.Length;)
        {
            if (elements[i] != null) { elements[i]!(); i++; continue; }
            // A value, three nulls and a value come out as the value, 13 with count 3, and the
            // value. A run of 300 does not fit the one-byte count and takes 14 with a four-byte
            // one.
            int run = 0;
            while (i + run < elements.Length && elements[i + run] == null) run++;
            if (run == 1) _w.Write((byte)10);
            else if (run < 256) { _w.Write((byte)13); _w.Write((byte)run); }
            else { _w.Write((byte)14); _w.Write(run); }
            i += run;
        }
    }
}
