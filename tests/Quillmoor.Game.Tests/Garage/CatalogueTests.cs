/*
 * Checks how the garage's catalogue code turns stored settings into ownership and colours, and how
 * the shared spoiler and wheel sets are found by resource path. Each test creates its own
 * EngineHost before it touches Settings, Resources or Log, because those are reached statically
 * and the cases with no stored value count on starting without one. The two theories take their
 * rows from the tables beside them, and the colour rows build their raw bytes with Floats.
 */
using Quillmoor.Engine.Hosting;
using Quillmoor.Game.Garage;

namespace Quillmoor.Game.Tests.Garage;

[Collection("Host")]
public sealed class CatalogueTests
{
    /// <summary>
    /// A price of zero or less, a set flag or a stored value above zero each suffices for
    /// ownership. The answer is written back as 1 or 0, so a stored 5 becomes 1 and a stored -3
    /// becomes 0.
    /// </summary>
    public static TheoryData<int, bool, int?, bool, int> OwnershipCases => new()
    {
        // price, designer flag, stored value (null = no key) -> owned, stored after the test
        { 0, false, null, true, 1 },
        { 250, false, null, false, 0 },
        { 250, false, 5, true, 1 },
        { 250, true, null, true, 1 },
        { 250, true, 0, true, 1 },
        { -10, false, 0, true, 1 },
        { 250, false, -3, false, 0 },
    };

    [Theory]
    [MemberData(nameof(OwnershipCases))]
    public void Ownership_follows_price_flag_and_store_and_writes_its_answer_back(int price, bool flag, int? stored, bool owned, int after)
    {
        using var host = new EngineHost();
        if (stored.HasValue) Settings.SetInt("Item", stored.Value);
        var item = new Item { PrefKey = "Item", price = price, owned = flag };
        Assert.Equal(owned, ItemOwnership.Check(item));
        // The fallback 99 is no possible answer, so a check that wrote nothing would fail here,
        // even where the expected value is 0.
        Assert.Equal(after, Settings.GetInt("Item", 99));
    }

    /// <summary>
    /// The length decides between short and corrupt: 13 bytes leave 12 after the kind byte, which
    /// is three whole floats, while 15 leave 14, which is no whole number of floats. A short value
    /// reads as clear without an error.
    /// </summary>
    public static TheoryData<string?, Color, string?> ColorCases => new()
    {
        // stored text (null = no key), colour read, error line (null = none)
        { null, Color.Clear, null },
        { StoredColor.Encode(new Color(0.25f, 0.5f, 0.75f, 1f)), new Color(0.25f, 0.5f, 0.75f, 1f), null },
        // kind byte and three floats: 13 bytes, too few for a colour but not corrupt
        { Convert.ToBase64String(new byte[13]), Color.Clear, null },
        // five floats: the first four are the colour
        { Convert.ToBase64String(Floats(0, 0.1f, 0.2f, 0.3f, 0.4f, 0.5f)), new Color(0.1f, 0.2f, 0.3f, 0.4f), null },
        { Convert.ToBase64String(new byte[15]), Color.Clear, "Corrupt preference file for BodyColor" },
        { "", Color.Clear, "Corrupt preference file for BodyColor" },
        { "not base64 at all!", Color.Clear, "Corrupt preference file for BodyColor" },
        { Convert.ToBase64String(Floats(2, 1f, 1f, 1f, 1f)), Color.Clear, "BodyColor is not a Float array" },
    };

    /// <summary>
    /// Puts the kind at byte 0 and float i at byte 1 + 4 * i, so five floats make 21 bytes.
    /// BitConverter uses the machine's byte order, which agrees with the stored form on a
    /// little-endian machine.
    /// </summary>
    private static byte[] Floats(byte kind, params float[] values)
    {
        var bytes = new byte[1 + 4 * values.Length];
        bytes[0] = kind;
        for (int i = 0; i < values.Length; i++) BitConverter.TryWriteBytes(bytes.AsSpan(1 + 4 * i), values[i]);
        return bytes;
    }

    [Theory]
    [MemberData(nameof(ColorCases))]
    public void Stored_colours_read_back_or_fall_to_transparent_black(string? text, Color expected, string? error)
    {
        using var host = new EngineHost();
        if (text != null) Settings.SetString(StoredColor.BodyColorKey, text);
        Assert.Equal(expected, StoredColor.Read(StoredColor.BodyColorKey));
        var errors = Log.Captured.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        // Compares the whole list of errors, so a second error line fails the test as surely as a
        // missing one.
        if (error == null) Assert.Empty(errors);
        else Assert.Equal(new[] { error }, errors);
    }

    [Fact]
    public void The_stored_form_is_a_kind_byte_and_four_little_endian_floats()
    {
        using var host = new EngineHost();
        StoredColor.Write(StoredColor.RingColorKey, new Color(1f, 0f, 0.5f, 1f));
        var bytes = Convert.FromBase64String(Settings.GetString(StoredColor.RingColorKey, ""));
        // After the kind byte, 1 is 00 00 80 3F, 0 is four zero bytes and 0.5 is 00 00 00 3F,
        // which makes 17 bytes in the order red, green, blue, alpha.
        Assert.Equal(new byte[] { 0, 0, 0, 0x80, 0x3F, 0, 0, 0, 0, 0, 0, 0, 0x3F, 0, 0, 0x80, 0x3F }, bytes);
    }

    [Fact]
    public void The_shared_spoiler_set_is_loaded_when_it_appears_and_dropped_when_destroyed()
    {
        using var host = new EngineHost();
        Assert.Null(RCC_Spoilers.Instance);
        Resources.Register(RCC_Spoilers.ResourcePath, new RCC_Wheels()); // another class
        // An object of the wrong class at the path reads as null and does not throw. Neither null
        // read may stick, since the same property must find the real set below.
        Assert.Null(RCC_Spoilers.Instance);

        var set = new RCC_Spoilers();
        Resources.Register(RCC_Spoilers.ResourcePath, set);
        Assert.Same(set, RCC_Spoilers.Instance);
        EngineObject.DestroyImmediate(set);
        Assert.Null(RCC_Spoilers.Instance);

        var wheels = new RCC_Wheels();
        Resources.Register(RCC_Wheels.ResourcePath, wheels);
        Assert.Same(wheels, RCC_Wheels.Instance);
    }

    [Fact]
    public void Items_sharing_an_ownership_key_are_reported_once_per_key()
    {
        using var host = new EngineHost();
        var a = new Item();
        var b = new Item();
        var c = new Item { PrefKey = "Twin" };
        var d = new Item { PrefKey = "Twin" };
        var alone = new Item { PrefKey = "Alone" };
        // The result counts shared keys, not items: a and b share the default key, c and d share
        // Twin, and Alone has one item. Listing a twice still gives 2 items for its key.
        Assert.Equal(2, ItemOwnership.ReportSharedKeys(new[] { a, b, a, c, d, alone }, "Test"));
        var lines = Log.Captured.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        Assert.Equal(2, lines.Count);
        Assert.Contains(lines, l => l.Contains("\"Product\" (left at the default)") && l.Contains("2 items"));
        Assert.Contains(lines, l => l.Contains("\"Twin\""));
    }
}
