namespace Quillmoor.Game.Garage;

/// <summary>
/// On the player's vehicles outside the garage: shows the paint, body texture and number plate the
/// garage stored for the same vehicle key. It never saves; its texture set is the designer's.
/// </summary>
public sealed class Modification : StoredLook<Customization>
{
    protected override Customization Look => customization;
    protected override string? Key => customization.PrefKey;
}
