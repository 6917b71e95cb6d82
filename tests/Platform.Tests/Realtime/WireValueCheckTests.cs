using RealtimeWire;

namespace Platform.Tests.Realtime;

/// <summary>The relay checks an event's content without making its values: it must take and refuse exactly what reading does.</summary>
public class WireValueCheckTests
{
    private static byte[] Encoded(object? v) => WireWriter.Frame(0).Value(v).Finish()[5..];

    public static readonly TheoryData<string, byte[]> Cases = new()
    {
        { "null", Encoded(null) },
        { "scalars", Encoded(new object?[] { 1, 2.5f, 0.25, true, new WireVector3(1, 2, 3), "Žilina ⚽" }) },
        { "nested", Encoded(new object?[] { new object?[] { new object?[] { 1 } }, Array.Empty<object?>() }) },
        { "bad bool", [WireTag.Bool, 2] },
        { "bad tag", [99] },
        { "short int", [WireTag.Int32, 1, 2] },
        { "string past the end", [WireTag.String, 5, 0, 0, 0, (byte)'a'] },
        { "negative string", [WireTag.String, 0xff, 0xff, 0xff, 0xff] },
        { "not UTF-8", [WireTag.String, 2, 0, 0, 0, 0xC3, 0x28] },
        { "encoded surrogate", [WireTag.String, 3, 0, 0, 0, 0xED, 0xA0, 0x80] },
        { "overlong", [WireTag.String, 2, 0, 0, 0, 0xC0, 0xAF] },
        { "array too long", [WireTag.Array, 0xff, 0xff, 0, 0] },
        { "too deep", Enumerable.Repeat(new byte[] { WireTag.Array, 1, 0, 0, 0 }, 10).SelectMany(x => x).Append(WireTag.Null).ToArray() },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Checking_takes_and_refuses_what_reading_does(string what, byte[] bytes)
    {
        string? readError = null, checkError = null;
        int readAt = -1, checkAt = -1;
        try
        {
            var r = new WireReader(bytes);
            r.Value();
            readAt = r.Position;
        }
        catch (WireFormatException e) { readError = e.Message; }
        try
        {
            var r = new WireReader(bytes);
            r.SkipValue();
            checkAt = r.Position;
        }
        catch (WireFormatException e) { checkError = e.Message; }
        Assert.True(readError == checkError, $"{what}: read '{readError}', checked '{checkError}'");
        Assert.Equal(readAt, checkAt);
        // what passes is relayed as the same bytes a fresh encoding of the values would give
        if (readError == null)
        {
            var r = new WireReader(bytes);
            Assert.Equal(bytes, Encoded(r.Value()));
        }
    }
}
