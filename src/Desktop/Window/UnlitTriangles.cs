using System.Runtime.InteropServices;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace CourierTown.Desktop;

/// <summary>
/// Plain-coloured world triangles (guide-line ribbons, rings and pies on the ground) gathered over a frame
/// and drawn in one call. Handing them to the immediate-mode batch cost a dozen native calls per triangle;
/// here they are written into managed memory and uploaded once. Buffers rotate over three frames, like the
/// shape instances, so an upload never waits for a frame still being drawn.
/// </summary>
internal sealed unsafe class UnlitTriangles : IDisposable
{
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentShader = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    [StructLayout(LayoutKind.Sequential)]
    private struct Vertex
    {
        public Vector3 position;
        public RColor color;
    }

    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;
    private const int BufferRing = 3;

    private readonly Shader shader;
    private readonly int mvpLoc;
    private readonly uint positionLoc, colorLoc;
    private readonly uint[] arrays = new uint[BufferRing];
    private readonly uint[] buffers = new uint[BufferRing];
    private readonly int[] capacity = new int[BufferRing];
    private int slot;
    private Vertex[] vertices = new Vertex[4096];
    private int count;

    public UnlitTriangles()
    {
        shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The unlit triangle shader did not compile (see the raylib warning above).");
        mvpLoc = Raylib.GetShaderLocation(shader, "mvp");
        int position = Raylib.GetShaderLocationAttrib(shader, "vertexPosition");
        int color = Raylib.GetShaderLocationAttrib(shader, "vertexColor");
        if (mvpLoc < 0 || position < 0 || color < 0) throw new InvalidOperationException("The unlit triangle shader lacks an input.");
        positionLoc = (uint)position;
        colorLoc = (uint)color;
    }

    /// <summary>Vertices queued since the last draw.</summary>
    public int vertexCount => count;

    public void Add(Vector3 a, Vector3 b, Vector3 c, RColor color)
    {
        if (count + 3 > vertices.Length) Array.Resize(ref vertices, vertices.Length * 2);
        vertices[count++] = new Vertex { position = a, color = color };
        vertices[count++] = new Vertex { position = b, color = color };
        vertices[count++] = new Vertex { position = c, color = color };
    }

    /// <summary>Draws what was queued, in the order it was queued, through the given view, and empties the queue.</summary>
    public void DrawAndClear(in Matrix4x4 viewProjection)
    {
        if (count == 0) return;
        slot = (slot + 1) % BufferRing;
        int bytes = count * sizeof(Vertex);
        if (capacity[slot] < bytes)
        {
            if (arrays[slot] != 0) Rlgl.UnloadVertexArray(arrays[slot]);
            if (buffers[slot] != 0) Rlgl.UnloadVertexBuffer(buffers[slot]);
            capacity[slot] = Math.Max(64 * 1024, bytes * 3 / 2);
            arrays[slot] = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(arrays[slot]);
            buffers[slot] = Rlgl.LoadVertexBuffer(null, capacity[slot], true);
            Rlgl.SetVertexAttribute(positionLoc, 3, GlFloat, false, sizeof(Vertex), 0);
            Rlgl.EnableVertexAttribute(positionLoc);
            Rlgl.SetVertexAttribute(colorLoc, 4, GlUnsignedByte, true, sizeof(Vertex), sizeof(Vector3));
            Rlgl.EnableVertexAttribute(colorLoc);
        }
        else Rlgl.EnableVertexArray(arrays[slot]);
        fixed (Vertex* data = vertices) Rlgl.UpdateVertexBuffer(buffers[slot], data, bytes, 0);
        Rlgl.EnableShader(shader.Id);
        // rlgl hands matrices over transposed, so this arrives in the shader as the column-major matrix.
        Raylib.SetShaderValueMatrix(shader, mvpLoc, Matrix4x4.Transpose(viewProjection));
        Rlgl.DrawVertexArray(0, count);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableShader();
        count = 0;
    }

    public void Dispose()
    {
        for (int i = 0; i < BufferRing; i++)
        {
            if (arrays[i] != 0) Rlgl.UnloadVertexArray(arrays[i]);
            if (buffers[i] != 0) Rlgl.UnloadVertexBuffer(buffers[i]);
        }
        Raylib.UnloadShader(shader);
    }
}
