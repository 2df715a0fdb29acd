namespace IdleFramework;

/// <summary>
/// The interface toolkit's event system as the economy sees it: a component that reports the interface
/// elements under a screen point. The interface layer provides the component that implements it.
/// </summary>
public interface IGuiEventSystem
{
    /// <summary>Appends the scene object of every interface element under the point, topmost first.</summary>
    void RaycastAll(Vector2 screenPosition, List<SceneObject> results);
}
