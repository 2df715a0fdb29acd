using System.Runtime.InteropServices;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace CourierTown.Desktop;

/// <summary>
/// Everything drawn flat on the screen after the 3D pass (world labels, interface shapes, text, overlays)
/// gathered in managed memory and drawn with one texture (the shared font atlas, with a white spot for
/// plain shapes) in one call, in the order it was queued. Through the immediate-mode batch every glyph and
/// triangle cost a dozen native calls, and every switch between shapes and text a draw call of its own.
/// Anything drawn straight through raylib in between must come after <see cref="Flush"/>.
/// </summary>
internal sealed unsafe class ScreenBatch : IDisposable
{
    private const string VertexShader = """
        #version 330
        in vec2 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 0.0, 1.0);
        }
        """;

    private const string FragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D atlas;
        out vec4 finalColor;
        void main() { finalColor = texture(atlas, fragTexCoord) * fragColor; }
        """;

    [StructLayout(LayoutKind.Sequential)]
    private struct ScreenVertex
    {
        public Vector2 position;
        public Vector2 uv;
        public RColor color;
    }

    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;
    private const int BufferRing = 4;
    // Indices are 16-bit.
    private const int MaxVertices = ushort.MaxValue + 1;

    private readonly Shader shader;
    private readonly int mvpLoc, atlasLoc;
    private readonly uint positionLoc, uvLoc, colorLoc;
    private readonly uint[] arrays = new uint[BufferRing];
    private readonly uint[] buffers = new uint[BufferRing];
    private readonly uint[] elementBuffers = new uint[BufferRing];
    private readonly int[] capacity = new int[BufferRing];
    private readonly int[] elementCapacity = new int[BufferRing];
    private int slot;
    private ScreenVertex[] vertices = new ScreenVertex[8192];
    private ushort[] indices = new ushort[12288];
    private int vertexCount, indexCount;
    private readonly Vector2 white;

    /// <param name="texture">The one texture everything is drawn with.</param>
    /// <param name="whiteSpot">Texture coordinates (0..1) of a fully white, opaque texel, for plain shapes.</param>
    public ScreenBatch(Texture2D texture, Vector2 whiteSpot)
    {
        this.texture = texture;
        white = whiteSpot;
        shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The screen batch shader did not compile (see the raylib warning above).");
        mvpLoc = Raylib.GetShaderLocation(shader, "mvp");
        atlasLoc = Raylib.GetShaderLocation(shader, "atlas");
        int position = Raylib.GetShaderLocationAttrib(shader, "vertexPosition");
        int uv = Raylib.GetShaderLocationAttrib(shader, "vertexTexCoord");
        int color = Raylib.GetShaderLocationAttrib(shader, "vertexColor");
        if (mvpLoc < 0 || atlasLoc < 0 || position < 0 || uv < 0 || color < 0)
            throw new InvalidOperationException("The screen batch shader lacks an input.");
        positionLoc = (uint)position;
        uvLoc = (uint)uv;
        colorLoc = (uint)color;
        Raylib.SetShaderValue(shader, atlasLoc, 0, ShaderUniformDataType.Int);
        Rlgl.DisableShader();
    }

    public Texture2D texture { get; }

    /// <summary>Draw calls made since the count was last reset (by the bench, once a frame).</summary>
    public int drawCalls { get; set; }

    /// <summary>Vertices drawn since the count was last reset.</summary>
    public int verticesDrawn { get; set; }

    /// <summary>Makes room for a shape of the given vertices and indices, drawing what is queued when it must.</summary>
    public void Reserve(int vertexNeed, int indexNeed)
    {
        if (vertexCount + vertexNeed > MaxVertices) Flush();
        if (vertexCount + vertexNeed > vertices.Length) Array.Resize(ref vertices, Math.Max(vertices.Length * 2, vertexCount + vertexNeed));
        if (indexCount + indexNeed > indices.Length) Array.Resize(ref indices, Math.Max(indices.Length * 2, indexCount + indexNeed));
    }

    /// <summary>Adds a plain vertex (after <see cref="Reserve"/>) and returns its index for <see cref="Triangle(int, int, int)"/>.</summary>
    public int Vertex(Vector2 position, RColor color) => Vertex(position, white, color);

    public int Vertex(Vector2 position, Vector2 uv, RColor color)
    {
        vertices[vertexCount] = new ScreenVertex { position = position, uv = uv, color = color };
        return vertexCount++;
    }

    public void Triangle(int a, int b, int c)
    {
        indices[indexCount] = (ushort)a;
        indices[indexCount + 1] = (ushort)b;
        indices[indexCount + 2] = (ushort)c;
        indexCount += 3;
    }

    /// <summary>A plain triangle.</summary>
    public void Triangle(Vector2 a, Vector2 b, Vector2 c, RColor color)
    {
        Reserve(3, 3);
        int i = Vertex(a, color);
        Vertex(b, color);
        Vertex(c, color);
        Triangle(i, i + 1, i + 2);
    }

    /// <summary>A plain quad, split along a-c.</summary>
    public void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, RColor color)
    {
        Reserve(4, 6);
        int i = Vertex(a, color);
        Vertex(b, color);
        Vertex(c, color);
        Vertex(d, color);
        Triangle(i, i + 1, i + 2);
        Triangle(i, i + 2, i + 3);
    }

    /// <summary>An upright rectangle, each corner with its own colour.</summary>
    public void Rectangle(float x, float y, float width, float height, RColor topLeft, RColor bottomLeft, RColor bottomRight, RColor topRight)
    {
        Reserve(4, 6);
        int i = Vertex(new Vector2(x, y), topLeft);
        Vertex(new Vector2(x, y + height), bottomLeft);
        Vertex(new Vector2(x + width, y + height), bottomRight);
        Vertex(new Vector2(x + width, y), topRight);
        Triangle(i, i + 1, i + 2);
        Triangle(i, i + 2, i + 3);
    }

    public void Rectangle(float x, float y, float width, float height, RColor color) =>
        Rectangle(x, y, width, height, color, color, color, color);

    /// <summary>A textured upright rectangle: the texture's part from uv0 (top left) to uv1 (bottom right).</summary>
    public void Sprite(float x, float y, float width, float height, Vector2 uv0, Vector2 uv1, RColor color)
    {
        Reserve(4, 6);
        int i = Vertex(new Vector2(x, y), uv0, color);
        Vertex(new Vector2(x, y + height), new Vector2(uv0.X, uv1.Y), color);
        Vertex(new Vector2(x + width, y + height), uv1, color);
        Vertex(new Vector2(x + width, y), new Vector2(uv1.X, uv0.Y), color);
        Triangle(i, i + 1, i + 2);
        Triangle(i, i + 2, i + 3);
    }

    /// <summary>
    /// Draws what is queued over what raylib has queued so far, then empties the queue. Triangles come out
    /// either way round, so face culling is off for the call.
    /// </summary>
    public void Flush()
    {
        if (indexCount == 0)
        {
            vertexCount = 0;
            return;
        }
        Rlgl.DrawRenderBatchActive();
        slot = (slot + 1) % BufferRing;
        int bytes = vertexCount * sizeof(ScreenVertex);
        int indexBytes = indexCount * sizeof(ushort);
        if (capacity[slot] < bytes || elementCapacity[slot] < indexBytes)
        {
            if (arrays[slot] != 0) Rlgl.UnloadVertexArray(arrays[slot]);
            if (buffers[slot] != 0) Rlgl.UnloadVertexBuffer(buffers[slot]);
            if (elementBuffers[slot] != 0) Rlgl.UnloadVertexBuffer(elementBuffers[slot]);
            capacity[slot] = Math.Max(256 * 1024, bytes * 3 / 2);
            elementCapacity[slot] = Math.Max(64 * 1024, indexBytes * 3 / 2);
            arrays[slot] = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(arrays[slot]);
            buffers[slot] = Rlgl.LoadVertexBuffer(null, capacity[slot], true);
            Rlgl.SetVertexAttribute(positionLoc, 2, GlFloat, false, sizeof(ScreenVertex), 0);
            Rlgl.EnableVertexAttribute(positionLoc);
            Rlgl.SetVertexAttribute(uvLoc, 2, GlFloat, false, sizeof(ScreenVertex), sizeof(Vector2));
            Rlgl.EnableVertexAttribute(uvLoc);
            Rlgl.SetVertexAttribute(colorLoc, 4, GlUnsignedByte, true, sizeof(ScreenVertex), 2 * sizeof(Vector2));
            Rlgl.EnableVertexAttribute(colorLoc);
            elementBuffers[slot] = Rlgl.LoadVertexBufferElement(null, elementCapacity[slot], true);
        }
        else Rlgl.EnableVertexArray(arrays[slot]);
        fixed (ScreenVertex* data = vertices) Rlgl.UpdateVertexBuffer(buffers[slot], data, bytes, 0);
        fixed (ushort* data = indices) Rlgl.UpdateVertexBufferElements(elementBuffers[slot], data, indexBytes, 0);
        Rlgl.EnableShader(shader.Id);
        // The 2D view raylib set up for the frame; rlgl hands matrices over as the shader wants them.
        Raylib.SetShaderValueMatrix(shader, mvpLoc, Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview());
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture.Id);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DrawVertexArrayElements(0, indexCount, null);
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableTexture();
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        Rlgl.DisableShader();
        drawCalls++;
        verticesDrawn += vertexCount;
        vertexCount = 0;
        indexCount = 0;
    }

    public void Dispose()
    {
        for (int i = 0; i < BufferRing; i++)
        {
            if (arrays[i] != 0) Rlgl.UnloadVertexArray(arrays[i]);
            if (buffers[i] != 0) Rlgl.UnloadVertexBuffer(buffers[i]);
            if (elementBuffers[i] != 0) Rlgl.UnloadVertexBuffer(elementBuffers[i]);
        }
        Raylib.UnloadShader(shader);
    }
}
