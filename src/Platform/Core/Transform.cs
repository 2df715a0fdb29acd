namespace CourierTown.Platform;

/// <summary>
/// Placement of a scene object: parent and ordered children, local position, rotation and scale, and the
/// world placement derived from them. World values are cached and recomputed only after a change.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Transform? parentTransform;
    private Vector3 localPositionValue;
    private Quaternion localRotationValue = Quaternion.Identity;
    private Vector3 localScaleValue = Vector3.One;
    // Touched since the world placement was last read: versions and the physics queue follow this flag.
    private bool worldDirty = true;
    // The cached world values are out of date. Setting a local value to the one it holds touches the
    // transform (so versions and queues behave as for any set) without paying for the matrices again.
    private bool matrixStale = true;
    private Matrix4x4 localToWorld;
    private Quaternion worldRotation;
    // The world rotation is worked out when first asked for after a recompute: many objects that move never
    // have theirs read.
    private bool rotationStale = true;
    private Matrix4x4 worldToLocal;
    private int worldToLocalVersion;
    private bool hasWorldToLocal;

    internal Transform(SceneObject owner) => sceneObject = owner;

    /// <summary>The object this transform places.</summary>
    public SceneObject sceneObject { get; }

    /// <summary>Grows by one every time the world placement of this transform may have changed.</summary>
    public int version { get; private set; }

    public Transform? parent
    {
        get => parentTransform;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t.parentTransform != null) t = t.parentTransform;
            return t;
        }
    }

    public int childCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public Vector3 localPosition
    {
        get => localPositionValue;
        set
        {
            if (SameBits(value, localPositionValue)) Touch();
            else
            {
                localPositionValue = value;
                MarkDirty();
            }
            interfaceNode?.PlacementChanged();
        }
    }

    public Quaternion localRotation
    {
        get => localRotationValue;
        set
        {
            var normalized = Quaternion.Normalize(value);
            if (SameBits(normalized, localRotationValue)) Touch();
            else
            {
                localRotationValue = normalized;
                MarkDirty();
            }
        }
    }

    public Vector3 localScale
    {
        get => localScaleValue;
        set
        {
            if (SameBits(value, localScaleValue)) Touch();
            else
            {
                localScaleValue = value;
                MarkDirty();
            }
            interfaceNode?.PlacementChanged();
        }
    }

    public Vector3 localEulerAngles
    {
        get => Rotation.ToEuler(localRotationValue);
        set => localRotation = Rotation.Euler(value);
    }

    /// <summary>World position.</summary>
    public Vector3 position
    {
        get { Refresh(); return localToWorld.Translation; }
        set
        {
            localPosition = parentTransform == null ? value : Vector3.Transform(value, parentTransform.worldToLocalMatrix);
        }
    }

    /// <summary>World rotation.</summary>
    public Quaternion rotation
    {
        get
        {
            Refresh();
            if (rotationStale)
            {
                worldRotation = parentTransform == null ? localRotationValue : Quaternion.Normalize(parentTransform.rotation * localRotationValue);
                rotationStale = false;
            }
            return worldRotation;
        }
        set
        {
            localRotation = parentTransform == null
                ? value
                : Quaternion.Inverse(parentTransform.rotation) * value;
        }
    }

    public Vector3 eulerAngles
    {
        get => Rotation.ToEuler(rotation);
        set => rotation = Rotation.Euler(value);
    }

    /// <summary>World scale, ignoring any shear from rotated non-uniform parents.</summary>
    public Vector3 lossyScale
    {
        get
        {
            var scale = localScaleValue;
            for (var p = parentTransform; p != null; p = p.parentTransform) scale *= p.localScaleValue;
            return scale;
        }
    }

    public Matrix4x4 localToWorldMatrix
    {
        get { Refresh(); return localToWorld; }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            Refresh();
            // Objects are often placed under a parent that stands still: its inverse is kept while its version
            // stands (after a refresh any change above it grows its version).
            if (!hasWorldToLocal || worldToLocalVersion != version)
            {
                Matrix4x4.Invert(localToWorld, out worldToLocal);
                worldToLocalVersion = version;
                hasWorldToLocal = true;
            }
            return worldToLocal;
        }
    }

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = Rotation.LookRotation(value);
    }

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    /// <summary>Sets world position and rotation at once.</summary>
    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotationValue)
    {
        rotation = worldRotationValue;
        position = worldPosition;
    }

    /// <summary>
    /// Moves this transform under a new parent (null for the scene root). With keepWorldPlacement the
    /// object stays where it is in the world; otherwise its local values are kept.
    /// </summary>
    public void SetParent(Transform? newParent, bool keepWorldPlacement = true)
    {
        if (newParent == parentTransform) return;
        for (var p = newParent; p != null; p = p.parentTransform)
        {
            if (p == this) throw new InvalidOperationException($"Cannot parent '{sceneObject.name}' under its own child.");
        }
        Vector3 worldPosition = default, worldScale = default;
        Quaternion worldRot = default;
        if (keepWorldPlacement)
        {
            worldPosition = position;
            worldRot = rotation;
            worldScale = lossyScale;
        }
        parentTransform?.children.Remove(this);
        parentTransform = newParent;
        newParent?.children.Add(this);
        MarkDirty();
        if (keepWorldPlacement)
        {
            var parentScale = newParent?.lossyScale ?? Vector3.One;
            localScaleValue = new Vector3(
                SafeDivide(worldScale.X, parentScale.X), SafeDivide(worldScale.Y, parentScale.Y), SafeDivide(worldScale.Z, parentScale.Z));
            rotation = worldRot;
            position = worldPosition;
        }
        // Last, so enable hooks run by the move see the final placement.
        sceneObject.scene.OnParentChanged(sceneObject);
    }

    public int GetSiblingIndex() => parentTransform?.children.IndexOf(this) ?? sceneObject.scene.RootIndexOf(sceneObject);

    public void SetSiblingIndex(int index)
    {
        if (parentTransform == null)
        {
            sceneObject.scene.SetRootIndex(sceneObject, index);
            return;
        }
        sceneObject.scene.SiblingOrderChanged(sceneObject);
        var list = parentTransform.children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Finds a descendant by name or by a path of names separated by '/'; null when absent.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            for (int i = 0; i < current.children.Count; i++)
            {
                if (current.children[i].sceneObject.name == part) { next = current.children[i]; break; }
            }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>True when this is the given transform or lies below it.</summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parentTransform) if (t == other) return true;
        return false;
    }

    public Vector3 TransformPoint(Vector3 localPoint) => Vector3.Transform(localPoint, localToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 worldPoint) => Vector3.Transform(worldPoint, worldToLocalMatrix);

    /// <summary>Rotates a direction from local to world space (scale ignored).</summary>
    public Vector3 TransformDirection(Vector3 localDirection) => Vector3.Transform(localDirection, rotation);

    public Vector3 InverseTransformDirection(Vector3 worldDirection) => Vector3.Transform(worldDirection, Quaternion.Inverse(rotation));

    /// <summary>Transforms a vector by rotation and scale, without translation.</summary>
    public Vector3 TransformVector(Vector3 localVector) => Vector3.TransformNormal(localVector, localToWorldMatrix);

    /// <summary>Moves in world space.</summary>
    public void Translate(Vector3 worldDelta) => position += worldDelta;

    /// <summary>Rotates by Euler degrees about the local axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => localRotation = localRotationValue * Rotation.Euler(eulerDegrees);

    /// <summary>Turns +Z toward a world point.</summary>
    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        var direction = worldPoint - position;
        if (direction.LengthSquared() > GameMath.Epsilon) rotation = Rotation.LookRotation(direction, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.position);

    internal List<Transform> ChildList => children;

    /// <summary>Colliders of this object that take part in physics; only then is a placement change pushed to it.</summary>
    internal int colliderCount;

    /// <summary>The interface rectangle the last layout pass found on this object, told when the object moves.</summary>
    internal UiRect? interfaceNode;

    /// <summary>A local value changed: this transform and everything below it must recompute.</summary>
    private void MarkDirty()
    {
        version++;
        if (worldDirty)
        {
            MarkStale();
            return;
        }
        worldDirty = true;
        matrixStale = true;
        if (colliderCount != 0) sceneObject.scene.physics.QueueObject(sceneObject);
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    /// <summary>A local value was set to what it held: versions and queues as for a change, the matrices kept.</summary>
    private void Touch()
    {
        version++;
        if (worldDirty) return;
        worldDirty = true;
        if (colliderCount != 0) sceneObject.scene.physics.QueueObject(sceneObject);
        for (int i = 0; i < children.Count; i++) children[i].Touch();
    }

    /// <summary>Marks the matrices of a touched subtree out of date, leaving its versions as they are.</summary>
    private void MarkStale()
    {
        if (matrixStale) return;
        matrixStale = true;
        for (int i = 0; i < children.Count; i++) children[i].MarkStale();
    }

    private void Refresh()
    {
        if (!worldDirty) return;
        // Reading a placement reads its parents' too, so they are no longer touched either.
        parentTransform?.Refresh();
        if (matrixStale)
        {
            var local = LocalMatrix(localScaleValue, localRotationValue, localPositionValue);
            localToWorld = parentTransform == null ? local : local * parentTransform.localToWorld;
            rotationStale = true;
            matrixStale = false;
        }
        worldDirty = false;
    }

    /// <summary>
    /// Scale, then rotation, then translation, with the very bits of the product of the three matrices: their
    /// zero entries only add zeros, which turn a negative zero positive (the "+ zero" below). When anything is
    /// not finite the product itself is taken, since there a zero times an infinity makes a NaN.
    /// </summary>
    internal static Matrix4x4 LocalMatrix(Vector3 scale, Quaternion rotation, Vector3 translation)
    {
        var r = Matrix4x4.CreateFromQuaternion(rotation);
        var zero = Vector4.Zero;
        var x = r.X * scale.X + zero;
        var y = r.Y * scale.Y + zero;
        var z = r.Z * scale.Z + zero;
        var w = new Vector4(translation, 1f) + zero;
        var sum = x + y + z + w;
        if (!float.IsFinite(sum.X + sum.Y + sum.Z + sum.W))
            return Matrix4x4.CreateScale(scale) * r * Matrix4x4.CreateTranslation(translation);
        return Matrix4x4.Create(x, y, z, w);
    }

    private static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X) &&
        BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y) &&
        BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    private static bool SameBits(Quaternion a, Quaternion b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X) &&
        BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y) &&
        BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z) &&
        BitConverter.SingleToInt32Bits(a.W) == BitConverter.SingleToInt32Bits(b.W);

    private static float SafeDivide(float a, float b) => MathF.Abs(b) < GameMath.Epsilon ? a : a / b;
}
