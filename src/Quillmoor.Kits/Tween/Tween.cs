namespace Quillmoor.Kits.Tween;

internal enum TweenKind { Float, Color, Vector3, MaterialColor }

/// <summary>
/// One running tween. Instances are pooled by <see cref="TweenRunner"/> and reached by callers only
/// through a <see cref="TweenHandle"/>, whose generation tells a finished tween from its reuse.
/// </summary>
internal sealed class Tween
{
    public int Generation;
    public bool Running;
    public TweenKind Kind;
    /// <summary>The tween stops, without its callback, once this object is destroyed.</summary>
    public EngineObject? Owner;
    public bool HasOwner;
    public Vector4 From, To;
    public bool FromCurrent;
    public float Duration, Elapsed, Delay;
    public Ease Ease;
    public bool Unscaled;
    public Action<float>? SetFloat;
    public Action<Color>? SetColor;
    public Action<Vector3>? SetVector;
    public Engine.Rendering.Material? Material;
    public string? Property;
    public Action? Completed;

    public void Clear()
    {
        Running = false;
        Owner = null;
        HasOwner = false;
        SetFloat = null; SetColor = null; SetVector = null;
        Material = null; Property = null; Completed = null;
        Generation++;
    }

    /// <summary>Reads the start value from the target when the tween begins (a material's current colour).</summary>
    public void Capture()
    {
        FromCurrent = false;
        if (Kind == TweenKind.MaterialColor && Material.IsAlive())
            From = Material.GetColor(Property!).ToVector4();
    }

    public bool OwnerGone => HasOwner && !Owner.IsAlive()
        || Kind == TweenKind.MaterialColor && !Material.IsAlive();

    public void Apply(float t)
    {
        var v = Vector4.Lerp(From, To, Easing.Evaluate(Ease, t));
        switch (Kind)
        {
            case TweenKind.Float: SetFloat?.Invoke(v.X); break;
            case TweenKind.Color: SetColor?.Invoke(new Color(v.X, v.Y, v.Z, v.W)); break;
            case TweenKind.Vector3: SetVector?.Invoke(new Vector3(v.X, v.Y, v.Z)); break;
            case TweenKind.MaterialColor: Material!.SetColor(Property!, new Color(v.X, v.Y, v.Z, v.W)); break;
        }
    }
}
