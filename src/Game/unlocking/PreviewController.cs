namespace CourierTown.Game.Unlocking;

/// <summary>An authoring aid that previews content in the editor; it does nothing while the game runs.</summary>
public class PreviewController : Component
{
    public void Preview()
    {
    }

    public void Clear()
    {
    }
}
