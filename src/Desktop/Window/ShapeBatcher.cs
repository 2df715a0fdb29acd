using System.Runtime.InteropServices;
using Raylib_cs;
using Color = CourierTown.Platform.Color;

namespace CourierTown.Desktop;

/// <summary>
/// Draws lit shapes in few calls. Each queued shape's unit mesh (box, cylinder, sphere, capsules by
/// proportion, cone, plane, rings by thickness) is placed on the CPU into one vertex buffer with its colour,
/// and the whole frame goes out in one indexed draw for the opaque shapes and one for the see-through ones.
/// A software GL driver pays a fixed cost per instance of an instanced draw, far more than placing a
/// dozen corners here. Buffers rotate over three frames so that an upload never waits for a frame still
/// being drawn; they grow when needed and are reused otherwise.
/// </summary>
internal sealed unsafe class ShapeBatcher : IDisposable
{
    private const int CapsuleBuckets = 71;
    private const int RingBuckets = 50;

    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec3 fragPosition;
        flat out vec4 fragColor;
        void main()
        {
            fragPosition = vertexPosition;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Faces are shaded flat from the slope of the surface, turned toward the viewer. The unlit mark rides
    // in the colour's alpha: one value less for the driver to set up per triangle.
    private const string FragmentShader = """
        #version 330
        in vec3 fragPosition;
        flat in vec4 fragColor;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            float fragUnlit = fragColor.a > 1.5 ? 1.0 : 0.0;
            float alpha = fragColor.a - 2.0 * fragUnlit;
            vec3 toViewer = viewPosition - fragPosition;
            vec3 n = normalize(cross(dFdx(fragPosition), dFdy(fragPosition)));
            if (dot(n, toViewer) < 0.0) n = -n;
            float diffuse = max(dot(n, lightDirection), 0.0);
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            vec3 lit = fragColor.rgb * (ambient + lightColor * diffuse);
            vec3 color = mix(lit, fragColor.rgb, fragUnlit);
            float fog = smoothstep(fogRange.x, fogRange.y, length(toViewer));
            finalColor = vec4(mix(color, fogColor, fog), alpha);
        }
        """;

    /// <summary>A unit mesh and the placements queued for it this frame.</summary>
    private sealed class Batch
    {
        public Vector3[] positions = Array.Empty<Vector3>();
        public ushort[] indices = Array.Empty<ushort>();
        public Matrix4x4[] opaque = new Matrix4x4[16];
        public int opaqueCount;
        // Opaque floors, grounds and roads (see LargeShapeSpan), drawn after the rest.
        public Matrix4x4[] large = new Matrix4x4[4];
        public int largeCount;
        public Matrix4x4[] blended = new Matrix4x4[4];
        public int blendedCount;
    }

    /// <summary>A placed corner: world position and colour (alpha plus 2 for an unlit shape).</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct Vertex
    {
        public Vector3 position;
        public Vector4 color;
    }

    /// <summary>
    /// A run of triangles whose corners all lie within 16-bit reach of its first vertex (rlgl draws with
    /// 16-bit indices); a frame with more corners than that is drawn in several runs.
    /// </summary>
    private struct Run
    {
        public int firstVertex, firstIndex, indexCount;
    }

    private const int GlFloat = 0x1406;
    private const int BufferRing = 3;

    private readonly Shader shader;
    private readonly uint positionLoc, colorLoc;
    private readonly int mvpLoc;
    private readonly uint[] arrays = new uint[BufferRing];
    private readonly uint[] vertexBuffers = new uint[BufferRing];
    private readonly uint[] indexBuffers = new uint[BufferRing];
    private readonly int[] vertexCapacity = new int[BufferRing];
    private readonly int[] indexCapacity = new int[BufferRing];
    private int bufferSlot;
    private Vertex[] vertices = new Vertex[8192];
    private ushort[] indices = new ushort[16384];
    private int vertexCount, indexCount;
    private Run[] runs = new Run[8];
    private int runCount, opaqueRuns;
    private Vector3 viewer;
    private readonly int lightDirectionLoc, lightColorLoc, skyAmbientLoc, groundAmbientLoc, viewPositionLoc, fogColorLoc, fogRangeLoc;
    private readonly Batch box, plane;
    private readonly Batch[] cylinder = new Batch[2], sphere = new Batch[2], cone = new Batch[2];
    private readonly Batch?[,] capsules = new Batch?[2, CapsuleBuckets];
    private readonly Batch?[,] rings = new Batch?[2, RingBuckets];
    private readonly List<Batch> all = new();

    public ShapeBatcher()
    {
        shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault() || shader.Locs == null)
            throw new InvalidOperationException("The lit shape shader did not compile (see the raylib warning above).");
        int position = Raylib.GetShaderLocationAttrib(shader, "vertexPosition");
        int color = Raylib.GetShaderLocationAttrib(shader, "vertexColor");
        mvpLoc = Raylib.GetShaderLocation(shader, "mvp");
        if (position < 0 || color < 0 || mvpLoc < 0) throw new InvalidOperationException("The lit shape shader lacks its corner or mvp input.");
        positionLoc = (uint)position;
        colorLoc = (uint)color;
        lightDirectionLoc = Raylib.GetShaderLocation(shader, "lightDirection");
        lightColorLoc = Raylib.GetShaderLocation(shader, "lightColor");
        skyAmbientLoc = Raylib.GetShaderLocation(shader, "skyAmbient");
        groundAmbientLoc = Raylib.GetShaderLocation(shader, "groundAmbient");
        viewPositionLoc = Raylib.GetShaderLocation(shader, "viewPosition");
        fogColorLoc = Raylib.GetShaderLocation(shader, "fogColor");
        fogRangeLoc = Raylib.GetShaderLocation(shader, "fogRange");
        box = Add(MeshData.Box());
        plane = Add(MeshData.Plane());
        for (int lod = 0; lod < 2; lod++)
        {
            cylinder[lod] = Add(MeshData.Cylinder(lod == 0 ? 12 : 6));
            sphere[lod] = Add(MeshData.Sphere(lod == 0 ? 1 : 0));
            cone[lod] = Add(MeshData.Cone(lod == 0 ? 10 : 5));
        }
    }

