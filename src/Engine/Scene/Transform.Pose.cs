/*
 * Holds a transform's local position, rotation and scale as the source values and derives the
 * world pose and both matrices from them on demand. Local setters store a value and call
 * MarkDirty, which flags the transform and passes the flag down; world getters call UpdateWorld,
 * which brings the parent chain up to date first and then caches the result. World setters convert
 * their value into the parent's space and end in a local setter. The direction and motion methods
 * build on these properties, so code that writes a local field directly must call MarkDirty
 * afterwards.
 */
namespace Engine;

public partial class Transform
{
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.identity;
    Vector3 _localScale = Vector3.one;

    // World pose, recomputed lazily. A dirty transform always has dirty descendants.
    bool _dirty = true;
    /// <summary>
    /// Tells whether _worldToLocal matches the current _localToWorld. UpdateWorld clears it after
    /// each rebuild, and worldToLocalMatrix sets it once it has computed the inverse.
    /// </summary>
    bool _inverseValid;
    Vector3 _position;
    Quaternion _rotation = Quaternion.identity;
    Vector3 _lossyScale = Vector3.one;
    Matrix4x4 _localToWorld = Matrix4x4.identity;
    Matrix4x4 _worldToLocal = Matrix4x4.identity;

    /// <summary>Set whenever the pose changes; whoever watches it clears it.</summary>
    public bool hasChanged { get; set; } = true;

    void MarkDirty()
    {
        // Set before the early return, so a watcher that has cleared the flag sees the next change
        // even if nobody has read the world pose in between.
        hasChanged = true;
        // An already dirty transform passed the flag down when it became dirty, so a run of
        // setters without a read in between walks the subtree once.
        if (_dirty) return;
        _dirty = true;
        foreach (var c in _children) c.MarkDirty();
        OnPoseChanged();
    }

    /// <summary>Raised when the world pose may have changed (bounds caches, UI layout).</summary>
    internal virtual void OnPoseChanged() { }

    void UpdateWorld()
    {
        if (!_dirty) return;
        var local = Matrix4x4.TRS(_localPosition, _localRotation, _localScale);
        if (_parent is not null)
        {
            // The parent must be current before its cached fields are read below. The recursion
            // climbs until it meets a clean transform or the root.
            _parent.UpdateWorld();
            _rotation = (_parent._rotation * _localRotation).normalized;
            _localToWorld = _parent._localToWorld * local;
            _position = _parent._localToWorld.MultiplyPoint3x4(_localPosition);
            // A plain per-axis product that ignores rotation. When a rotated child sits under an
            // unevenly scaled parent, only _localToWorld carries the resulting skew.
            _lossyScale = Vector3.Scale(_parent._lossyScale, _localScale);
        }
        else
        {
            _rotation = _localRotation;
            _localToWorld = local;
            _position = _localPosition;
            _lossyScale = _localScale;
        }
        _inverseValid = false;
        _dirty = false;
    }

    internal void CopyPoseTo(Transform other)
    {
        other._localPosition = _localPosition;
        other._localRotation = _localRotation;
        other._localScale = _localScale;
        // Cleared so that MarkDirty does not return early: a new transform starts out dirty, and
        // its OnPoseChanged would otherwise not be raised for the copied pose.
        other._dirty = false;
        other.MarkDirty();
    }

