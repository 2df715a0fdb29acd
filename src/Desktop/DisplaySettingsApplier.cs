using Raylib_cs;

namespace CourierTown.Desktop;

/// <summary>Brings the window in line with the fullscreen and frame-cap settings, touching raylib only on a change.</summary>
internal sealed class DisplaySettingsApplier
{
    private bool fullscreen;
    private int frameCap = -1;

    /// <summary>Applies the wanted state; 0 as the cap means none (vertical sync still limits it).</summary>
    public void Apply(bool wantFullscreen, int wantFrameCap)
    {
        if (wantFullscreen != fullscreen)
        {
            fullscreen = wantFullscreen;
            Raylib.ToggleBorderlessWindowed();
        }
        if (wantFrameCap != frameCap)
        {
            frameCap = wantFrameCap;
            Raylib.SetTargetFPS(wantFrameCap);
        }
    }
}
