using Raylib_cs;
using Color = CourierTown.Platform.Color;

namespace CourierTown.Desktop;

/// <summary>
/// Draws lit shapes in few calls: one instanced draw per unit mesh (box, cylinder, sphere, capsules by
/// proportion, cone, plane, rings by thickness), all fed from one instance buffer uploaded once a frame.
/// The colour rides in the spare bottom row of each instance matrix, so one shader serves every shape.
/// Instance buffers rotate over three frames so that an upload never waits for a frame still being
/// drawn; they grow when needed and are reused otherwise.
/// </summary>
internal sealed unsafe class ShapeBatcher : IDisposable
{
    private const int CapsuleBuckets = 71;
    private const int RingBuckets = 50;

    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPosition;
        flat out vec4 fragColor;
        flat out float fragUnlit;
        void main()
        {
            mat4 model = instanceTransform;
            vec4 tint = vec4(model[0][3], model[1][3], model[2][3], model[3][3]);
            model[0][3] = 0.0; model[1][3] = 0.0; model[2][3] = 0.0; model[3][3] = 1.0;
            vec4 world = model * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragUnlit = tint.a > 1.5 ? 1.0 : 0.0;
            fragColor = vec4(tint.rgb, tint.a - 2.0 * fragUnlit);
            gl_Position = mvp * world;
        }
        """;

    // Faces are shaded flat from the slope of the surface, turned toward the viewer.
    private const string FragmentShader = """
        #version 330
        in vec3 fragPosition;
        flat in vec4 fragColor;
        flat in float fragUnlit;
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
            vec3 toViewer = viewPosition - fragPosition;
            vec3 n = normalize(cross(dFdx(fragPosition), dFdy(fragPosition)));
            if (dot(n, toViewer) < 0.0) n = -n;
            float diffuse = max(dot(n, lightDirection), 0.0);
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            vec3 lit = fragColor.rgb * (ambient + lightColor * diffuse);
            vec3 color = mix(lit, fragColor.rgb, fragUnlit);
            float fog = smoothstep(fogRange.x, fogRange.y, length(toViewer));
            finalColor = vec4(mix(color, fogColor, fog), fragColor.a);
        }
        """;

    /// <summary>A unit mesh and the instances queued for it this frame.</summary>
    private sealed class Batch
    {
        public Mesh mesh;
        public Matrix4x4[] opaque = new Matrix4x4[16];
        public int opaqueCount;
        public Matrix4x4[] blended = new Matrix4x4[4];
        public int blendedCount;
        public int opaqueStart, blendedStart;
    }

    private const int GlFloat = 0x1406;
    private const int MatrixBytes = 64;
    private const int BufferRing = 3;

    private readonly Shader shader;
    private readonly uint instanceLocation;
    private readonly int mvpLoc;
    private readonly uint[] instanceBuffers = new uint[BufferRing];
    private readonly int[] bufferCapacity = new int[BufferRing];
    private int bufferSlot;
    private Matrix4x4[] staging = new Matrix4x4[1024];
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
        int instance = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        mvpLoc = Raylib.GetShaderLocation(shader, "mvp");
        if (instance < 0 || mvpLoc < 0) throw new InvalidOperationException("The lit shape shader lacks its instance or mvp input.");
        instanceLocation = (uint)instance;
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
        else Append(ref batch.opaque, ref batch.opaqueCount, m);
        instanceCount++;
    }

    /// <summary>Uploads every queued instance into this frame's instance buffer; call before drawing.</summary>
    public void Upload()
    {
        int total = 0;
        for (int i = 0; i < all.Count; i++)
        {
            var b = all[i];
            b.opaqueStart = total;
            Stage(b.opaque, b.opaqueCount, ref total);
        }
        for (int i = 0; i < all.Count; i++)
        {
            var b = all[i];
            b.blendedStart = total;
            Stage(b.blended, b.blendedCount, ref total);
        }
        if (total == 0) return;
        bufferSlot = (bufferSlot + 1) % BufferRing;
        if (bufferCapacity[bufferSlot] < total)
        {
            if (instanceBuffers[bufferSlot] != 0) Rlgl.UnloadVertexBuffer(instanceBuffers[bufferSlot]);
            int capacity = Math.Max(1024, total * 3 / 2);
            instanceBuffers[bufferSlot] = Rlgl.LoadVertexBuffer(null, capacity * MatrixBytes, true);
            bufferCapacity[bufferSlot] = capacity;
        }
        fixed (Matrix4x4* data = staging) Rlgl.UpdateVertexBuffer(instanceBuffers[bufferSlot], data, total * MatrixBytes, 0);
    }

    /// <summary>Draws every queued opaque instance (inside a 3D pass, after <see cref="Upload"/>).</summary>
    public void DrawOpaque()
    {
        Rlgl.EnableShader(shader.Id);
        for (int i = 0; i < all.Count; i++)
        {
            var b = all[i];
            Draw(b, b.opaqueStart, b.opaqueCount);
        }
        Finish();
    }

    /// <summary>Draws the see-through instances after everything opaque, then clears the queues.</summary>
    public void DrawBlendedAndClear()
    {
        Rlgl.EnableShader(shader.Id);
        for (int i = 0; i < all.Count; i++)
        {
            var b = all[i];
            Draw(b, b.blendedStart, b.blendedCount);
            b.opaqueCount = 0;
            b.blendedCount = 0;
        }
        Finish();
        instanceCount = 0;
    }

    private void Stage(Matrix4x4[] source, int count, ref int total)
    {
        if (count == 0) return;
        if (total + count > staging.Length) Array.Resize(ref staging, Math.Max(staging.Length * 2, total + count));
        Array.Copy(source, 0, staging, total, count);
        total += count;
    }

    private void Draw(Batch b, int start, int count)
    {
        if (count == 0) return;
        Rlgl.EnableVertexArray(b.mesh.VaoId);
        Rlgl.EnableVertexBuffer(instanceBuffers[bufferSlot]);
        for (uint column = 0; column < 4; column++)
        {
            uint location = instanceLocation + column;
            Rlgl.EnableVertexAttribute(location);
            Rlgl.SetVertexAttribute(location, 4, GlFloat, false, MatrixBytes, start * MatrixBytes + (int)column * 16);
            Rlgl.SetVertexAttributeDivisor(location, 1);
        }
        Rlgl.DrawVertexArrayElementsInstanced(0, b.mesh.TriangleCount * 3, null, count);
    }

    private static void Finish()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableShader();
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
        var mesh = new Mesh { VertexCount = data.vertexCount, TriangleCount = data.triangleCount };
        mesh.AllocVertices();
        mesh.AllocIndices();
        var positions = mesh.VerticesAs<Vector3>();
        var indices = mesh.IndicesAs<ushort>();
        for (int i = 0; i < data.vertexCount; i++) positions[i] = data.Positions[i];
        for (int i = 0; i < data.Indices.Count; i++) indices[i] = data.Indices[i];
        Raylib.UploadMesh(ref mesh, false);
        var batch = new Batch { mesh = mesh };
        all.Add(batch);
        return batch;
    }

    public void Dispose()
    {
        for (int i = 0; i < all.Count; i++) Raylib.UnloadMesh(all[i].mesh);
        all.Clear();
        for (int i = 0; i < BufferRing; i++) if (instanceBuffers[i] != 0) Rlgl.UnloadVertexBuffer(instanceBuffers[i]);
        Raylib.UnloadShader(shader);
    }
}
