using Quillmoor.Engine.UI;
using Quillmoor.Kits.CrossInput;

namespace Quillmoor.Game.Garage;

/// <summary>
/// The part of the garage screen where a drag turns the car: it feeds the "Mouse X" axis with the
/// drag's movement, and with 0 otherwise, so the car only turns while it is dragged.
/// </summary>
public sealed class ShowroomDragArea : Behaviour, IDragHandler
{
    /// <summary>Axis units per screen pixel of drag.</summary>
    public float unitsPerPixel = 0.1f;

    private float dragged;

    void IDragHandler.OnDrag(PointerEventData e) => dragged += e.Delta.X * unitsPerPixel;

    protected override void OnEnable() => VirtualInput.SetAxis(SwipeRotator.Axis, 0f);

    // Pointer events arrive before the frame's updates; the axis holds this frame's drag for them.
    protected override void Update()
    {
        VirtualInput.SetAxis(SwipeRotator.Axis, dragged);
        dragged = 0f;
    }

    protected override void OnDisable() => VirtualInput.ClearAxis(SwipeRotator.Axis);
}
