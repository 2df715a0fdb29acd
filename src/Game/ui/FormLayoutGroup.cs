namespace CourierTown.Game.UI;

/// <summary>
/// A two-column form: children in pairs, a label then its value, one pair per row; labels take
/// <see cref="labelWidth"/> of the inner width, a gap of <see cref="horizontalGap"/> follows, the values the rest.
/// </summary>
public class FormLayoutGroup : UiLayoutGroup
{
    /// <summary>Width of the label column, a share of the inner width.</summary>
    public float labelWidth = 0.3f;
    /// <summary>Gap between the columns, a share of the inner width.</summary>
    public float horizontalGap = 0.1f;
    /// <summary>Gap between rows, in layout units.</summary>
    public float verticalGap;

    public override void CalculateLayoutInputVertical()
    {
        var children = rectChildren;
        int rows = (children.Count + 1) / 2;
        float h = 0f;
        for (int i = 0; i < children.Count; i++) h = MathF.Max(h, children[i].rect.height);
        // An empty form is only its padding: no rows means no gaps between them either.
        float total = verticalGap * Math.Max(rows - 1, 0) + h * rows + padding.vertical;
        SetLayoutInputForAxis(total, total, total, 1);
    }

    public override void SetLayoutHorizontal() => Place(0);

    public override void SetLayoutVertical() => Place(1);

    private void Place(int axis)
    {
        var children = rectChildren;
        float row = 0f;
        for (int i = 0; i < children.Count; i++) row = MathF.Max(row, UiLayoutUtility.GetPreferredHeight(children[i]));
        float inner = rectTransform.rect.width - padding.horizontal;
        for (int j = 0; j < children.Count; j++)
        {
            var child = children[j];
            if (axis == 1)
            {
                SetChildAlongAxis(child, 1, padding.top + j / 2 * (row + verticalGap), row);
            }
            else if (j % 2 == 0)
            {
                SetChildAlongAxis(child, 0, padding.left, inner * labelWidth);
            }
            else
            {
                SetChildAlongAxis(child, 0, padding.left + inner * (labelWidth + horizontalGap), inner * (1f - labelWidth - horizontalGap));
            }
        }
    }
}
