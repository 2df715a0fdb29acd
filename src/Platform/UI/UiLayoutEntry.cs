namespace CourierTown.Platform;

/// <summary>A layout element or controller found by the layout pass, with the rectangle it sits on.</summary>
internal readonly record struct UiLayoutEntry(Component component, UiRect node);
