namespace Quillmoor.Engine;

/// <summary>Position, rotation and scale in a parent-child hierarchy. World values are cached until a change.</summary>
public sealed class Transform : Component
{
    internal Transform? parent;
    internal readonly List<Transform> children = new();

    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    // The cached matrix is stale when this transform changed since, or its parent's version moved
    // on: a change marks only the changed transform, and children find out when read.
    private bool worldDirty = true;
    private int parentVersionSeen;
    // Changes of this transform itself (made up on reparenting so that Version only grows).
    private int ownVersion;
    // Told when the world pose changes, so a subsystem need not poll every object it placed (static physics).
    private List<ITransformWatcher>? watchers;
    // Watchers on this transform and below: a change walks down only where someone is told.
    private int watchedBelow;

    /// <summary>Increments on every change of this transform or an ancestor (lets caches skip unchanged objects).</summary>
    public int Version
    {
        get
        {
            int v = ownVersion;
            for (var p = parent; p != null; p = p.parent) v += p.ownVersion;
            return v;
        }
    }

    public Transform? Parent
    {
        get => parent;
        set => SetParent(value, true);
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent != null) t = t.parent;
            return t;
        }
    }

    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        for (Transform? p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException("A transform cannot become its own descendant.");

        var go = GameObject;
        bool wasActive = go.ActiveInHierarchy;
        Vector3 wp = default; Quaternion wr = default; Vector3 ws = default;
        if (worldPositionStays) { wp = Position; wr = Rotation; ws = LossyScale; }

        int versionBefore = Version;
        if (parent != null) parent.children.Remove(this);
        else context?.OnRootRemoved(go);
        CountWatchersAbove(-watchedBelow);
        parent = newParent;
        CountWatchersAbove(watchedBelow);
        // Under its new parent the version carries on from where it was.
        ownVersion = versionBefore + 1 - (parent?.Version ?? 0);
        if (parent != null)
        {
            parent.children.Add(this);
            go.Ctx.AdoptScene(go, parent.GameObject.scene);
        }
        else context?.OnRootAdded(go);

        if (worldPositionStays)
        {
            var parentRot = parent?.Rotation ?? Quaternion.Identity;
            localRotation = Quaternion.Normalize(Quaternion.Inverse(parentRot) * wr);
            localPosition = parent != null ? parent.InverseTransformPoint(wp) : wp;
            var ps = parent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(SafeDiv(ws.X, ps.X), SafeDiv(ws.Y, ps.Y), SafeDiv(ws.Z, ps.Z));
        }
        MarkDirty();

        bool isActive = go.ActiveInHierarchy;
        if (wasActive != isActive) go.Ctx.OnHierarchyActiveChanged(go, isActive);
    }

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;

    public int GetSiblingIndex() => parent != null ? parent.children.IndexOf(this) : Ctx.RootIndex(GameObject);

    public void SetSiblingIndex(int index)
    {
        if (parent == null) { Ctx.SetRootIndex(GameObject, index); return; }
        var list = parent.children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a direct child by name, or a descendant by a "a/b/c" path.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t.children)
                if (c.GameObject.Name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    internal void MarkDirty()
    {
        worldDirty = true;
        ownVersion++;
        if (watchedBelow > 0) NotifyTree();
    }

    // Every watcher on this transform and below is told of each change; a watcher reads the pose itself.
    private void NotifyTree()
    {
        var w = watchers;
        if (w != null)
            for (int i = 0; i < w.Count; i++) w[i].TransformChanged();
        var ch = children;
        for (int i = 0; i < ch.Count; i++)
            if (ch[i].watchedBelow > 0) ch[i].NotifyTree();
    }

    private void CountWatchersAbove(int delta)
    {
        if (delta == 0) return;
        for (var p = parent; p != null; p = p.parent) p.watchedBelow += delta;
    }

    internal void AddWatcher(ITransformWatcher watcher)
    {
        (watchers ??= new List<ITransformWatcher>(1)).Add(watcher);
        watchedBelow++;
        CountWatchersAbove(1);
    }

    internal void RemoveWatcher(ITransformWatcher watcher)
    {
        if (watchers == null || !watchers.Remove(watcher)) return;
        watchedBelow--;
        CountWatchersAbove(-1);
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            var p = parent;
            if (p == null)
            {
                if (worldDirty)
                {
                    localToWorld = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
                    worldDirty = false;
                }
                return localToWorld;
            }
            int pv = p.Version;
            if (worldDirty || pv != parentVersionSeen)
            {
                var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
                localToWorld = local * p.LocalToWorldMatrix;
                parentVersionSeen = pv;
                worldDirty = false;
            }
            return localToWorld;
        }
    }

    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(LocalToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    public Vector3 Position
    {
        get { var m = LocalToWorldMatrix; return new Vector3(m.M41, m.M42, m.M43); }
        set { LocalPosition = parent != null ? parent.InverseTransformPoint(value) : value; }
    }

    public Quaternion Rotation
    {
        get => parent != null ? Quaternion.Normalize(parent.Rotation * localRotation) : localRotation;
        set => LocalRotation = parent != null ? Quaternion.Inverse(parent.Rotation) * value : value;
    }

    public Vector3 LossyScale
    {
        get
        {
            var s = localScale;
            for (var p = parent; p != null; p = p.parent) s *= p.localScale;
            return s;
        }
    }

    public Vector3 EulerAngles
    {
        get => MathX.ToEuler(Rotation);
        set => Rotation = MathX.Euler(value);
    }

    public Vector3 LocalEulerAngles
    {
        get => MathX.ToEuler(localRotation);
        set => LocalRotation = MathX.Euler(value);
    }

    /// <summary>Both at once: the hierarchy below is marked changed once, not once per value.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        // The same values the two setters would give: the parent's pose does not depend on this one.
        var p = parent;
        localRotation = Quaternion.Normalize(p != null ? Quaternion.Inverse(p.Rotation) * rotation : rotation);
        localPosition = p != null ? p.InverseTransformPoint(position) : position;
        MarkDirty();
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        localPosition = position;
        localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = MathX.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, WorldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(Rotation));
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, LocalToWorldMatrix);

    public void Translate(Vector3 delta, bool worldSpace = false) =>
        Position += worldSpace ? delta : TransformDirection(delta);

    /// <summary>Rotates by Euler angles in degrees, in local space unless asked for world space.</summary>
    public void Rotate(Vector3 euler, bool worldSpace = false)
    {
        var q = MathX.Euler(euler);
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = localRotation * q;
    }

    public void Rotate(Vector3 axis, float degrees, bool worldSpace = false)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathX.Deg2Rad);
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = localRotation * q;
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 up)
    {
        var d = worldPoint - Position;
        if (d.LengthSquared() > 1e-12f) Rotation = MathX.LookRotation(d, up);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parent)
            if (t == other) return true;
        return false;
    }
}

/// <summary>Something told when a transform's world pose may have changed (it reads the pose itself).</summary>
internal interface ITransformWatcher
{
    void TransformChanged();
}
