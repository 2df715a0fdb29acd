namespace CourierTown.Platform;

/// <summary>
/// A lit primitive drawn at its object's placement. The renderer reads it every frame; nothing here draws.
/// Size is in local units before the object's scale (a unit box is 1 x 1 x 1, a unit sphere 1 across).
/// </summary>
public sealed class ShapeRenderer : Component
{
    public ShapeKind shape = ShapeKind.Box;

    public Color color = Color.White;

    /// <summary>Extent of the shape along local X, Y and Z.</summary>
    public Vector3 size = Vector3.One;

    /// <summary>Offset of the shape's centre from the object's origin, in local units.</summary>
    public Vector3 offset;

    /// <summary>Extra rotation of the shape relative to its object.</summary>
    public Quaternion localRotation = Quaternion.Identity;

    /// <summary>Unlit shapes ignore the light (rings, guide marks, signs).</summary>
    public bool unlit;

    /// <summary>The animator whose parameters move this shape (found on the object or its parents when created).</summary>
    public Animator? animator;

    protected internal override void OnCreate() => animator ??= GetComponentInParent<Animator>();

    /// <summary>The world matrix the shape is drawn with (unit shape to world).</summary>
    public Matrix4x4 WorldMatrix() =>
        Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(offset) *
        transform.localToWorldMatrix;
}