    /// <summary>Instances queued this frame (for the overlay and the benchmark).</summary>
    public int instanceCount { get; private set; }

    /// <summary>Sets the camera (view times projection, OpenGL form), light and fog for this frame's draws.</summary>
    public void SetView(in Matrix4x4 viewProjection, Vector3 toLight, Vector3 lightColor, Vector3 sky, Vector3 ground, Vector3 viewPosition, Vector3 fog, Vector2 fogRange)
    {
        toLight = Vector3.Normalize(toLight);
        // rlgl hands matrices over transposed, so this arrives in the shader as the column-major matrix.
        Raylib.SetShaderValueMatrix(shader, mvpLoc, Matrix4x4.Transpose(viewProjection));
        Raylib.SetShaderValue(shader, lightDirectionLoc, toLight, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, lightColorLoc, lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, skyAmbientLoc, sky, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, groundAmbientLoc, ground, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, viewPositionLoc, viewPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, fogColorLoc, fog, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, fogRangeLoc, fogRange, ShaderUniformDataType.Vec2);
    }

    /// <summary>
    /// Queues one shape: world is the unit shape's placement, size its extent (for capsule and ring
    /// proportions); coarse picks the version with fewer corners, for shapes small on the screen.
    /// </summary>
    public void Queue(ShapeKind kind, in Matrix4x4 world, Vector3 size, Color color, bool unlit, bool coarse)
    {
        int lod = coarse ? 1 : 0;
        var batch = kind switch
        {
            ShapeKind.Box => box,
            ShapeKind.Cylinder => cylinder[lod],
            ShapeKind.Sphere => sphere[lod],
            ShapeKind.Cone => cone[lod],
            ShapeKind.Plane => plane,
            ShapeKind.Capsule => Capsule(size, lod),
            ShapeKind.Ring => Ring(size, lod),
            _ => box,
        };
        // The buffer holds the matrices as they lie in memory, which the shader reads as column-major:
        // the last column here is the bottom row there, free in an affine matrix, and carries the colour
        // (unlit shapes add 2 to alpha).
        var m = world;
        float alpha = Math.Clamp(color.a, 0f, 1f);
        m.M14 = color.r;
        m.M24 = color.g;
        m.M34 = color.b;
        m.M44 = alpha + (unlit ? 2f : 0f);
        if (alpha < 0.995f) Append(ref batch.blended, ref batch.blendedCount, m);
        else if (IsLarge(world)) Append(ref batch.large, ref batch.largeCount, m);
        else Append(ref batch.opaque, ref batch.opaqueCount, m);
        instanceCount++;
    }

