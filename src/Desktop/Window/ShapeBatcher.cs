using Raylib_cs;
using Color = CourierTown.Platform.Color;

namespace CourierTown.Desktop;

/// <summary>
/// Draws lit shapes in few calls: one instanced draw per unit mesh (box, cylinder, sphere, capsules by
/// proportion, cone, plane, rings by thickness). The colour rides in the spare bottom row of each
/// instance matrix, so one shader and one material serve every shape. Buffers grow once, then are reused.
/// </summary>
internal sealed unsafe class ShapeBatcher : IDisposable
{
    private const int CapsuleBuckets = 71;
    private const int RingBuckets = 50;

    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        out float fragUnlit;
        void main()
        {
            mat4 model = instanceTransform;
            vec4 tint = vec4(model[0][3], model[1][3], model[2][3], model[3][3]);
            model[0][3] = 0.0; model[1][3] = 0.0; model[2][3] = 0.0; model[3][3] = 1.0;
            vec4 world = model * vec4(vertexPosition, 1.0);
            fragNormal = transpose(inverse(mat3(model))) * vertexNormal;
            fragPosition = world.xyz;
            fragUnlit = tint.a > 1.5 ? 1.0 : 0.0;
            fragColor = vec4(tint.rgb, tint.a - 2.0 * fragUnlit);
            gl_Position = mvp * world;
        }
        """;

    private const string FragmentShader = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        in float fragUnlit;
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
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, lightDirection), 0.0);
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            vec3 lit = fragColor.rgb * (ambient + lightColor * diffuse);
            vec3 color = mix(lit, fragColor.rgb, fragUnlit);
            float fog = smoothstep(fogRange.x, fogRange.y, length(fragPosition - viewPosition));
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
    }

    private readonly Shader shader;
    private Material material;
    private readonly int lightDirectionLoc, lightColorLoc, skyAmbientLoc, groundAmbientLoc, viewPositionLoc, fogColorLoc, fogRangeLoc;
    private readonly Batch box, cylinder, sphere, cone, plane;
    private readonly Batch?[] capsules = new Batch?[CapsuleBuckets];
    private readonly Batch?[] rings = new Batch?[RingBuckets];
    private readonly List<Batch> all = new();

    public ShapeBatcher()
    {
        shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault() || shader.Locs == null)
            throw new InvalidOperationException("The lit shape shader did not compile (see the raylib warning above).");
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        lightDirectionLoc = Raylib.GetShaderLocation(shader, "lightDirection");
        lightColorLoc = Raylib.GetShaderLocation(shader, "lightColor");
        skyAmbientLoc = Raylib.GetShaderLocation(shader, "skyAmbient");
        groundAmbientLoc = Raylib.GetShaderLocation(shader, "groundAmbient");
        viewPositionLoc = Raylib.GetShaderLocation(shader, "viewPosition");
        fogColorLoc = Raylib.GetShaderLocation(shader, "fogColor");
        fogRangeLoc = Raylib.GetShaderLocation(shader, "fogRange");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        box = Add(MeshData.Box());
        cylinder = Add(MeshData.Cylinder());
        sphere = Add(MeshData.Sphere());
        cone = Add(MeshData.Cone());
        plane = Add(MeshData.Plane());
    }

    /// <summary>Instances queued this frame (for the overlay and the benchmark).</summary>
    public int instanceCount { get; private set; }

    /// <summary>Sets the light, fog and camera position for this frame's draws.</summary>
    public void SetLighting(Vector3 toLight, Vector3 lightColor, Vector3 sky, Vector3 ground, Vector3 viewPosition, Vector3 fog, Vector2 fogRange)
    {
        toLight = Vector3.Normalize(toLight);
        Raylib.SetShaderValue(shader, lightDirectionLoc, toLight, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, lightColorLoc, lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, skyAmbientLoc, sky, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, groundAmbientLoc, ground, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, viewPositionLoc, viewPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, fogColorLoc, fog, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, fogRangeLoc, fogRange, ShaderUniformDataType.Vec2);
    }

    /// <summary>Queues one shape: world is the unit shape's placement, size its extent (for capsule and ring proportions).</summary>
    public void Queue(ShapeKind kind, in Matrix4x4 world, Vector3 size, Color color, bool unlit)
    {
        var batch = kind switch
        {
            ShapeKind.Box => box,
            ShapeKind.Cylinder => cylinder,
            ShapeKind.Sphere => sphere,
            ShapeKind.Cone => cone,
            ShapeKind.Plane => plane,
            ShapeKind.Capsule => Capsule(size),
            ShapeKind.Ring => Ring(size),
            _ => box,
        };
        // Instances are stored the way the shader reads them (column vectors), with the colour in the
        // bottom row that an affine matrix leaves free; unlit shapes add 2 to alpha.
        var m = Matrix4x4.Transpose(world);
        float alpha = Math.Clamp(color.a, 0f, 1f);
        m.M41 = color.r;
        m.M42 = color.g;
        m.M43 = color.b;
        m.M44 = alpha + (unlit ? 2f : 0f);
        if (alpha < 0.995f) Append(ref batch.blended, ref batch.blendedCount, m);
        else Append(ref batch.opaque, ref batch.opaqueCount, m);
        instanceCount++;
    }

    /// <summary>Draws every queued opaque instance (inside a 3D pass).</summary>
    public void DrawOpaque()
    {
        for (int i = 0; i < all.Count; i++)
        {
            var b = all[i];
            Draw(b, ref b.opaque, ref b.opaqueCount);
        }
    }

    /// <summary>Draws the see-through instances after everything opaque, then clears the queues.</summary>
    public void DrawBlendedAndClear()
    {
        for (int i = 0; i < all.Count; i++)
        {
            var b = all[i];
            Draw(b, ref b.blended, ref b.blendedCount);
            b.opaqueCount = 0;
        }
        instanceCount = 0;
    }

    private void Draw(Batch b, ref Matrix4x4[] instances, ref int count)
    {
        if (count == 0) return;
        // A single instance would take raylib's non-instanced path, which feeds the model matrix as a
        // uniform; a degenerate second instance (all zeros, never rasterised) keeps one code path.
        if (count == 1) Append(ref instances, ref count, default);
        Raylib.DrawMeshInstanced(b.mesh, material, instances, count);
        count = 0;
    }

    private static void Append(ref Matrix4x4[] array, ref int count, in Matrix4x4 m)
    {
        if (count == array.Length) Array.Resize(ref array, array.Length * 2);
        array[count++] = m;
    }

    private Batch Capsule(Vector3 size)
    {
        float width = Math.Max(Math.Max(size.X, size.Z), 1e-4f);
        float ratio = Math.Clamp(size.Y / width, 1f, 8f);
        int bucket = Math.Clamp((int)MathF.Round((ratio - 1f) * 10f), 0, CapsuleBuckets - 1);
        return capsules[bucket] ??= Add(MeshData.Capsule(1f + bucket / 10f));
    }

    private Batch Ring(Vector3 size)
    {
        float ratio = size.X > 1e-4f ? Math.Clamp(size.Z / size.X, 0f, 0.98f) : 0f;
        int bucket = Math.Clamp((int)MathF.Round(ratio * (RingBuckets - 1)), 0, RingBuckets - 1);
        return rings[bucket] ??= Add(MeshData.Ring(bucket / (float)(RingBuckets - 1)));
    }

    private Batch Add(MeshData data)
    {
        var mesh = new Mesh { VertexCount = data.vertexCount, TriangleCount = data.triangleCount };
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        var positions = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var indices = mesh.IndicesAs<ushort>();
        for (int i = 0; i < data.vertexCount; i++)
        {
            positions[i] = data.Positions[i];
            normals[i] = data.Normals[i];
        }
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
        // The material owns the shader; unloading it frees both (and keeps the default texture).
        Raylib.UnloadMaterial(material);
    }
}
