namespace CourierTown.Platform;

/// <summary>
/// A component that tells the layout pass how big its object would like to be. When the layout is dirty,
/// <see cref="UiSystem.Layout"/> calls <see cref="CalculateLayoutInputHorizontal"/> on every live element of a
/// canvas, children before parents, then the horizontal placement, then <see cref="CalculateLayoutInputVertical"/>
/// the same way, then the vertical placement. Sizes are in canvas units; a negative value means "no opinion".
/// Axis numbers used by the layout types: 0 is the width (x), 1 the height (y).
/// </summary>
public interface IUiLayoutElement
{
    void CalculateLayoutInputHorizontal();

    void CalculateLayoutInputVertical();

    float minWidth { get; }

    float preferredWidth { get; }

    float flexibleWidth { get; }

    float minHeight { get; }

    float preferredHeight { get; }

    float flexibleHeight { get; }

    /// <summary>Among several elements on one object, the values of the highest priority win.</summary>
    int layoutPriority { get; }
}
