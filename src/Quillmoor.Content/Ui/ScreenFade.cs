using Quillmoor.Engine.UI;

namespace Quillmoor.Content.Ui;

/// <summary>
/// A black curtain that plays once each time its object is shown: in quickly, held while something
/// changes behind it, out again, then it hides itself. Runs in real time.
/// </summary>
public sealed class ScreenFade : Behaviour
{
    public Image? curtain;
    public float fadeIn = 0.3f, hold = 0.85f, fadeOut = 0.45f;
    public float maxAlpha = 0.92f;

    private float shownAt;

    protected override void OnEnable()
    {
        shownAt = Time.UnscaledTime;
        Apply(0f);
    }

    protected override void Update()
    {
        float t = Time.UnscaledTime - shownAt;
        float a = t < fadeIn ? t / fadeIn : t < fadeIn + hold ? 1f : 1f - (t - fadeIn - hold) / fadeOut;
        if (t >= fadeIn + hold + fadeOut)
        {
            GameObject.SetActive(false);
            return;
        }
        Apply(MathX.Clamp01(a));
    }

    private void Apply(float a)
    {
        if (curtain.IsAlive()) curtain.Color = new Color(0.01f, 0.01f, 0.02f, a * maxAlpha);
    }

    /// <summary>A hidden full-screen curtain under <paramref name="parent"/>.</summary>
    public static GameObject Build(Transform? parent)
    {
        var go = new GameObject("Fader", parent);
        go.AddComponent<UIRect>().Stretch();
        var img = go.AddComponent<Image>();
        img.Color = new Color(0, 0, 0, 0);
        img.RaycastTarget = false;
        go.AddComponent<ScreenFade>().curtain = img;
        go.SetActive(false);
        return go;
    }
}
