/*
 * Builds the XML and PNG test inputs in memory, so a case states only what differs from a working
 * configuration. CommonXml walks the row table and applies the overrides that Change makes from
 * flat key and value pairs; CategoryXml fills a fixed two-element template. Both Png overloads
 * prepare raw scanlines and pass them to the private one, which wraps them in chunks with the help
 * of BigEndian and Crc. The only shared state is constant, so calls can come in any order.
 */
namespace Bayline.Game.Tests.Services;

/// <summary>Configuration documents for tests: a full common file whose attributes a case can change or drop.</summary>
internal static class ConfigFiles
{
    public const string Common = "ads2018/allcomman.xml";
    public const string Category = "ads2018/Driving.xml";

    /// <summary>
    /// Rows of one element must stay adjacent: CommonXml compares a row only with the last element
    /// it opened, so a split group would come out as two elements of the same name.
    /// </summary>
    private static readonly (string Element, string Attr, string Value)[] CommonRows =
    {
        ("PopUpLvls", "RateInLvls", "3_8"), ("PopUpLvls", "ShareInLvls", "5"),
        ("Coins", "RateCoins", "150"), ("Coins", "ShareCoins", "120"),
        ("AdType", "RotationType", "2_3_1"), ("AdType", "RotationRewardType", "3_1"),
        ("Desc", "RateDesc", "Rate us"), ("Desc", "ShareDesc", "Share us"),
        ("Addelay", "lcaddelay", "2"), ("Addelay", "lfaddelay", "3"), ("Addelay", "prelfdelay", "4"), ("Addelay", "upldelay", "5"), ("Addelay", "Addelay", "45"),
        ("shareLink", "urlFB", "https://share.test/bayline"),
        ("AdIn", "pages", "1_2_3_4_5_6"),
    };

    /// <summary>The common file; <paramref name="change"/> maps "Element.Attr" to a new value, or to null to drop it.</summary>
    public static string CommonXml(IReadOnlyDictionary<string, string?>? change = null, string extra = "")
    {
        var byElement = new List<(string Name, List<string> Attrs)>();
        foreach (var (el, attr, value) in CommonRows)
        {
            string? v = value;
            // A key that matches no row is ignored without an error, so a misspelt "Element.Attr"
            // leaves the file at its defaults.
            if (change is not null && change.TryGetValue(el + "." + attr, out string? c)) v = c;
            // The element is added before the null check below, so dropping its attributes still
            // leaves the element: "AdIn.pages" set to null gives an AdIn element with no
            // attributes.
            if (byElement.Count == 0 || byElement[^1].Name != el) byElement.Add((el, new List<string>()));
            // Values go in unescaped, so a quote, ampersand or angle bracket in a change ends up
            // as raw markup.
            if (v is not null) byElement[^1].Attrs.Add($"{attr}=\"{v}\"");
        }
        var lines = byElement.Select(e => $"  <{e.Name} {string.Join(" ", e.Attrs)} />");
        return "<?xml version=\"1.0\"?>\n<GameData>\n" + string.Join("\n", lines) + "\n" + extra + "</GameData>\n";
    }

    /// <summary>
    /// The package is used as an element name and must be valid as one. The common element follows
    /// with its own push ids and addresses, so a test can tell which of the two was read.
    /// </summary>
    public static string CategoryXml(string package = "com.bayline.parking", string attrs = "onesignal=\"catapp_catproj\" mimg=\"\" linkto=\"https://t.test/m\" MgLink=\"https://t.test/mg\" exitLink=\"https://t.test/exit\"") =>
        $"<games>\n  <{package} {attrs} />\n  <common onesignal=\"commonapp_commonproj\" mimg=\"\" linkto=\"https://t.test/c\" MgLink=\"https://t.test/cmg\" exitLink=\"https://t.test/cexit\" />\n</games>\n";

    /// <summary>
    /// Takes keys and values in turn, so the count must be even; an odd one runs past the array. A
    /// repeated key keeps its last value.
    /// </summary>
    public static Dictionary<string, string?> Change(params string[] pairs)
    {
        var d = new Dictionary<string, string?>();
        for (int i = 0; i < pairs.Length; i += 2) d[pairs[i]] = pairs[i + 1] == "<absent>" ? null : pairs[i + 1];
        return d;
    }

    /// <summary>A valid 2×2 PNG whose first pixel has red <paramref name="shade"/>.</summary>
    public static byte[] Png(byte shade = 200)
    {
        // Two rows: filter byte, then two RGB pixels.
        byte[] rows = { 0, shade, 0, 0, 0, shade, 0, 0, 0, 0, shade, 0, 0, shade };
        return Png(2, 2, rows);
    }

    /// <summary>A valid PNG of <paramref name="width"/>×<paramref name="height"/> of one colour: a few kilobytes however large.</summary>
    public static byte[] Png(int width, int height)
    {
        // Each scanline is one filter byte plus three bytes a pixel. The product is an int: 8192
        // by 8192 gives 24577 × 8192 = 201,334,784 bytes, which still fits.
        var rows = new byte[(1 + width * 3) * height];
        for (int i = 0; i < rows.Length; i++) rows[i] = i % (1 + width * 3) == 0 ? (byte)0 : (byte)90;
        return Png(width, height, rows);
    }

    private static byte[] Png(int width, int height, byte[] rows)
    {
        using var ms = new MemoryStream();
        void Chunk(string kind, byte[] data)
        {
            byte[] k = System.Text.Encoding.ASCII.GetBytes(kind);
            ms.Write(BigEndian(data.Length));
            ms.Write(k);
            ms.Write(data);
            // The checksum covers the chunk type and its data but not the length. The cast to int
            // keeps the bits, which BigEndian then splits.
            ms.Write(BigEndian((int)Crc(k.Concat(data).ToArray())));
        }
        ms.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        // After the two sides come 8 bits a channel, colour type 2 (RGB), and zero for
        // compression, filter and interlace, which is what the three-byte pixels in the rows rely
        // on.
        Chunk("IHDR", BigEndian(width).Concat(BigEndian(height)).Concat(new byte[] { 8, 2, 0, 0, 0 }).ToArray());
        using (var z = new MemoryStream())
        {
            // The compressor must be disposed before z is read, because only then are its last
            // block and checksum written.
            using (var zs = new System.IO.Compression.ZLibStream(z, System.IO.Compression.CompressionLevel.Optimal, leaveOpen: true)) zs.Write(rows);
            Chunk("IDAT", z.ToArray());
        }
        Chunk("IEND", Array.Empty<byte>());
        return ms.ToArray();
    }

    /// <summary>
    /// Each cast keeps the low eight bits, so 2049 becomes 0, 0, 8, 1.
    /// </summary>
    private static byte[] BigEndian(int v) => new[] { (byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v };

    /// <summary>
    /// The bitwise CRC-32 that PNG prescribes: it starts from all ones, shifts right and is
    /// inverted at the end.
    /// </summary>
    private static uint Crc(byte[] data)
    {
        uint c = 0xFFFFFFFF;
        foreach (byte b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }
}
