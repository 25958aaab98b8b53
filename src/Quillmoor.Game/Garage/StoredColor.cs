using System.Buffers.Binary;

namespace Quillmoor.Game.Garage;

/// <summary>
/// The stored form of a colour: Base64 of a kind byte (0 = floats) and red, green, blue and alpha
/// as little-endian 32-bit floats.
/// </summary>
public static class StoredColor
{
    public const string BodyColorKey = "BodyColor";
    public const string RingColorKey = "RingColor";
    private const byte FloatKind = 0;

    public static string Encode(Color c)
    {
        Span<byte> bytes = stackalloc byte[17];
        bytes[0] = FloatKind;
        BinaryPrimitives.WriteSingleLittleEndian(bytes[1..], c.R);
        BinaryPrimitives.WriteSingleLittleEndian(bytes[5..], c.G);
        BinaryPrimitives.WriteSingleLittleEndian(bytes[9..], c.B);
        BinaryPrimitives.WriteSingleLittleEndian(bytes[13..], c.A);
        return Convert.ToBase64String(bytes);
    }

    /// <summary>
    /// The floats of a stored text; an empty list, with an error line naming <paramref name="key"/>,
    /// when the text is not Base64, does not hold whole floats, or holds another kind of array.
    /// </summary>
    public static float[] DecodeFloats(string text, string key)
    {
        byte[]? bytes;
        try { bytes = Convert.FromBase64String(text ?? ""); }
        catch (FormatException) { bytes = null; }
        if (bytes == null || (bytes.Length - 1) % 4 != 0)
        {
            Log.Error("Corrupt preference file for " + key);
            return Array.Empty<float>();
        }
        if (bytes[0] != FloatKind)
        {
            Log.Error(key + " is not a " + "Float" + " array");
            return Array.Empty<float>();
        }
        var floats = new float[(bytes.Length - 1) / 4];
        for (int i = 0; i < floats.Length; i++) floats[i] = BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(1 + i * 4, 4));
        return floats;
    }

    /// <summary>The colour from its floats; fewer than four give transparent black.</summary>
    public static Color FromFloats(float[] f) => f.Length < 4 ? Color.Clear : new Color(f[0], f[1], f[2], f[3]);

    /// <summary>The colour under a key; transparent black when nothing (or nothing readable) is stored.</summary>
    public static Color Read(string key) =>
        Settings.HasKey(key) ? FromFloats(DecodeFloats(Settings.GetString(key, ""), key)) : Color.Clear;

    public static void Write(string key, Color c) => Settings.SetString(key, Encode(c));
}
