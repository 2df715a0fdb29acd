namespace CourierTown.Platform;

/// <summary>
/// An axis-aligned rectangle of the interface: (x, y) is the corner with the smallest coordinates, which on
/// a canvas or the screen is the top-left one, since interface coordinates grow rightward and downward.
/// </summary>
public readonly record struct Rect2D(float x, float y, float width, float height)
{
    public float xMin => x;

    public float yMin => y;

    public float xMax => x + width;

    public float yMax => y + height;

    public Vector2 min => new(x, y);

    public Vector2 max => new(x + width, y + height);

    public Vector2 size => new(width, height);

    public Vector2 center => new(x + width * 0.5f, y + height * 0.5f);

    /// <summary>Builds the rectangle spanning two corners given in any order.</summary>
    public static Rect2D FromCorners(Vector2 a, Vector2 b)
    {
        var lo = Vector2.Min(a, b);
        var hi = Vector2.Max(a, b);
        return new Rect2D(lo.X, lo.Y, hi.X - lo.X, hi.Y - lo.Y);
    }

    /// <summary>True when the point lies inside: min edges included, max edges excluded.</summary>
    public bool Contains(Vector2 point) => point.X >= x && point.X < x + width && point.Y >= y && point.Y < y + height;

    /// <summary>True when every coordinate is a finite number.</summary>
    public bool isFinite => float.IsFinite(x) && float.IsFinite(y) && float.IsFinite(width) && float.IsFinite(height);

    /// <summary>The same rectangle with every coordinate multiplied by factor.</summary>
    public Rect2D Scaled(float factor) => new(x * factor, y * factor, width * factor, height * factor);
}
