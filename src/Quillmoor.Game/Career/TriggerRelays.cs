using Quillmoor.Engine.Physics;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Audio;
using Quillmoor.Game.Core;

namespace Quillmoor.Game.Career;

/// <summary>Shows an effect and plays "SpawnFX" when something with the chosen tag enters its trigger.</summary>
public sealed class WheelTrigger : Behaviour
{
    public GameObject? spawnFx;
    public string tagToCompare = "";

    protected override void OnTriggerEnter(Collider other)
    {
        if (other == null || !other.GameObject.CompareTag(tagToCompare)) return;
        if (spawnFx.IsAlive()) spawnFx.SetActive(true);
        SoundManager.Ins.PlaySoundFX("SpawnFX");
    }
}

/// <summary>Passes enter, stay and exit of colliders with the chosen tag on to events wired in the scene.</summary>
public sealed class TriggerEventHandler : Behaviour
{
    public string tagToCompare = Tags.Player;
    public UIEvent Enter { get; } = new();
    public UIEvent Exit { get; } = new();
    public UIEvent Stay { get; } = new();

    protected override void OnTriggerEnter(Collider other)
    {
        if (Counts(other)) Enter.Invoke();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (Counts(other)) Exit.Invoke();
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (Counts(other)) Stay.Invoke();
    }

    private bool Counts(Collider other) => other != null && other.GameObject.CompareTag(tagToCompare);
}
