using System.Numerics;

namespace Shopfloor.Engine;

/// <summary>
/// Position, rotation and scale of an object, relative to its parent. x is right, y is up, z is
/// forward. The world pose is cached and recomputed only after the object or a parent moved.
/// </summary>
public class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    internal readonly List<Transform> ChildList = new();

    private bool _dirty = true;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;

    private int _version;

    /// <summary>An obstacle of the navigation stands on this object: its moves are reported to it.</summary>
    internal bool NavigationWatched;

    /// <summary>
    /// Changes every time the world pose changes; lets renderers and physics skip unchanged
    /// objects. It moves on when the pose is next worked out, so reading it works the pose out.
    /// </summary>
    public int Version
    {
        get { if (_dirty) Recompute(); return _version; }
    }

    public Transform? Parent => _parent;
    public int ChildCount => ChildList.Count;
    public Transform GetChild(int index) => ChildList[index];

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    // ---- local pose -----------------------------------------------------------------------------

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            // Setting the pose it already has is free: nothing below it is marked to recompute.
            if (value == _localPosition) return;
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            var normalised = Quaternion.Normalize(value);
            if (normalised == _localRotation) return;
            _localRotation = normalised;
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (value == _localScale) return;
            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees (pitch about x, yaw about y, roll about z).</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathX.ToEuler(_localRotation);
        set => LocalRotation = MathX.Euler(value);
    }

    // ---- world pose -----------------------------------------------------------------------------

    public Matrix4x4 LocalToWorld
    {
        get { if (_dirty) Recompute(); return _world; }
    }

    public Matrix4x4 WorldToLocal
    {
        get { Matrix4x4.Invert(LocalToWorld, out var inv); return inv; }
    }

    public Vector3 Position
    {
        get { var m = LocalToWorld; return new Vector3(m.M41, m.M42, m.M43); }
        set
        {
            // A pose the object already has marks nothing. The test reads the pose afresh, so that
            // whether anyone (the renderer, say) read it since it last moved never changes the outcome.
            if (_parent is null) LocalPosition = value;
            else if (value == Position) return;
            else LocalPosition = Vector3.Transform(value, _parent.WorldToLocal);
        }
    }

    public Quaternion Rotation
    {
        get { if (_dirty) Recompute(); return _worldRotation; }
        set
        {
            if (_parent is null) LocalRotation = value;
            else if (value == Rotation) return;
            else LocalRotation = Quaternion.Inverse(_parent.Rotation) * value;
        }
    }

    public Vector3 EulerAngles
    {
        get => MathX.ToEuler(Rotation);
        set => Rotation = MathX.Euler(value);
    }

    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = _parent; p is not null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    /// <summary>Turns the object so that its forward axis points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 up)
    {
        var dir = target - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = MathX.LookRotation(dir, up);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    // ---- hierarchy ------------------------------------------------------------------------------

    /// <summary>Moves the object under <paramref name="parent"/> (or to the scene root when null).</summary>
    public void SetParent(Transform? parent, bool keepWorldPosition = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"Cannot parent '{Name}' under its own child.");
        SetParentInternal(parent, keepWorldPosition);
        World.Lifecycle.HierarchyChanged(GameObject);
    }

    internal void SetParentInternal(Transform? parent, bool keepWorld)
    {
        Vector3 pos = default, scale = default;
        Quaternion rot = default;
        if (keepWorld)
        {
            pos = Position;
            rot = Rotation;
            scale = LossyScale;
        }
        Scene.HierarchyVersion++;
        if (_parent is not null) RefList.Remove(_parent.ChildList, this);
        else if (Attached) GameObject.Scene.RemoveRoot(GameObject);
        _parent = parent;
        if (parent is not null)
        {
            parent.ChildList.Add(this);
            GameObject.Scene = parent.GameObject.Scene;
            PropagateScene(this, parent.GameObject.Scene);
        }
        else
        {
            GameObject.Scene.AddRoot(GameObject);
        }
        World.Physics.ParentChanged(this);
        if (this is UI.RectTransform rt) World.Ui.Reparented(rt);
        MarkDirty();
        if (keepWorld)
        {
            if (parent is null)
            {
                _localPosition = pos; _localRotation = rot; _localScale = scale;
            }
            else
            {
                _localPosition = Vector3.Transform(pos, parent.WorldToLocal);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rot);
                var ps = parent.LossyScale;
                _localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
            }
            MarkDirty();
        }
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-8f ? a : a / b;

    private static void PropagateScene(Transform t, Scene scene)
    {
        t.GameObject.Scene = scene;
        for (int i = 0; i < t.ChildList.Count; i++) PropagateScene(t.ChildList[i], scene);
    }

    public int GetSiblingIndex()
    {
        if (_parent is not null) return RefList.IndexOf(_parent.ChildList, this);
        return GameObject.Scene.RootIndex(GameObject);
    }

    public void SetSiblingIndex(int index)
    {
        if (_parent is null) { GameObject.Scene.SetRootIndex(GameObject, index); return; }
        var list = _parent.ChildList;
        RefList.Remove(list, this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p is not null; p = p._parent)
            if (p == other) return true;
        return false;
    }

    /// <summary>Finds a direct child by name.</summary>
    public Transform? Find(string name)
    {
        for (int i = 0; i < ChildList.Count; i++)
            if (ChildList[i].Name == name && !ChildList[i].IsDestroyed) return ChildList[i];
        return null;
    }

    internal void DetachFromParentForDestroy()
    {
        if (_parent is not null) RefList.Remove(_parent.ChildList, this);
        else GameObject.Scene.RemoveRoot(GameObject);
        _parent = null;
    }

    // ---- cache ----------------------------------------------------------------------------------

    // A pose waiting to be worked out means every pose below it waits too (a child works its own
    // out through its parent's), so marking stops at the first object already marked: an object
    // that moves every frame while nobody reads its children's poses costs nothing below it.
    private void MarkDirty()
    {
        if (_dirty) return;
        _dirty = true;
        if (NavigationWatched) World.Navigation.SolidTouched();
        for (int i = 0; i < ChildList.Count; i++) ChildList[i].MarkDirty();
    }

    private void Recompute()
    {
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _world = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _world = local * _parent.LocalToWorld;
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }
        _dirty = false;
        _version++;
    }
}
