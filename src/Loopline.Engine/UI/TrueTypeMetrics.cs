/*
 * Parses a TrueType file once into an advance table and a codepoint-to-glyph map, then answers
 * width queries from memory. Parse finds the tables through the font's directory, reads the
 * vertical extents and advances, and has ReadCmap pick and expand one Unicode character map.
 * Advance then goes from codepoint to glyph, from glyph to font units, and from font units to
 * whole pixels. Numbers in the file are big-endian, and each offset is taken from the start of the
 * file data.
 */
using System.Buffers.Binary;

namespace Loopline.Engine.UI;

/// <summary>
/// Horizontal metrics of a TrueType font, read from its 'head', 'hhea', 'hmtx' and 'cmap' tables,
/// so text can be measured without a window. Pixel advances are rounded the way the backend's
/// rasteriser rounds them (scale for a pixel height of ascent minus descent, truncated per glyph),
/// so measured and drawn widths agree.
/// </summary>
public sealed class TrueTypeMetrics
{
    private readonly ushort[] advances;
    private readonly Dictionary<int, int> glyphOfCodepoint;
    /// <summary>
    /// Glyph indices for codepoints 0 to 127, copied from the dictionary so that measuring ASCII
    /// text needs no hash lookup.
    /// </summary>
    private readonly int[] asciiGlyphs = new int[128];

    private TrueTypeMetrics(int unitsPerEm, int ascent, int descent, ushort[] advances, Dictionary<int, int> glyphOfCodepoint)
    {
        UnitsPerEm = unitsPerEm;
        Ascent = ascent;
        Descent = descent;
        this.advances = advances;
        this.glyphOfCodepoint = glyphOfCodepoint;
        for (var c = 0; c < 128; c++)
        {
            // Unmapped characters get 0, the font's missing-glyph entry, so they are still
            // measured with a width.
            asciiGlyphs[c] = glyphOfCodepoint.GetValueOrDefault(c);
        }
    }

    /// <summary>
    /// Not part of Scale, which divides by ascent minus descent instead.
    /// </summary>
    public int UnitsPerEm { get; }

    /// <summary>Ascender in font units (hhea).</summary>
    public int Ascent { get; }

    /// <summary>Descender in font units (hhea, negative below the baseline).</summary>
    public int Descent { get; }

    public IEnumerable<int> Codepoints => glyphOfCodepoint.Keys;

    public bool HasGlyph(int codepoint) => glyphOfCodepoint.ContainsKey(codepoint);

    /// <summary>Font units to pixels for a line of <paramref name="pixelHeight"/> (ascent to descent).</summary>
    public float Scale(float pixelHeight) => pixelHeight / Math.Max(1, Ascent - Descent);

    /// <summary>The advance of one codepoint in whole pixels at a pixel size.</summary>
    public int Advance(int codepoint, int pixelSize)
    {
        var glyph = codepoint is >= 0 and < 128 ? asciiGlyphs[codepoint] : glyphOfCodepoint.GetValueOrDefault(codepoint);
        // The advance table may be shorter than the glyph count; glyphs past its end share the
        // last advance, as in fonts with a fixed-width tail.
        var units = advances.Length == 0 ? 0 : advances[Math.Min(glyph, advances.Length - 1)];
        // The cast truncates per glyph. With ascent 1900, descent -500 and size 24 the scale is
        // 0.01, so 1024 units become 10.24 and then 10 pixels.
        return (int)(units * Scale(pixelSize));
    }

    public static TrueTypeMetrics Load(string path) => Parse(File.ReadAllBytes(path), path);

    public static TrueTypeMetrics Parse(byte[] data, string name = "font")
    {
        try
        {
            var tables = ReadTableDirectory(data);
            var head = Table(tables, "head", name);
            var hhea = Table(tables, "hhea", name);
            var hmtx = Table(tables, "hmtx", name);
            var cmap = Table(tables, "cmap", name);
            var span = data.AsSpan();
            var unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(span[(head + 18)..]);
            var ascent = BinaryPrimitives.ReadInt16BigEndian(span[(hhea + 4)..]);
            var descent = BinaryPrimitives.ReadInt16BigEndian(span[(hhea + 6)..]);
            // Number of full entries in 'hmtx', which can be lower than the number of glyphs.
            var metricCount = BinaryPrimitives.ReadUInt16BigEndian(span[(hhea + 34)..]);
            var advances = new ushort[metricCount];
            for (var i = 0; i < metricCount; i++)
            {
                // Each entry is four bytes: the advance, then a left side bearing that is skipped.
                advances[i] = BinaryPrimitives.ReadUInt16BigEndian(span[(hmtx + i * 4)..]);
            }
            return new TrueTypeMetrics(unitsPerEm, ascent, descent, advances, ReadCmap(span, cmap, name));
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            throw new InvalidDataException($"'{name}' is not a readable TrueType font (a table runs past the end of the file).", e);
        }
    }

