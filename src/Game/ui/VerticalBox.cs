namespace CourierTown.Game.UI;

/// <summary>A box whose height follows its preferred height (for example a form's rows).</summary>
public class VerticalBox : FittingBox
{
    public override void CalculateLayoutInputHorizontal() => m_Tracker.Clear();

    public override void CalculateLayoutInputVertical() => Fit(1);

    public override void SetLayoutVertical() => Fit(1);

    public override void SetLayoutHorizontal() { }
}