    /// <summary>Places every queued shape and uploads them into this frame's buffers; call before drawing.</summary>
    public void Upload(Vector3 viewer)
    {
        this.viewer = viewer;
        vertexCount = indexCount = runCount = 0;
        BeginRun();
        for (int i = 0; i < all.Count; i++) Place(all[i], all[i].opaque, all[i].opaqueCount);
        for (int i = 0; i < all.Count; i++) Place(all[i], all[i].large, all[i].largeCount);
        opaqueRuns = EndRun();
        BeginRun();
        for (int i = 0; i < all.Count; i++) Place(all[i], all[i].blended, all[i].blendedCount);
        EndRun();
        if (indexCount == 0) return;
        bufferSlot = (bufferSlot + 1) % BufferRing;
        int slot = bufferSlot;
        if (vertexCapacity[slot] < vertexCount || indexCapacity[slot] < indexCount)
        {
            if (arrays[slot] != 0) Rlgl.UnloadVertexArray(arrays[slot]);
            if (vertexBuffers[slot] != 0) Rlgl.UnloadVertexBuffer(vertexBuffers[slot]);
            if (indexBuffers[slot] != 0) Rlgl.UnloadVertexBuffer(indexBuffers[slot]);
            vertexCapacity[slot] = Math.Max(8192, vertexCount * 3 / 2);
            indexCapacity[slot] = Math.Max(16384, indexCount * 3 / 2);
            arrays[slot] = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(arrays[slot]);
            vertexBuffers[slot] = Rlgl.LoadVertexBuffer(null, vertexCapacity[slot] * sizeof(Vertex), true);
            indexBuffers[slot] = Rlgl.LoadVertexBufferElement(null, indexCapacity[slot] * sizeof(ushort), true);
            Rlgl.EnableVertexAttribute(positionLoc);
            Rlgl.EnableVertexAttribute(colorLoc);
            Rlgl.DisableVertexArray();
        }
        fixed (Vertex* data = vertices) Rlgl.UpdateVertexBuffer(vertexBuffers[slot], data, vertexCount * sizeof(Vertex), 0);
        Rlgl.EnableVertexArray(arrays[slot]);
        fixed (ushort* data = indices) Rlgl.UpdateVertexBufferElements(indexBuffers[slot], data, indexCount * sizeof(ushort), 0);
        Rlgl.DisableVertexArray();
    }

    /// <summary>Draws every queued opaque shape (inside a 3D pass, after <see cref="Upload"/>).</summary>
    public void DrawOpaque() => DrawRuns(0, opaqueRuns);

    /// <summary>Draws the see-through shapes after everything opaque, then clears the queues.</summary>
    public void DrawBlendedAndClear()
    {
        DrawRuns(opaqueRuns, runCount);
        for (int i = 0; i < all.Count; i++)
        {
            all[i].opaqueCount = 0;
            all[i].largeCount = 0;
            all[i].blendedCount = 0;
        }
        instanceCount = 0;
    }

    private void DrawRuns(int from, int to)
    {
        bool any = false;
        for (int r = from; r < to; r++)
        {
            ref readonly var run = ref runs[r];
            if (run.indexCount == 0) continue;
            if (!any)
            {
                Rlgl.EnableShader(shader.Id);
                Rlgl.EnableVertexArray(arrays[bufferSlot]);
                Rlgl.EnableVertexBuffer(vertexBuffers[bufferSlot]);
                any = true;
            }
            // Each run's corners are counted from its first vertex.
            int first = run.firstVertex * sizeof(Vertex);
            Rlgl.SetVertexAttribute(positionLoc, 3, GlFloat, false, sizeof(Vertex), first);
            Rlgl.SetVertexAttribute(colorLoc, 4, GlFloat, false, sizeof(Vertex), first + sizeof(Vector3));
            Rlgl.DrawVertexArrayElements(run.firstIndex, run.indexCount, null);
        }
        if (!any) return;
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableShader();
    }

    private void BeginRun()
    {
        if (runCount == runs.Length) Array.Resize(ref runs, runs.Length * 2);
        runs[runCount] = new Run { firstVertex = vertexCount, firstIndex = indexCount };
    }

    /// <summary>Closes the open run; returns the number of runs so far.</summary>
    private int EndRun()
    {
        ref var run = ref runs[runCount];
        run.indexCount = indexCount - run.firstIndex;
        return ++runCount;
    }

