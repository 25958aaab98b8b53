/*
 * Compares the tints of all mission kinds pair by pair, as seen with normal vision and with three
 * simulated colour-vision deficiencies, then checks each icon's letter against its tint. Seen does
 * the simulation: it turns a colour into linear light, multiplies it by the vision's matrix and
 * encodes the result again. Distances are therefore measured on encoded channels, while letter
 * contrast uses linear luminance. No engine host is needed, as it all works on plain colour
 * values.
 */
using Quillmoor.Content.Art;
using Quillmoor.Content.Scenes.City.Missions;
using Quillmoor.Content.Ui;

namespace Quillmoor.Game.Tests.Content;

/// <summary>The mission kinds' colours on the minimap and beacons stay apart for players with the common colour-vision deficiencies.</summary>
public sealed class MissionPaletteTests
{
    // Full dichromacy, applied in linear light (the usual simulation matrices).
    private static readonly (string Name, float[] M)[] Visions =
    {
        ("normal", new[] { 1f, 0, 0, 0, 1f, 0, 0, 0, 1f }),
        ("protanopia", new[] { 0.11238f, 0.88762f, 0f, 0.11238f, 0.88762f, 0f, 0.00401f, -0.00401f, 1f }),
        ("deuteranopia", new[] { 0.29275f, 0.70725f, 0f, 0.29275f, 0.70725f, 0f, -0.02234f, 0.02234f, 1f }),
        ("tritanopia", new[] { 1.255528f, -0.076749f, -0.178779f, -0.078411f, 0.930809f, 0.147602f, 0.004733f, 0.691367f, 0.3039f }),
    };

    private static float ToLinear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
    /// <summary>
    /// The matrices can leave the displayable range, so the value is clamped first: pure red gives
    /// 1.2555 in tritanopia's first row and is cut to 1.
    /// </summary>
    private static float ToGamma(float c) { c = Math.Clamp(c, 0f, 1f); return c <= 0.0031308f ? c * 12.92f : 1.055f * MathF.Pow(c, 1f / 2.4f) - 0.055f; }

    private static Vector3 Seen(Color c, float[] m)
    {
        float r = ToLinear(c.R), g = ToLinear(c.G), b = ToLinear(c.B);
        // Each matrix is stored row by row: entries 0 to 2 mix the new red, 3 to 5 the green and 6
        // to 8 the blue.
        return new Vector3(ToGamma(m[0] * r + m[1] * g + m[2] * b), ToGamma(m[3] * r + m[4] * g + m[5] * b), ToGamma(m[6] * r + m[7] * g + m[8] * b));
    }

    [Fact]
    public void Every_two_kinds_differ_in_every_vision_and_each_letter_reads_on_its_icon()
    {
        var kinds = MissionItems.All;
        // The loops below would pass on an empty list, so the count is checked first.
        Assert.True(kinds.Count >= 7, $"only {kinds.Count} kinds");
        foreach (var (name, m) in Visions)
            for (int i = 0; i < kinds.Count; i++)
                for (int j = i + 1; j < kinds.Count; j++)
                {
                    float d = Vector3.Distance(Seen(kinds[i].Tint, m), Seen(kinds[j].Tint, m));
                    // In normal vision, greys of 0.50 and 0.55 lie about 0.087 apart and fail;
                    // 0.50 and 0.56 lie about 0.104 apart and pass.
                    Assert.True(d > 0.1f, $"{name}: {kinds[i].GetType().Name} and {kinds[j].GetType().Name} look alike ({d:F3})");
                }

        static float Luminance(Color c) => 0.2126f * ToLinear(c.R) + 0.7152f * ToLinear(c.G) + 0.0722f * ToLinear(c.B);
        foreach (var k in kinds)
        {
            var letter = MissionIcons.Readable(k.Tint);
            float a = Luminance(k.Tint) + 0.05f, b = Luminance(letter) + 0.05f;
            // Larger over smaller makes the ratio the same for a dark or a light letter. With a
            // white letter, a tint of luminance 0.2 gives 1.05 / 0.25 = 4.2 and passes, while 0.4
            // gives 2.33 and fails.
            Assert.True(MathF.Max(a, b) / MathF.Min(a, b) >= 3f, $"{k.GetType().Name}: letter contrast {MathF.Max(a, b) / MathF.Min(a, b):F1}");
        }
    }
}
