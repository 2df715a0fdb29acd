using System.Globalization;
using System.Text;

namespace CourierTown.Desktop;

/// <summary>
/// Where the benchmark's game frames spend the main thread, as means per frame: the game's update, the
/// renderer (split into collecting and placing shapes, the 3D draw calls, labels and interface) and the
/// end of the frame, where the driver finishes and presents. Counts what the renderer drew, too.
/// </summary>
internal sealed class FrameParts
{
    private double update, draw, end, gather, shapes, labels, interfaceList, screenFlush;
    private long screenDrawCalls, screenVertices;
    private int frames, shapesDrawn, labelsDrawn, interfaceItems;

    public void Clear()
    {
        update = draw = end = gather = shapes = labels = interfaceList = screenFlush = 0;
        screenDrawCalls = screenVertices = 0;
        frames = 0;
    }

    /// <summary>Adds one frame: the CPU seconds of update, draw and end, and the renderer's own split.</summary>
    public void Add(double updateCpu, double drawCpu, double endCpu, Renderer renderer)
    {
        update += updateCpu;
        draw += drawCpu;
        end += endCpu;
        gather += renderer.gatherSeconds;
        shapes += renderer.shapeSeconds;
        labels += renderer.labelSeconds;
        interfaceList += renderer.interfaceListSeconds;
        screenFlush += renderer.screenFlushSeconds;
        // Counted over the whole frame, overlays included, and started afresh for the next.
        var batch = renderer.text.batch;
        screenDrawCalls += batch.drawCalls;
        screenVertices += batch.verticesDrawn;
        batch.drawCalls = batch.verticesDrawn = 0;
        shapesDrawn = renderer.shapesDrawn;
        labelsDrawn = renderer.labelsDrawn;
        interfaceItems = renderer.interfaceItemsDrawn;
        frames++;
    }

    public void AppendJson(StringBuilder text)
    {
        double n = Math.Max(frames, 1) / 1000.0;
        text.Append("{\"updateCpuMs\":").Append((update / n).ToString("0.###", CultureInfo.InvariantCulture));
        FrameSamples.Member(text, "drawCpuMs", draw / n);
        FrameSamples.Member(text, "endFrameCpuMs", end / n);
        FrameSamples.Member(text, "gatherMs", gather / n);
        FrameSamples.Member(text, "shapeCallsMs", shapes / n);
        FrameSamples.Member(text, "labelsAndInterfaceMs", labels / n);
        FrameSamples.Member(text, "interfaceListMs", interfaceList / n);
        FrameSamples.Member(text, "screenFlushMs", screenFlush / n);
        FrameSamples.Member(text, "screenDrawCalls", screenDrawCalls / Math.Max(frames, 1.0));
        FrameSamples.Member(text, "screenVertices", screenVertices / Math.Max(frames, 1.0));
        FrameSamples.Member(text, "shapesDrawn", shapesDrawn);
        FrameSamples.Member(text, "labelsDrawn", labelsDrawn);
        FrameSamples.Member(text, "interfaceItems", interfaceItems);
        text.Append('}');
    }
}
