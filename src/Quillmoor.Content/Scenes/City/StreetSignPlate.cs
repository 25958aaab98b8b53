namespace Quillmoor.Content.Scenes.City;

/// <summary>Marks a junction's name sign, so what is drawn over the view (the beacons) can keep its plates clear.</summary>
public sealed class StreetSignPlate : Behaviour
{
}