    private static Dictionary<string, int> ReadTableDirectory(byte[] data)
    {
        var span = data.AsSpan();
        var count = BinaryPrimitives.ReadUInt16BigEndian(span[4..]);
        var tables = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            // The directory has a 12-byte header followed by 16-byte records: tag, checksum,
            // offset, length. Only tag and offset are kept, and a repeated tag keeps its last
            // offset.
            var record = 12 + i * 16;
            var tag = System.Text.Encoding.ASCII.GetString(data, record, 4);
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(span[(record + 8)..]);
            tables[tag] = offset;
        }
        return tables;
    }

    private static int Table(Dictionary<string, int> tables, string tag, string name) =>
        tables.TryGetValue(tag, out var offset)
            ? offset
            : throw new InvalidDataException($"'{name}' has no '{tag}' table; it is not a TrueType font this game can measure.");

    private static Dictionary<int, int> ReadCmap(ReadOnlySpan<byte> data, int cmap, string name)
    {
        var count = BinaryPrimitives.ReadUInt16BigEndian(data[(cmap + 2)..]);
        var best = -1;
        var bestRank = 0;
        for (var i = 0; i < count; i++)
        {
            var record = cmap + 4 + i * 8;
            var platform = BinaryPrimitives.ReadUInt16BigEndian(data[record..]);
            var encoding = BinaryPrimitives.ReadUInt16BigEndian(data[(record + 2)..]);
            var offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(data[(record + 4)..]);
            var format = BinaryPrimitives.ReadUInt16BigEndian(data[offset..]);
            // Format 12 ranks first because it reaches codepoints above 0xFFFF, which format 4
            // cannot. Rank 0 is never chosen, and on a tie the earlier record stays. A font
            // offering both (3, 1, 4) and (3, 10, 12) uses the second.
            var rank = (platform, encoding, format) switch
            {
                (3, 10, 12) => 4,
                (0, _, 12) => 3,
                (3, 1, 4) => 2,
                (0, _, 4) => 1,
                _ => 0,
            };
            if (rank > bestRank)
            {
                bestRank = rank;
                best = offset;
            }
        }
        if (best < 0)
        {
            throw new InvalidDataException($"'{name}' has no Unicode character map.");
        }
        var map = new Dictionary<int, int>();
        var formatOfBest = BinaryPrimitives.ReadUInt16BigEndian(data[best..]);
        if (formatOfBest == 12)
        {
            var groups = (int)BinaryPrimitives.ReadUInt32BigEndian(data[(best + 12)..]);
            for (var g = 0; g < groups; g++)
            {
                var p = best + 16 + g * 12;
                var startChar = (int)BinaryPrimitives.ReadUInt32BigEndian(data[p..]);
                var endChar = (int)BinaryPrimitives.ReadUInt32BigEndian(data[(p + 4)..]);
                var startGlyph = (int)BinaryPrimitives.ReadUInt32BigEndian(data[(p + 8)..]);
                // Glyphs run in step with characters: a group starting at 0x41 with glyph 36 maps
                // 0x43 to 38. At most 0x10000 characters are taken from a group, which bounds the
                // loop whatever end it declares.
                for (var c = startChar; c <= endChar && c - startChar < 0x10000; c++)
                {
                    map[c] = startGlyph + (c - startChar);
                }
            }
            return map;
        }
        // Format 4 stores twice the segment count, followed by four parallel arrays of two-byte
        // entries. The extra 2 after the end codes skips a padding field.
        var segCount = BinaryPrimitives.ReadUInt16BigEndian(data[(best + 6)..]) / 2;
        var endCodes = best + 14;
        var startCodes = endCodes + segCount * 2 + 2;
        var deltas = startCodes + segCount * 2;
        var rangeOffsets = deltas + segCount * 2;
        for (var s = 0; s < segCount; s++)
        {
            var end = BinaryPrimitives.ReadUInt16BigEndian(data[(endCodes + s * 2)..]);
            var start = BinaryPrimitives.ReadUInt16BigEndian(data[(startCodes + s * 2)..]);
            var delta = BinaryPrimitives.ReadInt16BigEndian(data[(deltas + s * 2)..]);
            var rangeOffsetAt = rangeOffsets + s * 2;
            var rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(data[rangeOffsetAt..]);
            // An int counter can pass an end of 0xFFFF, where a ushort would wrap and loop
            // forever. 0xFFFF itself only closes the segment list and is not mapped.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    // Deltas work modulo 65536: character 65 with delta -29 gives glyph 36, and
                    // the mask brings negative sums back into range.
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // The range offset counts from its own position in the file. An entry at 200
                    // holding 8, for the third character of the segment, leads to 200 + 8 + 4 =
                    // 212.
                    var at = rangeOffsetAt + rangeOffset + (c - start) * 2;
                    glyph = BinaryPrimitives.ReadUInt16BigEndian(data[at..]);
                    // Zero means no glyph here, so the delta must not turn it into a real one.
                    if (glyph != 0)
                    {
                        glyph = (glyph + delta) & 0xFFFF;
                    }
                }
                // Leaving out zero glyphs makes HasGlyph false for characters this format 4 map
                // does not cover.
                if (glyph != 0)
                {
                    map[c] = glyph;
                }
            }
        }
        return map;
    }
}
