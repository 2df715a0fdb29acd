using CourierTown.Game.Services;

namespace IdleFramework;

/// <summary>Each tap on the scene (not on the interface) gives a moment of fast-forward; S holds it on.</summary>
public class TapToFastForward : Component
{
    /// <summary>The layer that interface elements are on (the layer named "UI").</summary>
    public const int UiLayer = 5;

    // Held in an array: a value kept per scene is stored as an object, and each new position would be boxed.
    private static readonly SceneStatic<Vector2[]> downPosition = new(static () => new Vector2[1]);

    public int guiLayers = 1 << UiLayer;
    public float tapTimeout = 0.3f;
    public float tapTime;

    private IdleManager? idle;

    protected override void OnUpdate()
    {
        var input = scene.input;
        // S also steers the player backward; as a fast-forward key it is a developer shortcut.
        bool fast = DeveloperShortcuts.GetKey(Key.S);
        // With no press, release or fast-forward left the branch below changes nothing, so the raycast is skipped.
        bool matters = tapTime > 0f || input.pointerDown || input.pointerUp;
        if (matters && tapTimeout > 0f && !GuiRaycast.PointOverGui(input.pointerPosition, guiLayers))
        {
            fast = fast || tapTime > 0f;
            if (input.pointerUp && input.pointerPosition == downPosition.Value[0])
            {
                downPosition.Value[0] = Vector2.Zero;
                tapTime = tapTimeout;
            }
            else if (input.pointerDown) downPosition.Value[0] = input.pointerPosition;
            else if (tapTime > 0f) tapTime -= time.deltaTime;
        }
        var manager = IdleManager.Held(ref idle);
        if (manager != null) manager.FastForward = fast;
    }
}
