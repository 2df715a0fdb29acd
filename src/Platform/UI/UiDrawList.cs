namespace CourierTown.Platform;

/// <summary>
/// What the interface looks like this frame, filled by <see cref="UiSystem.BuildDrawList"/> into buffers that
/// are reused from frame to frame. Batches come in draw order: every world-space canvas first (draw them with
/// the 3D view), then the screen overlay canvases from the lowest sorting order to the highest. Within a batch
/// the items are in hierarchy order, parents before children, so later items are drawn over earlier ones.
/// Items whose final alpha is zero or whose rectangle is not finite are left out.
/// </summary>
public sealed class UiDrawList
{
    private UiDrawItem[] itemBuffer = new UiDrawItem[64];
    private UiCanvasBatch[] batchBuffer = new UiCanvasBatch[8];
    private int itemCount;
    private int batchCount;
    private int batchStart;

    public int count => itemCount;

    public ReadOnlySpan<UiDrawItem> items => itemBuffer.AsSpan(0, itemCount);

    public ReadOnlySpan<UiCanvasBatch> batches => batchBuffer.AsSpan(0, batchCount);

    internal void Clear()
    {
        // Drop references so destroyed elements are not kept alive by the buffer.
        Array.Clear(itemBuffer, 0, itemCount);
        itemCount = 0;
        batchCount = 0;
    }

    internal void BeginBatch() => batchStart = itemCount;

    internal void EndBatch(Canvas canvas)
    {
        if (itemCount == batchStart) return;
        if (batchCount == batchBuffer.Length) Array.Resize(ref batchBuffer, batchBuffer.Length * 2);
        batchBuffer[batchCount++] = new UiCanvasBatch(canvas, batchStart, itemCount - batchStart);
    }

    internal ref UiDrawItem Add()
    {
        if (itemCount == itemBuffer.Length) Array.Resize(ref itemBuffer, itemBuffer.Length * 2);
        ref var item = ref itemBuffer[itemCount++];
        item = default;
        return ref item;
    }
}
