using Quillmoor.Engine.Input;

namespace Quillmoor.Desktop.Input;

/// <summary>
/// Turns the mouse wheel and a right-button drag into a two-finger pinch around the pointer, so zoom
/// gestures written for touch screens work with a mouse. Dragging up or scrolling up spreads the fingers.
/// </summary>
public sealed class PinchEmulator
{
    public const float StartHalfSpread = 120f;
    public const float PixelsPerWheelStep = 24f;
    /// <summary>A wheel gesture ends this long after the last wheel step.</summary>
    public const float WheelIdleSeconds = 0.2f;

    private enum Source { None, Drag, Wheel }

    private Source source;
    private Vector2 centre;
    private float half, dragStartY, idle;
    private bool began, ending;
    private readonly Touch[] touches = new Touch[2];

    public bool Active => source != Source.None;

    /// <summary>
    /// Advances the gesture by one frame. Positions are screen pixels, y up. Returns the number of touches
    /// (0 or 2) written into <paramref name="into"/> from index 0.
    /// </summary>
    public int Update(bool rightDown, Vector2 mouse, float wheel, float dt, Touch[] into)
    {
        if (ending)
        {
            ending = false;
            source = Source.None;
        }
        switch (source)
        {
            case Source.None:
                if (rightDown) Start(Source.Drag, mouse);
                else if (wheel != 0) { Start(Source.Wheel, mouse); half += wheel * PixelsPerWheelStep; }
                else return 0;
                break;
            case Source.Drag:
                if (!rightDown) { ending = true; break; }
                half = MathF.Max(8f, StartHalfSpread + (mouse.Y - dragStartY));
                break;
            case Source.Wheel:
                if (rightDown) { ending = true; break; }
                if (wheel != 0) { half = MathF.Max(8f, half + wheel * PixelsPerWheelStep); idle = 0; }
                else if ((idle += dt) >= WheelIdleSeconds) ending = true;
                break;
        }
        for (int i = 0; i < 2; i++)
        {
            var pos = centre + new Vector2(i == 0 ? -half : half, 0);
            var phase = began ? TouchPhase.Began : ending ? TouchPhase.Ended : pos != touches[i].Position ? TouchPhase.Moved : TouchPhase.Stationary;
            var delta = began ? Vector2.Zero : pos - touches[i].Position;
            touches[i] = new Touch { FingerId = i, Position = pos, DeltaPosition = delta, Phase = phase };
            into[i] = touches[i];
        }
        began = false;
        return 2;
    }

    private void Start(Source s, Vector2 mouse)
    {
        source = s;
        centre = mouse;
        half = StartHalfSpread;
        dragStartY = mouse.Y;
        idle = 0;
        began = true;
    }
}
