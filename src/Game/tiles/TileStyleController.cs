namespace CourierTown.Game.Tiles;

/// <summary>A tile's look: one of the styles under <see cref="styles"/>, turned in quarter turns.</summary>
public class TileStyleController : Component
{
    /// <summary>The name of the look to show.</summary>
    public string style = "";
    /// <summary>Quarter turns about the vertical axis.</summary>
    public int orientation;
    /// <summary>Its children are the looks, each named after its style.</summary>
    public SceneObject? styles;

    protected override void OnStart() => UpdateState();

    public void UpdateState()
    {
        if (styles == null || styles.isDestroyed) return;
        styles.transform.localRotation = Rotation.Euler(0f, orientation * 90f, 0f);
        var looks = styles.transform;
        for (int i = 0; i < looks.childCount; i++)
        {
            var look = looks.GetChild(i).sceneObject;
            bool wanted = look.name == style;
            if (look.activeSelf != wanted) look.SetActive(wanted);
        }
    }
}
