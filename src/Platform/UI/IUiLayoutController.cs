namespace CourierTown.Platform;

/// <summary>
/// A component that places or sizes rectangles during the layout pass: <see cref="SetLayoutHorizontal"/> runs on
/// every live controller of a canvas, parents before children, after all horizontal size inputs are known, and
/// <see cref="SetLayoutVertical"/> likewise after the vertical inputs. The rectangles of the controller's object
/// and everything below it are recomputed after each call, so a nested controller sees the size given to it.
/// </summary>
public interface IUiLayoutController
{
    void SetLayoutHorizontal();

    void SetLayoutVertical();
}
