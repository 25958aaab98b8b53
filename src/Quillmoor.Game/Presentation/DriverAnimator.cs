namespace Quillmoor.Game.Presentation;

/// <summary>Companion of the driver figure: finds its animator when it starts and does nothing more.</summary>
public sealed class DriverAnimator : Behaviour
{
    public Animator? anim;
    public float rotateSpeed = 3f;

    protected override void Start() => anim = GetComponent<Animator>();
}
