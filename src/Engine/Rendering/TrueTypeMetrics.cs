/*
 * Parses the raw bytes of a font into character advances measured in font units, which Scale turns
 * into pixels. Parse runs Read, sets Valid only if Read finishes, and then fills a table of the
 * first 512 codepoints; Fallback skips the reading and fills the same table with fixed widths.
 * Lookups go to that table first and to the codepoint dictionary for anything beyond it. An
 * unreadable font therefore still yields a usable object, with Valid false.
 */
namespace Engine;

/// <summary>Reads the horizontal metrics of a TrueType font (head, hhea, hmtx, cmap format 4) so that
/// text layout is the same with and without a window. Scale follows the rasteriser: pixel size divided by
/// (ascender - descender).</summary>
internal sealed class TrueTypeMetrics
{
    public int UnitsPerEm { get; private set; } = 1000;
    /// <summary>
    /// With these defaults the em height is 800 - (-200) = 1000 units, so at 20 pixels Scale gives
    /// 0.02 and a 560-unit advance measures 11.2 pixels.
    /// </summary>
    public int Ascender { get; private set; } = 800;
    public int Descender { get; private set; } = -200;
    public int LineGap { get; private set; }
    ushort[] _advances = Array.Empty<ushort>();
    readonly Dictionary<int, int> _glyphOfCodepoint = new();
    readonly float[] _latinAdvance = new float[512];
    readonly bool[] _latinKnown = new bool[512];

    /// <summary>Advance in font units when the font cannot be read: roughly a sans-serif average.</summary>
    const int FallbackAdvance = 560;

    public bool Valid { get; private set; }

    public static TrueTypeMetrics Parse(byte[] ttf)
    {
        var m = new TrueTypeMetrics();
        try { m.Read(ttf); m.Valid = true; }
        catch (Exception e) when (e is IndexOutOfRangeException or ArgumentException or InvalidDataException)
        {
            m.Valid = false;
        }
        // Must follow the assignment of Valid, because HasGlyph and AdvanceUnitsSlow both branch
        // on it; it also runs after a failed read, filling the cache with fallback widths.
        m.FillLatinCache();
        return m;
    }

    /// <summary>Metrics for when no font file exists: fixed proportions.</summary>
    public static TrueTypeMetrics Fallback()
    {
        var m = new TrueTypeMetrics();
        m.FillLatinCache();
        return m;
    }

    /// <summary>
    /// Font data is big-endian. There is no bounds check here: reading past the end throws
    /// IndexOutOfRangeException, which Parse turns into an invalid font.
    /// </summary>
    static int U16(byte[] b, int o) => b[o] << 8 | b[o + 1];
    /// <summary>
    /// The cast to short restores the sign, so bytes FF 38 read as -200 and not 65336.
    /// </summary>
    static int S16(byte[] b, int o) => (short)(b[o] << 8 | b[o + 1]);
    static int U32(byte[] b, int o) => b[o] << 24 | b[o + 1] << 16 | b[o + 2] << 8 | b[o + 3];

    void Read(byte[] b)
    {
        int numTables = U16(b, 4);
        int head = -1, hhea = -1, hmtx = -1, cmap = -1;
        for (int i = 0; i < numTables; i++)
        {
            // The table directory starts after a 12-byte header; each 16-byte record holds its tag
            // at 0 and the table's offset from the file start at 8.
            int rec = 12 + i * 16;
            string tag = new string(new[] { (char)b[rec], (char)b[rec + 1], (char)b[rec + 2], (char)b[rec + 3] });
            int offset = U32(b, rec + 8);
            switch (tag)
            {
                case "head": head = offset; break;
                case "hhea": hhea = offset; break;
                case "hmtx": hmtx = offset; break;
                case "cmap": cmap = offset; break;
            }
        }
        if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0) throw new InvalidDataException("missing tables");
        UnitsPerEm = U16(b, head + 18);
        Ascender = S16(b, hhea + 4);
        Descender = S16(b, hhea + 6);
        LineGap = S16(b, hhea + 8);
        int numHMetrics = U16(b, hhea + 34);
        _advances = new ushort[numHMetrics];
        // Each entry is four bytes, advance then side bearing, and only the advance is kept.
        for (int i = 0; i < numHMetrics; i++) _advances[i] = (ushort)U16(b, hmtx + i * 4);

        int subtables = U16(b, cmap + 2);
        int best = -1;
        for (int i = 0; i < subtables; i++)
        {
            int platform = U16(b, cmap + 4 + i * 8), encoding = U16(b, cmap + 6 + i * 8);
            // Subtable offsets count from the start of cmap, not of the file.
            int off = cmap + U32(b, cmap + 8 + i * 8);
            if (U16(b, off) == 4 && (platform == 3 && encoding == 1 || platform == 0)) { best = off; break; }
        }
        if (best < 0) throw new InvalidDataException("no unicode cmap");
        int segX2 = U16(b, best + 6);
        // Four parallel arrays of segX2 bytes each, with two padding bytes after the first. For
        // segX2 = 8 they start at best + 14, + 24, + 32 and + 40.
        int ends = best + 14, starts = ends + segX2 + 2, deltas = starts + segX2, rangeOffsets = deltas + segX2;
        for (int s = 0; s < segX2 / 2; s++)
        {
            int end = U16(b, ends + s * 2), start = U16(b, starts + s * 2);
            int delta = S16(b, deltas + s * 2), ro = U16(b, rangeOffsets + s * 2);
            if (start == 0xFFFF) break;
            // Only keep what the game can show: Latin and the general punctuation block.
            int lo = start, hi = Math.Min(end, 0x2FFF);
            for (int c = lo; c <= hi; c++)
            {
                int glyph;
                // The mask makes the sum wrap at 65536; codepoint 65 with delta -29 gives glyph
                // 36.
                if (ro == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The range offset is in bytes and counts from the position of its own entry,
                    // hence the entry's address in the sum.
                    int addr = rangeOffsets + s * 2 + ro + (c - start) * 2;
                    glyph = U16(b, addr);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                // Glyph 0 means missing, so it is not stored and HasGlyph answers false for it.
                if (glyph != 0) _glyphOfCodepoint[c] = glyph;
            }
        }
    }

    void FillLatinCache()
    {
        for (int c = 0; c < _latinAdvance.Length; c++)
        {
            _latinKnown[c] = HasGlyph(c);
            _latinAdvance[c] = AdvanceUnitsSlow(c);
        }
    }

    public bool HasGlyph(int codepoint) => !Valid ? codepoint >= 32 : _glyphOfCodepoint.ContainsKey(codepoint);

    float AdvanceUnitsSlow(int codepoint)
    {
        if (!Valid || _advances.Length == 0)
        {
            if (codepoint == ' ') return FallbackAdvance * 0.55f;
            return FallbackAdvance;
        }
        if (!_glyphOfCodepoint.TryGetValue(codepoint, out int glyph)) glyph = 0;
        // Glyphs beyond the last stored advance share that last one, which is how monospaced fonts
        // can store a single entry.
        return _advances[Math.Min(glyph, _advances.Length - 1)];
    }

    /// <summary>Advance of a character in font units (missing glyphs take the width of the notdef glyph).</summary>
    public float AdvanceUnits(int codepoint)
        => (uint)codepoint < (uint)_latinAdvance.Length ? _latinAdvance[codepoint] : AdvanceUnitsSlow(codepoint);

    /// <summary>Pixels per font unit at a pixel size.</summary>
    public float Scale(float pixelSize) => pixelSize / Math.Max(1, Ascender - Descender);
}
