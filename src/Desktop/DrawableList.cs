namespace CourierTown.Desktop;

/// <summary>
/// What the renderer draws from a scene: the live shapes, particle bursts, lines, flat shapes and world
/// labels, in hierarchy order. The walk of the whole hierarchy is kept until the scene's structure changes,
/// and the live ones among what it found until one of them goes live or dormant; a frame in which neither
/// happened (most of them) reuses the list as it is.
/// </summary>
internal sealed class DrawableList
{
    private readonly List<Component> walked = new(1024);
    private readonly List<Component> drawable = new(256);
    private readonly List<Component> live = new(256);
    private Scene? scene;
    private int version, drawnVersion;

    /// <summary>The live drawable components of the scene now, in hierarchy order; valid until the next call.</summary>
    public List<Component> Collect(Scene of)
    {
        if (of == scene && of.structureVersion == version && of.drawnVersion == drawnVersion) return live;
        if (of != scene || of.structureVersion != version) Rebuild(of);
        drawnVersion = of.drawnVersion;
        live.Clear();
        for (int i = 0; i < drawable.Count; i++)
        {
            var c = drawable[i];
            if (c.isActiveAndEnabled) live.Add(c);
        }
        return live;
    }

    private void Rebuild(Scene of)
    {
        scene = of;
        version = of.structureVersion;
        walked.Clear();
        drawable.Clear();
        var roots = of.rootObjects;
        // Inactive objects too: they are filtered each frame, so activating one needs no new walk.
        for (int i = 0; i < roots.Count; i++) roots[i].GetComponentsInChildren(walked, true);
        for (int i = 0; i < walked.Count; i++)
        {
            var c = walked[i];
            if (c is ShapeRenderer or ParticleBurst or LineRenderer or FlatShape or WorldText) drawable.Add(c);
        }
        walked.Clear();
    }
}
