using Quillmoor.Engine.Input;
using Quillmoor.Kits.CrossInput;

namespace Quillmoor.Game.Garage;

/// <summary>Turns an object about its up axis by the horizontal pointer movement ("Mouse X") each frame.</summary>
public sealed class SwipeRotator : Behaviour
{
    public const string Axis = AxisNames.MouseX;

    /// <summary>Degrees per second per unit of the axis.</summary>
    public float rotateSpeed = 150f;
    /// <summary>The object turned; its own when left empty.</summary>
    public Transform? objToRotate;
    /// <summary>The axis value of the last frame.</summary>
    public float x;

    protected override void Start()
    {
        if (!objToRotate.IsAlive()) objToRotate = Transform;
    }

    protected override void Update()
    {
        if (!objToRotate.IsAlive()) return;
        x = VirtualInput.GetAxis(Axis);
        // a movement to the right turns the object the other way round
        objToRotate.Rotate(Vector3.UnitY, -(x * rotateSpeed * Time.DeltaTime));
    }
}
