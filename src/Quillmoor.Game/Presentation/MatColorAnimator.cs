using Quillmoor.Engine.Rendering;
using Quillmoor.Kits.Tween;

namespace Quillmoor.Game.Presentation;

/// <summary>
/// Walks a material's colour through <see cref="animationColors"/>, one linear step of 10 / <see cref="speed"/>
/// seconds after another. The first step always runs; the cycle goes on only while <see cref="isActive"/> is set.
/// </summary>
public sealed class MatColorAnimator : Behaviour
{
    public bool isActive;
    public Material? mat;
    public string matColorPropertyName = Material.ColorProperty;
    public List<Color> animationColors = new();
    public float speed = 10f;
    public int indexColor;

    private Action? stepDone;

    protected override void Start() => AnimateRBG();

    public void AnimateRBG()
    {
        // Nothing to walk through, or no time to do it in: leave the material alone rather than fail.
        if (!mat.IsAlive() || animationColors == null || animationColors.Count == 0 || !(speed > 0f) || string.IsNullOrEmpty(matColorPropertyName))
        {
            Log.Warning($"MatColorAnimator on '{GameObject?.Name}' has no material, colours or speed; it does nothing.");
            return;
        }
        if ((uint)indexColor >= (uint)animationColors.Count) indexColor = 0;
        stepDone ??= StepDone;
        Tweens.MaterialColor(mat, animationColors[indexColor], matColorPropertyName, 10f / speed, this)
            .SetEase(Ease.Linear)
            .OnComplete(stepDone);
    }

    private void StepDone()
    {
        if (!isActive) return;
        if (indexColor >= animationColors.Count - 1) indexColor = 0;
        else indexColor++;
        AnimateRBG();
    }
}