    // ---- local pose ----

    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        // Normalized here, so the world rotation setter, Rotate, LookAt and the direction setters,
        // which all end in this setter, store a unit quaternion too.
        set { _localRotation = value.normalized; MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 localEulerAngles
    {
        get => _localRotation.eulerAngles;
        set => localRotation = Quaternion.Euler(value);
    }

    // ---- world pose ----

    public Vector3 position
    {
        get { UpdateWorld(); return _position; }
        // The parent's inverse matrix undoes its translation, rotation and scale. Under an
        // unrotated parent at x = 10 with scale 2, world x = 14 is stored as local x = 2.
        set => localPosition = _parent is null ? value : _parent.worldToLocalMatrix.MultiplyPoint3x4(value);
    }

    public Quaternion rotation
    {
        get { UpdateWorld(); return _rotation; }
        // World rotation is parent * local, so the local part is the parent's inverse times the
        // wanted value, in that order.
        set => localRotation = _parent is null ? value : Quaternion.Inverse(_parent.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => rotation.eulerAngles;
        set => rotation = Quaternion.Euler(value);
    }

    public Vector3 lossyScale
    {
        get { UpdateWorld(); return _lossyScale; }
    }

    public Matrix4x4 localToWorldMatrix
    {
        get { UpdateWorld(); return _localToWorld; }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            UpdateWorld();
            // Inverting is put off until somebody asks, so transforms read only for position or
            // rotation skip that work.
            if (!_inverseValid) { _worldToLocal = _localToWorld.inverse; _inverseValid = true; }
            return _worldToLocal;
        }
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        this.rotation = rotation;
        this.position = position;
    }

    public void SetLocalPositionAndRotation(Vector3 localPosition, Quaternion localRotation)
    {
        _localPosition = localPosition;
        _localRotation = localRotation.normalized;
        MarkDirty();
    }

    public void GetPositionAndRotation(out Vector3 position, out Quaternion rotation)
    {
        position = this.position;
        rotation = this.rotation;
    }

    // ---- directions ----

    /// <summary>The blue axis (+z) in world space.</summary>
    public Vector3 forward
    {
        get => rotation * Vector3.forward;
        set => rotation = Quaternion.LookRotation(value);
    }

    public Vector3 right
    {
        get => rotation * Vector3.right;
        // The result depends on the given direction alone; the turn the transform had around that
        // axis is not kept. The up setter works the same way.
        set => rotation = Quaternion.FromToRotation(Vector3.right, value);
    }

    public Vector3 up
    {
        get => rotation * Vector3.up;
        set => rotation = Quaternion.FromToRotation(Vector3.up, value);
    }

    // ---- parenting ----

    public void SetParent(Transform? parent) => SetParent(parent, true);

    /// <summary>Moves under a new parent, keeping the world pose (default) or the local one.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays)
    {
        if (ReferenceEquals(parent, _parent) || !CanParentTo(parent)) return;
        if (!worldPositionStays)
        {
            AttachTo(parent);
            MarkDirty();
            return;
        }
        // The world pose has to be read before AttachTo, because afterwards the getters would
        // compute it from the new parent.
        var pos = position;
        var rot = rotation;
        var scale = lossyScale;
        // Active-state callbacks are held back until the last line of the method, so they run with
        // the kept world pose already in place.
        AttachTo(parent, refreshActive: false);
        if (parent == null)
        {
            _localPosition = pos;
            _localRotation = rot;
            _localScale = scale;
        }
        else
        {
            _localPosition = parent.worldToLocalMatrix.MultiplyPoint3x4(pos);
            _localRotation = (Quaternion.Inverse(parent.rotation) * rot).normalized;
            var ps = parent.lossyScale;
            _localScale = new Vector3(Div(scale.x, ps.x), Div(scale.y, ps.y), Div(scale.z, ps.z));
        }
        // AttachTo has already marked this transform dirty. Clearing the flag lets MarkDirty go
        // through again, so that OnPoseChanged is raised after the final local values are written.
        _dirty = false;
        MarkDirty();
        World.RefreshActiveTree(_gameObject);
    }

    /// <summary>
    /// Gives the local scale that restores a world scale under a parent: 6 under a parent scale of
    /// 2 gives 3. A parent axis scaled to almost zero can't be divided by, so the world value is
    /// kept as the local one.
    /// </summary>
    static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    // ---- conversions between spaces ----

    public Vector3 TransformPoint(Vector3 position) => localToWorldMatrix.MultiplyPoint3x4(position);
    public Vector3 TransformPoint(float x, float y, float z) => TransformPoint(new Vector3(x, y, z));
    public Vector3 InverseTransformPoint(Vector3 position) => worldToLocalMatrix.MultiplyPoint3x4(position);
    public Vector3 InverseTransformPoint(float x, float y, float z) => InverseTransformPoint(new Vector3(x, y, z));

    /// <summary>Rotation only: the length is kept.</summary>
    public Vector3 TransformDirection(Vector3 direction) => rotation * direction;
    public Vector3 TransformDirection(float x, float y, float z) => TransformDirection(new Vector3(x, y, z));
    public Vector3 InverseTransformDirection(Vector3 direction) => Quaternion.Inverse(rotation) * direction;
    public Vector3 InverseTransformDirection(float x, float y, float z) => InverseTransformDirection(new Vector3(x, y, z));

    /// <summary>Rotation and scale, no translation.</summary>
    public Vector3 TransformVector(Vector3 vector) => localToWorldMatrix.MultiplyVector(vector);
    public Vector3 TransformVector(float x, float y, float z) => TransformVector(new Vector3(x, y, z));
    public Vector3 InverseTransformVector(Vector3 vector) => worldToLocalMatrix.MultiplyVector(vector);
    public Vector3 InverseTransformVector(float x, float y, float z) => InverseTransformVector(new Vector3(x, y, z));

    // ---- motion ----

    /// <summary>Turns so that forward points at the target (left-handed: right = up × forward).</summary>
    public void LookAt(Transform target) => LookAt(target.position, Vector3.up);
    public void LookAt(Transform target, Vector3 worldUp) => LookAt(target.position, worldUp);
    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.up);

    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        var dir = worldPosition - position;
        // A target closer than about 1e-6 units gives no usable direction, so the rotation stays
        // as it is.
        if (dir.sqrMagnitude < 1e-12f) return;
        rotation = Quaternion.LookRotation(dir, worldUp);
    }

    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self)
    {
        var q = Quaternion.Euler(eulers);
        // Multiplying on the right turns about the transform's own axes; multiplying on the left,
        // as in the other branch, turns about the world axes.
        if (relativeTo == Space.Self) localRotation = _localRotation * q;
        else rotation = q * rotation;
    }

    public void Rotate(float xAngle, float yAngle, float zAngle, Space relativeTo = Space.Self)
        => Rotate(new Vector3(xAngle, yAngle, zAngle), relativeTo);

    public void Rotate(Vector3 axis, float angle, Space relativeTo = Space.Self)
    {
        var q = Quaternion.AngleAxis(angle, axis);
        if (relativeTo == Space.Self) localRotation = _localRotation * q;
        else rotation = q * rotation;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float angle)
    {
        var q = Quaternion.AngleAxis(angle, axis);
        var pos = position;
        // Turns the offset from the point and adds the point back. For a point at x = 1, a
        // position at x = 3 and half a turn about the y axis, the offset 2 becomes -2 and the new
        // position is x = -1.
        position = point + q * (pos - point);
        rotation = q * rotation;
    }

    public void Translate(Vector3 translation, Space relativeTo = Space.Self)
    {
        if (relativeTo == Space.World) position += translation;
        else position += TransformDirection(translation);
    }

    public void Translate(float x, float y, float z, Space relativeTo = Space.Self) => Translate(new Vector3(x, y, z), relativeTo);

    /// <summary>
    /// Moves along the axes of another transform, again without its scale; null means the world
    /// axes.
    /// </summary>
    public void Translate(Vector3 translation, Transform? relativeTo)
    {
        if (relativeTo != null) position += relativeTo.TransformDirection(translation);
        else position += translation;
    }
}
