using Quillmoor.Engine.Input;

namespace Quillmoor.Game.Garage;

/// <summary>
/// Turns an object by a single-finger horizontal drag, once per physics step. A finger that stops
/// moving keeps the last turn going until it moves again, lifts, or a second finger lands.
/// </summary>
public sealed class RotateObjectWithSwipe : Behaviour
{
    public Transform? ObjectToRotate;
    /// <summary>Degrees per pixel of horizontal finger movement.</summary>
    public float horizontalSpeed = 1f;
    /// <summary>The turn applied in each physics step, in degrees.</summary>
    public float h;

    protected override void FixedUpdate()
    {
        if (!ObjectToRotate.IsAlive()) return;
        Log.Info("Else");
        if (Input.TouchCount == 1)
        {
            Log.Info("touchCount 1");
            var touch = Input.GetTouch(0);
            if (touch.Phase == TouchPhase.Moved)
            {
                Log.Info("ouchPhase.Moved");
                h = horizontalSpeed * touch.DeltaPosition.X;
            }
        }
        else h = 0f;
        ObjectToRotate.Rotate(new Vector3(0f, -h, 0f));
    }
}
