using Quillmoor.Engine.Rendering;

namespace Quillmoor.Kits.Tween;

/// <summary>
/// Starting tweens. Each moves a value from a start to an end over a duration in game time (linear
/// unless an ease is set), calls its setter every frame and its completion callback once at the end.
/// A tween with an owner stops when the owner is destroyed; a material tween stops with its material.
/// </summary>
public static class Tweens
{
    public static TweenHandle Float(float from, float to, float duration, Action<float> set, EngineObject? owner = null)
    {
        var t = Start(TweenKind.Float, duration, owner);
        t.From = new Vector4(from, 0, 0, 0);
        t.To = new Vector4(to, 0, 0, 0);
        t.SetFloat = set;
        return new TweenHandle(t);
    }

    public static TweenHandle Color(Color from, Color to, float duration, Action<Color> set, EngineObject? owner = null)
    {
        var t = Start(TweenKind.Color, duration, owner);
        t.From = from.ToVector4();
        t.To = to.ToVector4();
        t.SetColor = set;
        return new TweenHandle(t);
    }

    public static TweenHandle Vector3(Vector3 from, Vector3 to, float duration, Action<Vector3> set, EngineObject? owner = null)
    {
        var t = Start(TweenKind.Vector3, duration, owner);
        t.From = new Vector4(from, 0);
        t.To = new Vector4(to, 0);
        t.SetVector = set;
        return new TweenHandle(t);
    }

    /// <summary>
    /// The colour property <paramref name="property"/> of <paramref name="material"/> from the value it
    /// has when the tween begins to <paramref name="to"/>.
    /// </summary>
    public static TweenHandle MaterialColor(Material material, Color to, string property, float duration, EngineObject? owner = null)
    {
        ArgumentNullException.ThrowIfNull(material);
        ArgumentNullException.ThrowIfNull(property);
        var t = Start(TweenKind.MaterialColor, duration, owner);
        t.Material = material;
        t.Property = property;
        t.From = material.GetColor(property).ToVector4();
        t.To = to.ToVector4();
        t.FromCurrent = true;
        return new TweenHandle(t);
    }

    /// <summary>Tweens running now (finished ones are counted until the runner's next frame).</summary>
    public static int RunningCount => TweenRunner.Instance.RunningCount;

    private static Tween Start(TweenKind kind, float duration, EngineObject? owner)
    {
        var t = TweenRunner.Instance.Rent(kind, duration);
        if (owner != null) { t.Owner = owner; t.HasOwner = true; }
        return t;
    }
}
