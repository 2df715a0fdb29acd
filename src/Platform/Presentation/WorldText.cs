namespace CourierTown.Platform;

/// <summary>Text placed in the world (van load, prices, pile amounts), drawn crisp at screen resolution facing the camera.</summary>
public sealed class WorldText : Component
{
    public string text = "";

    public Color color = Color.White;

    /// <summary>Height of a line in world units.</summary>
    public float size = 0.5f;

    /// <summary>Offset from the object's origin in world units.</summary>
    public Vector3 offset;

    /// <summary>Draw a soft dark outline so the text reads on any background.</summary>
    public bool outline = true;

    public Vector3 worldPosition => transform.position + offset;
}