    /// <summary>Appends the batch's mesh once per placement, corners in world space.</summary>
    private void Place(Batch b, Matrix4x4[] placements, int count)
    {
        var positions = b.positions;
        var meshIndices = b.indices;
        for (int n = 0; n < count; n++)
        {
            if (vertexCount + positions.Length - runs[runCount].firstVertex > ushort.MaxValue + 1)
            {
                EndRun();
                BeginRun();
            }
            if (vertexCount + positions.Length > vertices.Length) Array.Resize(ref vertices, Math.Max(vertices.Length * 2, vertexCount + positions.Length));
            if (indexCount + meshIndices.Length > indices.Length) Array.Resize(ref indices, Math.Max(indices.Length * 2, indexCount + meshIndices.Length));
            ref readonly var m = ref placements[n];
            // The colour rides in the last column, which an affine placement does not use.
            var color = new Vector4(m.M14, m.M24, m.M34, m.M44);
            int baseVertex = vertexCount - runs[runCount].firstVertex;
            for (int i = 0; i < positions.Length; i++)
            {
                ref var v = ref vertices[vertexCount + i];
                v.position = Vector3.Transform(positions[i], m);
                v.color = color;
            }
            // Faces turned away from the viewer are left out here rather than by the driver, which would
            // still carry each of them through its whole vertex pipeline.
            int kept = indexCount;
            for (int i = 0; i < meshIndices.Length; i += 3)
            {
                int ia = meshIndices[i], ib = meshIndices[i + 1], ic = meshIndices[i + 2];
                var pa = vertices[vertexCount + ia].position;
                var face = Vector3.Cross(vertices[vertexCount + ib].position - pa, vertices[vertexCount + ic].position - pa);
                if (Vector3.Dot(face, viewer - pa) <= 0f) continue;
                indices[kept] = (ushort)(baseVertex + ia);
                indices[kept + 1] = (ushort)(baseVertex + ib);
                indices[kept + 2] = (ushort)(baseVertex + ic);
                kept += 3;
            }
            vertexCount += positions.Length;
            indexCount = kept;
        }
    }

    /// <summary>
    /// Opaque shapes that span more than this (metres along their longest side) are floors, grounds and roads:
    /// they go out after everything else, so the depth test turns their hidden parts away before they are shaded.
    /// </summary>
    private const float LargeShapeSpan = 8f;

    private static bool IsLarge(in Matrix4x4 m)
    {
        const float large = LargeShapeSpan * LargeShapeSpan;
        return new Vector3(m.M11, m.M12, m.M13).LengthSquared() >= large || new Vector3(m.M21, m.M22, m.M23).LengthSquared() >= large ||
            new Vector3(m.M31, m.M32, m.M33).LengthSquared() >= large;
    }

    private static void Append(ref Matrix4x4[] array, ref int count, in Matrix4x4 m)
    {
        if (count == array.Length) Array.Resize(ref array, array.Length * 2);
        array[count++] = m;
    }

    private Batch Capsule(Vector3 size, int lod)
    {
        float width = Math.Max(Math.Max(size.X, size.Z), 1e-4f);
        float ratio = Math.Clamp(size.Y / width, 1f, 8f);
        int bucket = Math.Clamp((int)MathF.Round((ratio - 1f) * 10f), 0, CapsuleBuckets - 1);
        return capsules[lod, bucket] ??= Add(MeshData.Capsule(1f + bucket / 10f, lod == 0 ? 10 : 6, lod == 0 ? 2 : 1));
    }

    private Batch Ring(Vector3 size, int lod)
    {
        float ratio = size.X > 1e-4f ? Math.Clamp(size.Z / size.X, 0f, 0.98f) : 0f;
        int bucket = Math.Clamp((int)MathF.Round(ratio * (RingBuckets - 1)), 0, RingBuckets - 1);
        return rings[lod, bucket] ??= Add(MeshData.Ring(bucket / (float)(RingBuckets - 1), lod == 0 ? 32 : 12));
    }

    private Batch Add(MeshData data)
    {
        var batch = new Batch { positions = new Vector3[data.vertexCount], indices = new ushort[data.Indices.Count] };
        for (int i = 0; i < data.vertexCount; i++) batch.positions[i] = data.Positions[i];
        for (int i = 0; i < data.Indices.Count; i++) batch.indices[i] = data.Indices[i];
        all.Add(batch);
        return batch;
    }

    public void Dispose()
    {
        for (int i = 0; i < BufferRing; i++)
        {
            if (arrays[i] != 0) Rlgl.UnloadVertexArray(arrays[i]);
            if (vertexBuffers[i] != 0) Rlgl.UnloadVertexBuffer(vertexBuffers[i]);
            if (indexBuffers[i] != 0) Rlgl.UnloadVertexBuffer(indexBuffers[i]);
        }
        Raylib.UnloadShader(shader);
    }
}
