using Quillmoor.Engine.UI;
using Quillmoor.Game.Core;

namespace Quillmoor.Game.Career;

/// <summary>On-screen arrow that turns towards the current target, seen from the vehicle.</summary>
public sealed class DirectionArrow : SceneController<DirectionArrow>
{
    public Image? arrow;
    /// <summary>The vehicle whose facing is "ahead".</summary>
    public Transform? source;
    /// <summary>The target; while empty the arrow keeps its last rotation and text.</summary>
    public Transform? destination;
    public Transform? arrowDistFrom;
    public Vector3 dir;
    public bool distance;
    public Text? txtDist;
    public float dist;
    public float rot;

    private int shownDistance = int.MinValue;

    /// <summary>The first arrow is the one; another keeps turning beside it.</summary>
    protected override DuplicateRule Duplicates => DuplicateRule.Keep;

    protected override void OnAwake()
    {
        if (!arrow.IsAlive()) arrow = GetComponent<Image>();
    }

    protected override void Update()
    {
        if (!destination.IsAlive() || !source.IsAlive()) return;

        dir = source.InverseTransformPoint(destination.Position);
        rot = MathF.Atan2(dir.X, dir.Z) * 57.29578f - 180f;
        if (arrow.IsAlive()) arrow.Transform.LocalRotation = MathX.Euler(0f, 180f, rot);

        if (distance && arrowDistFrom.IsAlive())
        {
            dist = Vector3.Distance(arrowDistFrom.Position, destination.Position);
            int whole = (int)MathF.Floor(dist);
            // Only rebuild the text when the whole number changes.
            if (whole != shownDistance && txtDist.IsAlive())
            {
                shownDistance = whole;
                txtDist.Value = NumberText.Of(whole);
            }
        }
    }
}
