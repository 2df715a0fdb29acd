namespace CourierTown.Game.Content;

/// <summary>Adds the primitive shapes the level is drawn with.</summary>
internal static class Shapes
{
    /// <summary>A shape on an object, offset and sized in the object's local units, turned about the vertical axis.</summary>
    public static ShapeRenderer Add(SceneObject o, ShapeKind kind, Color color, Vector3 offset, Vector3 size, float yaw = 0f, bool unlit = false)
    {
        var shape = o.AddComponent<ShapeRenderer>();
        shape.shape = kind;
        shape.color = color;
        shape.offset = offset;
        shape.size = size;
        if (yaw != 0f) shape.localRotation = Rotation.Euler(0f, yaw, 0f);
        shape.unlit = unlit;
        return shape;
    }

    /// <summary>An object at a world point under a parent, turned about the vertical axis.</summary>
    public static SceneObject Place(Scene scene, string name, Transform parent, Vector3 at, float yaw = 0f)
    {
        var o = scene.CreateObject(name, parent);
        o.transform.position = at;
        if (yaw != 0f) o.transform.rotation = Rotation.Euler(0f, yaw, 0f);
        return o;
    }

    public static Vector3 Ground(Vector2 point, float y = 0f) => new(point.X, y, point.Y);
}
