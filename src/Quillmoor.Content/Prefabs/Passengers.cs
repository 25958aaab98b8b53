using Quillmoor.Game.Taxi;
using Quillmoor.Kits.Humanoid;

namespace Quillmoor.Content.Prefabs;

/// <summary>The taxi's passengers: their looks, and the one figure that wears them in turn.</summary>
public static class Passengers
{
    public sealed record Look(HumanoidLook Figure, Gender Gender);

    private static Color C(string hex) => Color.Hex(hex);

    /// <summary>Men and women in different clothes, skin and hair; the taxi draws one for each passenger.</summary>
    public static readonly Look[] Looks =
    {
        new(new HumanoidLook("Commuter", C("#E2B99A"), C("#4A3222"), HairStyle.Short, C("#2C3E5C"), C("#55585E"), LegWear.Trousers, C("#2A211B")), Gender.Male),
        new(new HumanoidLook("Student", C("#B98563"), C("#15110F"), HairStyle.Long, C("#D9453B"), C("#3C5A8C"), LegWear.Trousers, C("#EDEDED"),
            ShortSleeves: true, Height: 0.95f, ShoulderHalfWidth: 0.17f, HipHalfWidth: 0.155f), Gender.Female),
        new(new HumanoidLook("Pensioner", C("#F0CDB4"), C("#7A7F86"), HairStyle.Cap, C("#C8B48A"), C("#6B4F3A"), LegWear.Trousers, C("#3B2A20"),
            Height: 0.97f), Gender.Male),
        new(new HumanoidLook("Executive", C("#D9A37E"), C("#E3C16F"), HairStyle.Bun, C("#F2F0EA"), C("#23262E"), LegWear.Skirt, C("#8E2A2A"),
            Height: 0.96f, ShoulderHalfWidth: 0.17f, HipHalfWidth: 0.16f), Gender.Female),
        new(new HumanoidLook("Runner", C("#6E4A34"), C("#0E0C0B"), HairStyle.Short, C("#F2C230"), C("#2B2D33"), LegWear.Shorts, C("#3CB4E6"),
            ShortSleeves: true, Height: 1.03f), Gender.Male),
        new(new HumanoidLook("Painter", C("#F3D2BD"), C("#B5522B"), HairStyle.Short, C("#4E8F5A"), C("#D8CFB8"), LegWear.Shorts, C("#6D5A48"),
            ShortSleeves: true, Height: 0.93f, ShoulderHalfWidth: 0.17f, HipHalfWidth: 0.155f), Gender.Female),
    };

    /// <summary>
    /// The passenger figure: one object with the animator and the look switcher, every look built
    /// beneath it and hidden until chosen. The figure itself is hidden until a ride starts.
    /// </summary>
    public static GameObject Figure(Transform? parent = null)
    {
        var go = new GameObject("Passenger", parent);
        go.AddComponent<Animator>();
        var npc = go.AddComponent<PassengerNPC>();
        npc.npcs = new NPC[Looks.Length];
        for (int i = 0; i < Looks.Length; i++)
        {
            var avatar = HumanoidFigure.Build(go.Transform, Looks[i].Figure, phase: i * 0.7f);
            avatar.Root.SetActive(false);
            npc.npcs[i] = new NPC { gfx = avatar.Root, avatar = avatar, gender = Looks[i].Gender };
        }
        go.SetActive(false);
        return go;
    }
}
