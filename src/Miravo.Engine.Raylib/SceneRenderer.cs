/*
 * Renders the mesh objects of the scene tree for one camera at a time, into whatever target the
 * caller has begun and cleared. Each draw mirrors the camera, walks the tree to list the meshes
 * the camera may see, then uploads new ones and draws the list in tree order. Geometry is cached
 * by mesh id until disposal, while the list and corner array are scratch space refilled as needed.
 * For the main camera it also records where meshes can land on screen, which the host uses to
 * limit its smoothing pass. It needs an open window from construction to disposal.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Miravo.Engine.Cameras;
using Miravo.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;
using EngineMesh = Miravo.Engine.Rendering.Mesh;

namespace Miravo.Engine.Raylib;

/// <summary>Draws every active mesh through the main camera with one soft directional light.</summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec3 fragNormal;
        out vec3 fragWorld;
        void main() {
            fragNormal = normalize(mat3(matModel) * vertexNormal);
            fragWorld = (matModel * vec4(vertexPosition, 1.0)).xyz;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The toon step sorts the light into three bands: 0.8 becomes 1, 0.3 becomes 0.7, and a face
    /// turned from both lights still gets 0.45. Ambient runs from the ground colour (normal
    /// straight down) to the sky colour (straight up). The rim adds at most 0.18, where the surface
    /// is seen edge on.
    /// </summary>
    const string FragmentShader = """
        #version 330
        in vec3 fragNormal;
        in vec3 fragWorld;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform float toon;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 groundAmbient;
        uniform vec3 skyAmbient;
        out vec4 finalColor;
        void main() {
            vec3 n = normalize(fragNormal);
            // A soft fill from the other side keeps faces turned to the camera friendly.
            float diffuse = max(dot(n, lightDir), 0.0) + 0.45 * max(dot(n, normalize(vec3(0.35, 0.55, 0.75))), 0.0);
            if (toon > 0.5) diffuse = diffuse > 0.55 ? 1.0 : (diffuse > 0.15 ? 0.7 : 0.45);
            float sky = 0.5 + 0.5 * n.y;
            vec3 ambient = mix(groundAmbient, skyAmbient, sky);
            vec3 viewDir = normalize(viewPos - fragWorld);
            float rim = pow(1.0 - max(dot(n, viewDir), 0.0), 3.0) * 0.18;
            vec3 c = colDiffuse.rgb * (ambient + diffuse * lightColor) + rim;
            finalColor = vec4(c, colDiffuse.a);
        }
        """;

    /// <summary>
    /// Filled once per mesh id and not refreshed, so changed geometry needs a new id to show up.
    /// </summary>
    readonly Dictionary<int, RlMesh> uploaded = new();
    /// <summary>
    /// Boxes in each mesh's own space, written by Upload together with the mesh; AddBox reads them
    /// without checking that the id is there.
    /// </summary>
    readonly Dictionary<int, (Vector3 min, Vector3 max)> boxes = new();
    readonly Vector3[] corners = new Vector3[8];
    /// <summary>
    /// The world matrix is kept beside the renderer, so the one used for culling also serves the
    /// draw and the screen bounds.
    /// </summary>
    readonly List<(MeshRenderer renderer, Matrix4x4 world)> renderers = new();
    // raylib's own near plane for 3D mode.
    const float NearPlane = 0.01f;
    Shader shader;
    Material material;
    int viewPosLoc, toonLoc, lightDirLoc, lightColorLoc, groundLoc, skyLoc;
    static readonly Light DefaultLight = new();

    public SceneRenderer()
    {
        shader = LoadShaderFromMemory(VertexShader, FragmentShader);
        // DrawMesh sends the model matrix through this slot. The attributes, mvp and colDiffuse
        // need no lookup here because raylib binds them by those names, so they must keep them in
        // the shader source.
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocation(shader, "matModel");
        viewPosLoc = GetShaderLocation(shader, "viewPos");
        toonLoc = GetShaderLocation(shader, "toon");
        lightDirLoc = GetShaderLocation(shader, "lightDir");
        lightColorLoc = GetShaderLocation(shader, "lightColor");
        groundLoc = GetShaderLocation(shader, "groundAmbient");
        skyLoc = GetShaderLocation(shader, "skyAmbient");
        material = LoadMaterialDefault();
        material.Shader = shader;
    }

    /// <summary>Meshes and triangles drawn since the counts were last taken (the frame view shows them).</summary>
    public int meshesDrawn, trianglesDrawn;

    /// <summary>Where the main camera's meshes of the last frame can be, in the picture's pixels.</summary>
    public ScreenBounds mainBounds { get; } = new();

    /// <summary>Meshes uploaded to the driver and the bytes of their vertex data there.</summary>
    public (int count, long bytes) uploadedMeshes { get; private set; }

    /// <summary>
    /// Without a main camera the bounds are still begun, with a placeholder view and no boxes,
    /// since the host may read them after this call.
    /// </summary>
    public void Draw()
    {
        if (Camera.main != null) Draw(Camera.main, mainBounds);
        else mainBounds.Begin(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 60, 1, 1, NearPlane);
    }

    /// <summary>
    /// Picture cameras pass no bounds, so they leave mainBounds alone; their meshes still add to
    /// the counts.
    /// </summary>
    public void Draw(Camera cam) => Draw(cam, null);

    void Draw(Camera cam, ScreenBounds? bounds)
    {
        var camera = new Camera3D(cam.transform.position, cam.ViewTarget, Vector3.UnitY, cam.fieldOfView, CameraProjection.Perspective);
        // The scene is laid out left-handed (x to the right when looking along +z), raylib is right-handed:
        // mirror x for the whole scene and cull the other face.
        camera.Position = camera.Position with { X = -camera.Position.X };
        camera.Target = camera.Target with { X = -camera.Target.X };
        var viewPos = camera.Position;
        SetShaderValue(shader, viewPosLoc, viewPos, ShaderUniformDataType.Vec3);
        SetLight(Light.For(cam) ?? DefaultLight);
        BeginMode3D(camera);
        Rlgl.PushMatrix();
        Rlgl.Scalef(-1, 1, 1);
        Rlgl.SetCullFace(0);
        renderers.Clear();
        // Width over height of the picture being drawn, so culling matches its shape: 720 by 1280
        // gives 0.5625.
        float aspect = cam.targetTexture is { } picture ? picture.width / (float)picture.height : Screen.width / (float)Math.Max(1, Screen.height);
        var frustum = new ViewFrustum(camera.Position, camera.Target, camera.Up, camera.FovY, aspect, NearPlane);
        // Collect checks each object's own active flag on the way down. Starting at a subtree
        // skips its parents, so their state is checked here first.
        if (cam.drawOnly is { } only) { if (only.gameObject.activeInHierarchy) Collect(only, cam, frustum); }
        else { var roots = Runtime.RootObjects; for (int i = 0; i < roots.Count; i++) Collect(roots[i].transform, cam, frustum); }
        bounds?.Begin(camera.Position, camera.Target, camera.Up, camera.FovY,
            cam.targetTexture is { } target ? target.width : Screen.width, cam.targetTexture is { } t2 ? t2.height : Screen.height, NearPlane);
        // Neither 0 nor 1, so the first mesh sets the uniform whatever the previous draw left in
        // the shader.
        float currentToon = -1;
        // Opaque meshes replace what is under them: without blending the driver need not read the target first.
        bool blending = false;
        // This comes after BeginMode3D, which flushes shapes batched earlier; they still go out
        // blended.
        Rlgl.DisableColorBlend();
        foreach (var (r, world) in renderers)
        {
            float toon = r.renderLayer == "Toon" ? 1f : 0f;
            if (toon != currentToon) { SetShaderValue(shader, toonLoc, toon, ShaderUniformDataType.Float); currentToon = toon; }
            material.Maps[(int)MaterialMapIndex.Albedo].Color = r.color.ToRl();
            var mesh = Upload(r.mesh!);
            bool opaque = r.color.a >= 1;
            // Equal values mean the state is wrong for this mesh. Alphas of 1, 0.5, 0.5, 1 switch
            // only at the second (on) and the fourth (off).
            if (opaque == blending)
            {
                blending = !opaque;
                if (blending) Rlgl.EnableColorBlend(); else Rlgl.DisableColorBlend();
            }
            // System.Numerics keeps the translation in the fourth row and raylib in the fourth
            // column, hence the transpose. AddBox takes the matrix as it is, for
            // Vector3.Transform.
            DrawMesh(mesh, material, Matrix4x4.Transpose(world));
            if (bounds != null) AddBox(bounds, r.mesh!.id, world);
            meshesDrawn++;
            trianglesDrawn += mesh.TriangleCount;
        }
        // Blending and back-face culling (1) are restored for the interface and other drawing that
        // follows.
        Rlgl.EnableColorBlend();
        Rlgl.PopMatrix();
        Rlgl.SetCullFace(1);
        EndMode3D();
    }

    /// <summary>
    /// Adds the mesh's eight box corners to the bounds, mirrored like the camera the bounds were
    /// begun with. Upload must have run for this id.
    /// </summary>
    void AddBox(ScreenBounds bounds, int meshId, in Matrix4x4 world)
    {
        var (min, max) = boxes[meshId];
        for (int i = 0; i < 8; i++)
        {
            // Each bit of i picks min or max on one axis: i = 5 (binary 101) gives max X, min Y,
            // max Z.
            var local = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            corners[i] = Mirror(Vector3.Transform(local, world));
        }
        bounds.Add(corners);
    }

    /// <summary>
    /// Lists parents before children, which is also the draw order. An inactive object hides its
    /// whole subtree, whereas a mesh that is culled, disabled or on another layer leaves its
    /// children to be checked.
    /// </summary>
    void Collect(Transform t, Camera cam, in ViewFrustum frustum)
    {
        var go = t.gameObject;
        if (!go.activeSelf) return;
        if (cam.Draws(go.layer) && go.GetComponent<MeshRenderer>() is { mesh: { } mesh, enabled: true } r)
        {
            var world = t.localToWorldMatrix;
            // The frustum is built from the mirrored camera, so the centre is mirrored too.
            // Scaling the radius by the longest axis keeps the sphere around the mesh: radius 0.5
            // with scales 1, 3 and 2 becomes 1.5.
            if (frustum.MaySee(Mirror(Vector3.Transform(mesh.boundsCenter, world)), mesh.boundsRadius * LargestScale(world))) renderers.Add((r, world));
        }
        var kids = t.Children;
        for (int i = 0; i < kids.Count; i++) Collect(kids[i], cam, frustum);
    }

    static Vector3 Mirror(Vector3 v) => v with { X = -v.X };

    /// <summary>
    /// The first three rows are the transformed local axes, and their lengths are the scales.
    /// Comparing squares leaves a single root to take.
    /// </summary>
    static float LargestScale(in Matrix4x4 m) => MathF.Sqrt(MathF.Max(
        new Vector3(m.M11, m.M12, m.M13).LengthSquared(),
        MathF.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared())));

    void SetLight(Light light)
    {
        // The scene is mirrored in x for raylib, and so is the direction the light comes from.
        var towards = Vector3.Normalize(light.towardsLight) * new Vector3(-1, 1, 1);
        SetShaderValue(shader, lightDirLoc, towards, ShaderUniformDataType.Vec3);
        SetShaderValue(shader, lightColorLoc, Rgb(light.color), ShaderUniformDataType.Vec3);
        SetShaderValue(shader, groundLoc, Rgb(light.groundAmbient), ShaderUniformDataType.Vec3);
        SetShaderValue(shader, skyLoc, Rgb(light.skyAmbient), ShaderUniformDataType.Vec3);
    }

    static Vector3 Rgb(Color c) => new(c.r, c.g, c.b);

    /// <summary>
    /// Returns the cached mesh, or copies the geometry into raylib's layout and sends it to the
    /// driver. There must be a normal for each vertex, and the 16-bit indices can address 65,536
    /// vertices at most.
    /// </summary>
    RlMesh Upload(EngineMesh m)
    {
        if (uploaded.TryGetValue(m.id, out var mesh)) return mesh;
        mesh = new RlMesh { VertexCount = m.vertices.Length, TriangleCount = m.indices.Length / 3 };
        // UnloadMesh frees these with raylib's own allocator, so they must come from it.
        mesh.Vertices = (float*)MemAlloc((uint)(m.vertices.Length * 3 * sizeof(float)));
        mesh.Normals = (float*)MemAlloc((uint)(m.normals.Length * 3 * sizeof(float)));
        mesh.Indices = (ushort*)MemAlloc((uint)(m.indices.Length * sizeof(ushort)));
        for (int i = 0; i < m.vertices.Length; i++)
        {
            mesh.Vertices[i * 3] = m.vertices[i].X; mesh.Vertices[i * 3 + 1] = m.vertices[i].Y; mesh.Vertices[i * 3 + 2] = m.vertices[i].Z;
            mesh.Normals[i * 3] = m.normals[i].X; mesh.Normals[i * 3 + 1] = m.normals[i].Y; mesh.Normals[i * 3 + 2] = m.normals[i].Z;
        }
        for (int i = 0; i < m.indices.Length; i++) mesh.Indices[i] = m.indices[i];
        UploadMesh(ref mesh, false);
        uploaded[m.id] = mesh;
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        foreach (var v in m.vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        // With no vertices the search would leave min above max, so an empty mesh gets a single
        // point at its origin.
        boxes[m.id] = m.vertices.Length == 0 ? (Vector3.Zero, Vector3.Zero) : (min, max);
        var (count, bytes) = uploadedMeshes;
        // Positions and normals take 12 bytes each per vertex and an index takes 2: a quad of 4
        // vertices and 6 indices adds 96 + 12 = 108 bytes.
        uploadedMeshes = (count + 1, bytes + m.vertices.Length * 2L * 3 * sizeof(float) + m.indices.Length * (long)sizeof(ushort));
        return mesh;
    }

    /// <summary>
    /// Must run before the window closes, as the host does, because unloading needs the GL context.
    /// </summary>
    public void Dispose()
    {
        foreach (var mesh in uploaded.Values) UnloadMesh(mesh);
        uploaded.Clear();
        UnloadShader(shader);
    }
}
