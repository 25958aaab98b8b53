using Quillmoor.Content.Scenes.City;
using Quillmoor.Engine.Rendering;
using static Quillmoor.Content.Scenes.City.CityLayout;

namespace Quillmoor.Content.Art;

/// <summary>
/// The city as the minimap shows it, north up: streets light on dark blocks, parks green, open lots
/// grey, the harbour water blue. Made once per host from the layout table.
/// </summary>
public static class MinimapTexture
{
    /// <summary>World metres shown from the centre to each edge of the map.</summary>
    public const float HalfSpan = Extent + 18f;
    public const int Size = 256;

    private static readonly Color Street = Color.Hex("#D8D4CA");
    private static readonly Color Block = Color.Hex("#39414D");
    private static readonly Color Tower = Color.Hex("#4A3F52");
    private static readonly Color Open = Color.Hex("#5B6068");
    private static readonly Color Park = Color.Hex("#3F7A46");
    private static readonly Color Ground = Color.Hex("#2C3A2E");

    public static Sprite Get() => Resources.GetOrCreate("Hud/Minimap", () =>
    {
        var t = new Texture2D(Size, Size, "Minimap") { Wrap = WrapMode.Clamp, Filter = FilterMode.Bilinear };
        for (int py = 0; py < Size; py++)
            for (int px = 0; px < Size; px++)
            {
                // Row 0 is the top: the north edge.
                float x = -HalfSpan + (px + 0.5f) / Size * 2f * HalfSpan;
                float z = HalfSpan - (py + 0.5f) / Size * 2f * HalfSpan;
                t.Pixels[py * Size + px] = At(x, z);
            }
        t.Apply();
        return new Sprite(t, "Hud/Minimap");
    });

    private static Color At(float x, float z)
    {
        if (z > QuayZ) return Palette.Water;
        if (MathF.Abs(x) > Extent || z < -Extent) return Ground;
        if (z > Extent) return Street;
        if (OnStreet(x) || OnStreet(z)) return Street;
        int bx = Math.Clamp((int)((x - Origin) / Pitch), 0, Blocks - 1), bz = Math.Clamp((int)((z - Origin) / Pitch), 0, Blocks - 1);
        return DistrictOf(bx, bz) switch
        {
            District.Park => Park,
            District.Downtown => Tower,
            District.StuntYard or District.DriftLot or District.ParkingLot => Open,
            _ => Block,
        };
    }

    private static bool OnStreet(float v)
    {
        float g = (v - Origin) / Pitch;
        return MathF.Abs(v - Line(MathF.Round(g))) <= RoadWidth / 2f;
    }
}
