namespace Quillmoor.Kits.Traffic;

/// <summary>The city's traffic; it spawns and removes cars around the transform it is told is the player.</summary>
public class TrafficSystem : Behaviour
{
    public Transform player;

    public void SetPlayer(Transform playerTransform) => player = playerTransform;
}
