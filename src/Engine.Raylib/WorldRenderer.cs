using System.Numerics;
using Raylib_cs;
using RedCarpet.Engine.Rendering;
using static Raylib_cs.Raylib;
using Camera = RedCarpet.Engine.Rendering.Camera;
using Mesh = Raylib_cs.Mesh;

namespace RedCarpet.Engine.Raylib;

/// <summary>
/// Draws the 3D world of the main camera: the key light's shadow map (casters drawn depth-only), every
/// active <see cref="MeshRenderer"/> and <see cref="SkinnedMeshRenderer"/> lit and shadowed (one draw each
/// per pass), then the sky as one full-screen quad on the far plane, so its shader runs only where no mesh
/// covers the screen (software GL is bound by pixels and draw calls, not vertices).
/// </summary>
internal sealed unsafe class WorldRenderer : IDisposable
{
    public const string LIT_SHADER = "lit";
    public const string SKY_SHADER = "sky";
    public const string SKINNED_SHADER = "skinned";

    // A texture unit far above the material maps Raylib binds for DrawMesh.
    private const int SHADOW_TEXTURE_SLOT = 10;
    private const int BONE_ROWS = SkinnedMeshRenderer.MAX_BONES * 3;

    // Pieces flatter than this (carpet, trims, floors) would cast a shadow too thin to see; drawing them
    // into the map only costs fill.
    private const float MIN_CASTER_HEIGHT = 0.5f;

    // A posed character reaches beyond its T-pose bounds (arms up, a jump); the cull sphere allows for it.
    private const float POSE_REACH = 1.4f;

    /// <summary>Characters smaller than this on screen (their bounds' diameter, pixels) draw their coarse mesh.</summary>
    public const float COARSE_BELOW_PIXELS = 80f;

    private const int CULL_FACE_FRONT = 0;
    private const int CULL_FACE_BACK = 1;

    // Raylib's cylinder stands on y = 0; ours is centred like the other primitives.
    private static readonly Matrix4x4 CylinderOffset = Matrix4x4.CreateTranslation(0f, -0.5f, 0f);

    private readonly Mesh[] meshes = new Mesh[4];
    private readonly Shader? lit;
    private readonly Shader? sky;
    private readonly Material material;
    private readonly Material bareMaterial = LoadMaterialDefault();
    private readonly LitLocations litLocations;
    private readonly SkyLocations skyLocations;
    private readonly ParticleRenderer particles = new();
    private readonly PaintTextures paintTextures = new();
    private PostAntialiasing? post;
    private readonly Material? paintedMaterial;
    private readonly LitLocations paintedLocations;
    private readonly GpuMeshCache gpuMeshes = new();
    private readonly ShadowMap? shadowMap;
    private readonly Material? skinnedMaterial;
    private readonly LitLocations skinnedLocations;
    private readonly int skinnedBones;
    private readonly Material? shadowMaterial;
    private readonly Material? shadowSkinnedMaterial;
    private readonly int shadowSkinnedBones;
    private bool skinFallbackLogged;
    private readonly bool waitForLastFrame;
    private float[] drawKeys = new float[64];
    private int[] drawOrder = new int[64];

    public WorldRenderer()
    {
        waitForLastFrame = GlDriver.IsSoftware(GlDriver.RendererName());
        meshes[(int)PrimitiveMesh.Plane] = GenMeshPlane(1f, 1f, 1, 1);
        meshes[(int)PrimitiveMesh.Cube] = GenMeshCube(1f, 1f, 1f);
        meshes[(int)PrimitiveMesh.Sphere] = GenMeshSphere(0.5f, 10, 16);
        meshes[(int)PrimitiveMesh.Cylinder] = GenMeshCylinder(0.5f, 1f, 16);
        lit = ShaderLoader.Load("lit.vs", "lit.fs");
        sky = ShaderLoader.Load("sky.vs", "sky.fs");
        material = LoadMaterialDefault();
        if (lit is { } litShader)
        {
            material.Shader = litShader;
            litLocations = new LitLocations(litShader);
        }

        if (sky is { } skyShader)
        {
            skyLocations = new SkyLocations(skyShader);
            SetBokehLights(skyShader, skyLocations);
        }

        if (MaterialFor(ShaderLoader.Load("skinned.vs", "skinned.fs")) is { } skinned)
        {
            skinnedMaterial = skinned;
            skinnedLocations = new LitLocations(skinned.Shader);
            skinnedBones = ShaderLoader.Location(skinned.Shader, "boneRows");

            // Characters are many small faces: their shadow test per vertex costs a fraction of per pixel.
            var perVertex = 1;
            SetShaderValue(skinned.Shader, ShaderLoader.Location(skinned.Shader, "shadowPerVertex"), &perVertex, ShaderUniformDataType.Int);
        }

        if (MaterialFor(ShaderLoader.Load("painted.vs", "painted.fs")) is { } painted)
        {
            paintedMaterial = painted;
            paintedLocations = new LitLocations(painted.Shader);
        }

        if (lit is null)
            return;
        shadowMap = new ShadowMap();
        if (!shadowMap.IsValid)
            return;
        shadowMaterial = MaterialFor(ShaderLoader.Load("lit.vs", "shadow.fs"));
        shadowSkinnedMaterial = MaterialFor(ShaderLoader.Load("skinned.vs", "shadow.fs"));
        if (shadowSkinnedMaterial is { } m)
            shadowSkinnedBones = ShaderLoader.Location(m.Shader, "boneRows");
        if (shadowMaterial is null)
            Log.Error("Shadow pass shader missing; drawing without shadows");
        SetShadowSampler(litLocations, material.Shader);
        if (skinnedMaterial is { } sm)
            SetShadowSampler(skinnedLocations, sm.Shader);
        if (paintedMaterial is { } pm)
            SetShadowSampler(paintedLocations, pm.Shader);
    }

    /// <summary>Benchmark baseline: every mesh in one plain DrawMesh with Raylib's default material, unlit and unposed.</summary>
    public bool Bare { get; init; }

    /// <summary>Smooth the world's edges with a filter pass over the finished image (the window has no multisampling then).</summary>
    public bool PostAntialias
    {
        get => post is not null;
        init => post = value ? new PostAntialiasing() : null;
    }

    /// <summary>Whether this renderer compiled the named program.</summary>
    public bool HasShader(string name) => name switch
    {
        LIT_SHADER => lit is not null,
        SKY_SHADER => sky is not null,
        SKINNED_SHADER => skinnedMaterial is not null,
        _ => false,
    };

    /// <summary>Clears to the camera's background and draws the meshes and the sky; with no camera, just clears.</summary>
    /// <param name="width">Render target width in pixels.</param>
    /// <param name="height">Render target height in pixels.</param>
    public void Draw(int width, int height)
    {
        var camera = Camera.Main;
        if (camera is null)
        {
            ClearBackground(ColorConvert.ToRaylib(Color.Black));
            return;
        }

        ClearBackground(ColorConvert.ToRaylib(camera.BackgroundColor.WithAlpha(1f)));
        paintTextures.BeginFrame();
        var aspect = width / (float)height;
        var gradient = SkyGradient.Current;
        var renderers = MeshRenderer.Active;
        var skinned = SkinnedMeshRenderer.Active;
        if (gradient is null && renderers.Count == 0 && skinned.Count == 0)
            return;

        // Measured on Mesa llvmpipe: letting this frame's passes (the shadow map first) queue up while the
        // last frame is still being rasterised made frames about 40 % slower than waiting for it here.
        if (waitForLastFrame)
            GlDriver.Finish();
        // Behind a full-screen menu the far plane is pulled in so close that nothing is in view: then only
        // the sky is drawn, and neither the skins nor the shadow map are worked out.
        var frustum = camera.GetFrustum(aspect);
        var worldInView = AnyInView(frustum, renderers, skinned);
        if (worldInView)
        {
            for (var i = 0; i < skinned.Count; i++)
                skinned[i].UpdateSkinMatrices();
        }

        if (Bare)
        {
            DrawBare(camera, aspect, renderers, skinned);
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        var shadowLight = worldInView ? DrawShadowMap(camera, renderers, skinned, width, height) : -1;
        var filtered = post?.Begin(width, height, ColorConvert.ToRaylib(camera.BackgroundColor.WithAlpha(1f))) ?? false;
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.GetProjectionMatrix(aspect)));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.ViewMatrix));
        Rlgl.EnableDepthTest();

        // The view's mirror (left-handed world, right-handed GL) turns front faces clockwise on screen.
        Rlgl.SetCullFace(CULL_FACE_FRONT);
        if (shadowLight >= 0 && shadowMap is { } map)
        {
            Rlgl.ActiveTextureSlot(SHADOW_TEXTURE_SLOT);
            Rlgl.EnableTexture(map.DepthTexture);
            Rlgl.ActiveTextureSlot(0);
        }

        // Near to far, characters before the ground they stand on: the depth test then spares the shading
        // of whatever they hide, which is most of this renderer's cost.
        var eye = camera.Transform.Position;
        if (worldInView && skinned.Count > 0)
            DrawSkinned(camera, gradient, skinned, shadowLight, frustum, eye, height);
        if (worldInView && renderers.Count > 0)
            DrawMeshes(camera, gradient, renderers, shadowLight, frustum, eye);
        if (shadowLight >= 0)
        {
            Rlgl.ActiveTextureSlot(SHADOW_TEXTURE_SLOT);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }

        if (gradient is not null)
            DrawSky(camera, gradient, aspect);
        particles.Draw(camera);

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CULL_FACE_BACK);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        if (filtered)
            post!.End(width, height, GetScreenWidth(), GetScreenHeight());
    }

    public void Dispose()
    {
        post?.Dispose();
        particles.Dispose();
        gpuMeshes.Dispose();
        paintTextures.Dispose();
        if (paintedMaterial is { } paintedOwned)
        {
            // Its albedo map was a canvas texture, already unloaded above.
            paintedOwned.Maps[(int)MaterialMapIndex.Albedo].Texture.Id = Rlgl.GetTextureIdDefault();
            UnloadMaterial(paintedOwned);
        }

        shadowMap?.Dispose();
        foreach (var m in (ReadOnlySpan<Material?>)[skinnedMaterial, shadowMaterial, shadowSkinnedMaterial])
        {
            if (m is { } owned)
                UnloadMaterial(owned);
        }

        foreach (var mesh in meshes)
            UnloadMesh(mesh);
        UnloadMaterial(bareMaterial);

        // The material owns its shader; unload the other one alone.
        if (lit is not null)
            UnloadMaterial(material);
        if (sky is { } skyShader)
            UnloadShader(skyShader);
    }

    private void DrawBare(Camera camera, float aspect, IReadOnlyList<MeshRenderer> renderers, IReadOnlyList<SkinnedMeshRenderer> skinned)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.GetProjectionMatrix(aspect)));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.ViewMatrix));
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(CULL_FACE_FRONT);
        for (var i = 0; i < renderers.Count; i++)
            DrawMesh(meshes[(int)renderers[i].Mesh], bareMaterial, Matrix4x4.Transpose(ModelOf(renderers[i])));
        for (var i = 0; i < skinned.Count; i++)
        {
            if (skinned[i].Mesh is { } mesh && gpuMeshes.TryGet(mesh, out var gpu))
                DrawMesh(gpu, bareMaterial, Matrix4x4.Transpose(skinned[i].Transform.LocalToWorld));
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CULL_FACE_BACK);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    /// <summary>Renders the casters into the key light's map; returns that light's index, or -1 for no shadows.</summary>
    private int DrawShadowMap(Camera camera, IReadOnlyList<MeshRenderer> renderers, IReadOnlyList<SkinnedMeshRenderer> skinned, int width, int height)
    {
        var key = KeyLightIndex();
        if (shadowMap is not { IsValid: true } map || shadowMaterial is not { } staticMaterial || key < 0)
            return -1;
        var t = camera.Transform;
        var focus = ShadowMap.FocusOf(t.Position, t.Forward);
        map.Fit(focus, Light.Active[key].Direction);
        map.Begin();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(map.ViewProjection));
        Rlgl.EnableDepthTest();

        // Both faces go into the map: closed meshes then shadow themselves only where the bias allows.
        Rlgl.DisableBackfaceCulling();
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.CastShadows || r.Mesh == PrimitiveMesh.Plane)
                continue;
            var model = ModelOf(r);
            if (MathF.Abs(model.M12) + MathF.Abs(model.M22) + MathF.Abs(model.M32) < MIN_CASTER_HEIGHT)
                continue;
            var size = MathF.Max(new Vector3(model.M11, model.M12, model.M13).Length(), new Vector3(model.M31, model.M32, model.M33).Length());
            if (ShadowMap.MayCast(model.Translation, size / 2f, focus))
                DrawMesh(meshes[(int)r.Mesh], staticMaterial, Matrix4x4.Transpose(model));
        }

        var skinMaterial = shadowSkinnedMaterial ?? staticMaterial;
        for (var i = 0; i < skinned.Count; i++)
        {
            var r = skinned[i];
            // The same level of detail as on screen, or a character would shadow itself where its meshes differ.
            if (!r.CastShadows || !ShadowMap.MayCast(r.Transform.Position, 0f, focus)
                || r.MeshAt(Vector3.Distance(r.Transform.Position, t.Position), CoarseFrom(camera, r, height)) is not { } mesh
                || !gpuMeshes.TryGet(mesh, out var gpu))
                continue;
            if (shadowSkinnedMaterial is { } m)
                SetBones(m.Shader, shadowSkinnedBones, r);
            DrawMesh(gpu, skinMaterial, Matrix4x4.Transpose(r.Transform.LocalToWorld));
        }

        Rlgl.EnableBackfaceCulling();
        ShadowMap.End(width, height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        return key;
    }

    /// <summary>The brightest of the lights the shader receives: it casts the shadows; -1 when there is none.</summary>
    private static int KeyLightIndex()
    {
        var lights = Light.Active;
        var best = -1;
        var bestPower = 0f;
        for (var i = 0; i < lights.Count && i < Light.MAX_LIGHTS; i++)
        {
            var c = lights[i].Color;
            var power = lights[i].Intensity * (c.R + c.G + c.B);
            if (power > bestPower)
            {
                best = i;
                bestPower = power;
            }
        }

        return best;
    }

    private void DrawSkinned(Camera camera, SkyGradient? gradient, IReadOnlyList<SkinnedMeshRenderer> renderers, int shadowLight, in Frustum frustum, Vector3 eye, int screenHeight)
    {
        var skinning = skinnedMaterial is not null;
        if (!skinning && !skinFallbackLogged)
        {
            skinFallbackLogged = true;
            Log.Warning("Skinned shader unavailable; characters are drawn unposed with the lit shader");
        }

        if (!skinning && lit is null)
            return;
        var m = skinnedMaterial ?? material;
        var l = skinning ? skinnedLocations : litLocations;
        SetFrameUniforms(m.Shader, l, camera, gradient, shadowLight);
        var white = Vector3.One;
        SetShaderValue(m.Shader, l.Albedo, &white, ShaderUniformDataType.Vec3);
        var visible = 0;
        for (var i = 0; i < renderers.Count; i++)
        {
            if (renderers[i].Mesh is not { } bounded)
                continue;
            var model = renderers[i].Transform.LocalToWorld;
            var center = Vector3.Transform(bounded.BoundsCenter, model);
            if (frustum.MayContainSphere(center, bounded.BoundsRadius * POSE_REACH * MaxScale(model)))
                Enqueue(ref visible, i, Vector3.DistanceSquared(center, eye));
        }

        Array.Sort(drawKeys, drawOrder, 0, visible);
        for (var k = 0; k < visible; k++)
        {
            var r = renderers[drawOrder[k]];
            if (r.MeshAt(Vector3.Distance(r.Transform.Position, eye), CoarseFrom(camera, r, screenHeight)) is not { } mesh || !gpuMeshes.TryGet(mesh, out var gpu))
                continue;
            var smoothness = r.Smoothness;
            SetShaderValue(m.Shader, l.Smoothness, &smoothness, ShaderUniformDataType.Float);
            if (skinning)
                SetBones(m.Shader, skinnedBones, r);
            DrawMesh(gpu, m, Matrix4x4.Transpose(r.Transform.LocalToWorld));
        }
    }

    /// <summary>Sends the renderer's skin matrices as three rows each (identity when it cannot skin).</summary>
    private static void SetBones(Shader shader, int location, SkinnedMeshRenderer renderer)
    {
        var rows = stackalloc Vector4[BONE_ROWS];
        var matrices = renderer.SkinMatrices;
        var count = renderer.CanSkin ? Math.Max(matrices.Length, 1) : 1;
        for (var b = 0; b < count; b++)
        {
            var m = renderer.CanSkin && b < matrices.Length ? matrices[b] : Matrix4x4.Identity;
            rows[b * 3] = new Vector4(m.M11, m.M21, m.M31, m.M41);
            rows[b * 3 + 1] = new Vector4(m.M12, m.M22, m.M32, m.M42);
            rows[b * 3 + 2] = new Vector4(m.M13, m.M23, m.M33, m.M43);
        }

        SetShaderValueV(shader, location, rows, ShaderUniformDataType.Vec4, count * 3);
    }

    // Radius of the sphere around any unit primitive (the cube's corners), and what counts as a big piece.
    private const float UNIT_RADIUS = 0.8661f;
    private const float LARGE_RADIUS = 20f;
    private const float LARGE_KEY = 1e9f;

    private void Enqueue(ref int count, int index, float key)
    {
        if (count == drawKeys.Length)
        {
            Array.Resize(ref drawKeys, count * 2);
            Array.Resize(ref drawOrder, count * 2);
        }

        drawKeys[count] = key;
        drawOrder[count] = index;
        count++;
    }

    /// <summary>The distance from the eye beyond which <paramref name="r"/> looks smaller than <see cref="COARSE_BELOW_PIXELS"/>.</summary>
    private static float CoarseFrom(Camera camera, SkinnedMeshRenderer r, int screenHeight)
    {
        if (r.Mesh is not { } mesh)
            return float.PositiveInfinity;
        var pixelsAtUnitDistance = screenHeight / (2f * MathF.Tan(camera.FieldOfView * EulerMath.Deg2Rad / 2f));
        return 2f * mesh.BoundsRadius * MaxScale(r.Transform.LocalToWorld) * pixelsAtUnitDistance / COARSE_BELOW_PIXELS;
    }

    private static float MaxScale(in Matrix4x4 m) => MathF.Sqrt(MathF.Max(
        new Vector3(m.M11, m.M12, m.M13).LengthSquared(),
        MathF.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared())));

    private static Matrix4x4 ModelOf(MeshRenderer r)
    {
        var model = r.Transform.LocalToWorld;
        return r.Mesh == PrimitiveMesh.Cylinder ? CylinderOffset * model : model;
    }

    private static Material? MaterialFor(Shader? shader)
    {
        if (shader is not { } s)
            return null;
        var m = LoadMaterialDefault();
        m.Shader = s;
        return m;
    }

    private static void SetShadowSampler(LitLocations l, Shader shader)
    {
        var slot = SHADOW_TEXTURE_SLOT;
        SetShaderValue(shader, l.ShadowMap, &slot, ShaderUniformDataType.Int);
    }

    private static bool AnyInView(in Frustum frustum, IReadOnlyList<MeshRenderer> renderers, IReadOnlyList<SkinnedMeshRenderer> skinned)
    {
        for (var i = 0; i < renderers.Count; i++)
        {
            if (frustum.MayContainBox(ModelOf(renderers[i])))
                return true;
        }

        for (var i = 0; i < skinned.Count; i++)
        {
            if (skinned[i].Mesh is not { } bounded)
                continue;
            var model = skinned[i].Transform.LocalToWorld;
            if (frustum.MayContainSphere(Vector3.Transform(bounded.BoundsCenter, model), bounded.BoundsRadius * POSE_REACH * MaxScale(model)))
                return true;
        }

        return false;
    }

    private void DrawMeshes(Camera camera, SkyGradient? gradient, IReadOnlyList<MeshRenderer> renderers, int shadowLight, in Frustum frustum, Vector3 eye)
    {
        if (lit is not { } shader)
            return;
        SetFrameUniforms(shader, litLocations, camera, gradient, shadowLight);
        var l = litLocations;
        var visible = 0;
        for (var i = 0; i < renderers.Count; i++)
        {
            var model = ModelOf(renderers[i]);
            var radius = UNIT_RADIUS * MaxScale(model);
            if (!frustum.MayContainBox(model))
                continue;

            // Big pieces (floors, the carpet, the backdrop) go last: they hide little and are hidden a lot.
            var key = Vector3.DistanceSquared(model.Translation, eye);
            Enqueue(ref visible, i, radius > LARGE_RADIUS ? key + LARGE_KEY : key);
        }

        Array.Sort(drawKeys, drawOrder, 0, visible);
        var painted = 0;
        for (var k = 0; k < visible; k++)
        {
            var r = renderers[drawOrder[k]];
            if (r.Paint is not null && paintedMaterial is not null)
            {
                painted++;
                continue;
            }

            var model = ModelOf(r);
            var albedo = ColorConvert.ToLinear(r.Color);
            var smoothness = r.Smoothness;
            SetShaderValue(shader, l.Albedo, &albedo, ShaderUniformDataType.Vec3);
            SetShaderValue(shader, l.Smoothness, &smoothness, ShaderUniformDataType.Float);
            DrawMesh(meshes[(int)r.Mesh], material, Matrix4x4.Transpose(model));
        }

        if (painted > 0)
            DrawPainted(camera, gradient, renderers, visible, shadowLight);
    }

    /// <summary>The painted faces in view (a signing board), each with its canvas as the albedo map.</summary>
    private void DrawPainted(Camera camera, SkyGradient? gradient, IReadOnlyList<MeshRenderer> renderers, int visible, int shadowLight)
    {
        var m = paintedMaterial!.Value;
        var l = paintedLocations;
        SetFrameUniforms(m.Shader, l, camera, gradient, shadowLight);
        for (var k = 0; k < visible; k++)
        {
            var r = renderers[drawOrder[k]];
            if (r.Paint is not { } surface)
                continue;
            m.Maps[(int)MaterialMapIndex.Albedo].Texture = paintTextures.Get(surface.Canvas);
            var albedo = ColorConvert.ToLinear(r.Color);
            var smoothness = r.Smoothness;
            SetShaderValue(m.Shader, l.Albedo, &albedo, ShaderUniformDataType.Vec3);
            SetShaderValue(m.Shader, l.Smoothness, &smoothness, ShaderUniformDataType.Float);
            DrawMesh(meshes[(int)r.Mesh], m, Matrix4x4.Transpose(ModelOf(r)));
        }
    }

    private void DrawSky(Camera camera, SkyGradient gradient, float aspect)
    {
        if (sky is not { } shader)
            return;
        var l = skyLocations;
        var t = camera.Transform;
        var tanY = MathF.Tan(camera.FieldOfView * EulerMath.Deg2Rad / 2f);
        var forward = t.Forward;
        var right = t.Right * (tanY * aspect);
        var up = t.Up * tanY;
        var top = ColorConvert.ToLinear(gradient.Top);
        var horizon = ColorConvert.ToLinear(gradient.Horizon);
        var bokeh = gradient.Bokeh;
        SetShaderValue(shader, l.RayForward, &forward, ShaderUniformDataType.Vec3);
        SetShaderValue(shader, l.RayRight, &right, ShaderUniformDataType.Vec3);
        SetShaderValue(shader, l.RayUp, &up, ShaderUniformDataType.Vec3);
        SetShaderValue(shader, l.Top, &top, ShaderUniformDataType.Vec3);
        SetShaderValue(shader, l.Horizon, &horizon, ShaderUniformDataType.Vec3);
        SetShaderValue(shader, l.Bokeh, &bokeh, ShaderUniformDataType.Float);

        // Drawn last on the far plane: the depth test keeps it behind everything without writing depth.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        BeginShaderMode(shader);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Vertex2f(-1f, -1f);
        Rlgl.Vertex2f(1f, -1f);
        Rlgl.Vertex2f(1f, 1f);
        Rlgl.Vertex2f(-1f, 1f);
        Rlgl.End();
        EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void SetFrameUniforms(Shader shader, LitLocations l, Camera camera, SkyGradient? gradient, int shadowLight)
    {
        SetShaderValue(shader, l.ShadowLight, &shadowLight, ShaderUniformDataType.Int);
        if (shadowLight >= 0 && shadowMap is { } map)
        {
            SetShaderValueMatrix(shader, l.LightViewProjection, Matrix4x4.Transpose(map.ViewProjection));
            var shadowParams = ShadowMap.ShaderParams;
            SetShaderValue(shader, l.ShadowParams, &shadowParams, ShaderUniformDataType.Vec4);
            var bias = ShadowMap.BIAS;
            SetShaderValue(shader, l.ShadowBias, &bias, ShaderUniformDataType.Float);
        }

        var directions = stackalloc Vector3[Light.MAX_LIGHTS];
        var colors = stackalloc Vector3[Light.MAX_LIGHTS];
        var lights = Light.Active;
        var count = 0;
        for (var i = 0; i < lights.Count && count < Light.MAX_LIGHTS; i++)
        {
            var light = lights[i];
            directions[count] = Vector3.Normalize(light.Direction);
            colors[count] = ColorConvert.ToLinear(light.Color, light.Intensity);
            count++;
        }

        SetShaderValue(shader, l.LightCount, &count, ShaderUniformDataType.Int);
        if (count > 0)
        {
            SetShaderValueV(shader, l.LightDirections, directions, ShaderUniformDataType.Vec3, count);
            SetShaderValueV(shader, l.LightColors, colors, ShaderUniformDataType.Vec3, count);
        }

        var ambient = RenderSettings.ResolveAmbient(gradient);
        var ambientSky = ColorConvert.ToLinear(ambient.Sky);
        var ambientEquator = ColorConvert.ToLinear(ambient.Equator);
        var ambientGround = ColorConvert.ToLinear(ambient.Ground);
        SetShaderValue(shader, l.AmbientSky, &ambientSky, ShaderUniformDataType.Vec3);
        SetShaderValue(shader, l.AmbientEquator, &ambientEquator, ShaderUniformDataType.Vec3);
        SetShaderValue(shader, l.AmbientGround, &ambientGround, ShaderUniformDataType.Vec3);

        var position = camera.Transform.Position;
        SetShaderValue(shader, l.CameraPosition, &position, ShaderUniformDataType.Vec3);

        var fogColor = ColorConvert.ToLinear(RenderSettings.FogColor);
        var fogMode = !RenderSettings.Fog ? 0 : RenderSettings.FogMode == FogMode.Linear ? 1 : 2;
        var fogParams = new Vector3(RenderSettings.FogStartDistance, RenderSettings.FogEndDistance, RenderSettings.FogDensity);
        SetShaderValue(shader, l.FogColor, &fogColor, ShaderUniformDataType.Vec3);
        SetShaderValue(shader, l.FogMode, &fogMode, ShaderUniformDataType.Int);
        SetShaderValue(shader, l.FogParams, &fogParams, ShaderUniformDataType.Vec3);
    }

    /// <summary>The soft lights low in the sky: yaw (degrees right of +Z), elevation (degrees), angular radius (degrees).</summary>
    private static readonly Vector3[] BokehPlacements =
    [
        new(-32f, 6f, 2.2f), new(-21f, 12f, 1.4f), new(-9f, 4f, 1.8f),
        new(4f, 9f, 1.2f), new(14f, 3.5f, 2.4f), new(26f, 10f, 1.6f),
        new(37f, 5f, 1.9f), new(-44f, 14f, 1.3f), new(50f, 8f, 2f),
    ];

    private static readonly Vector3[] BokehTints =
    [
        new(0.22f, 0.17f, 0.1f), new(0.22f, 0.12f, 0.16f), new(0.16f, 0.17f, 0.22f),
    ];

    private static void SetBokehLights(Shader shader, SkyLocations l)
    {
        var count = BokehPlacements.Length;
        var lights = stackalloc Vector4[count];
        var colors = stackalloc Vector3[count];
        for (var i = 0; i < count; i++)
        {
            var p = BokehPlacements[i];
            var direction = Vector3.Transform(Vector3.UnitZ, EulerMath.FromEuler(-p.Y, p.X, 0f));
            var radius = p.Z * EulerMath.Deg2Rad;
            lights[i] = new Vector4(direction, 1f / (radius * radius));
            colors[i] = BokehTints[i % BokehTints.Length];
        }

        SetShaderValueV(shader, l.BokehLights, lights, ShaderUniformDataType.Vec4, count);
        SetShaderValueV(shader, l.BokehColors, colors, ShaderUniformDataType.Vec3, count);
    }

    private readonly struct LitLocations(Shader shader)
    {
        public readonly int Albedo = ShaderLoader.Location(shader, "albedo");
        public readonly int Smoothness = ShaderLoader.Location(shader, "smoothness");
        public readonly int LightCount = ShaderLoader.Location(shader, "lightCount");
        public readonly int LightDirections = ShaderLoader.Location(shader, "lightDirections");
        public readonly int LightColors = ShaderLoader.Location(shader, "lightColors");
        public readonly int AmbientSky = ShaderLoader.Location(shader, "ambientSky");
        public readonly int AmbientEquator = ShaderLoader.Location(shader, "ambientEquator");
        public readonly int AmbientGround = ShaderLoader.Location(shader, "ambientGround");
        public readonly int CameraPosition = ShaderLoader.Location(shader, "cameraPosition");
        public readonly int FogColor = ShaderLoader.Location(shader, "fogColor");
        public readonly int FogMode = ShaderLoader.Location(shader, "fogMode");
        public readonly int FogParams = ShaderLoader.Location(shader, "fogParams");
        public readonly int ShadowMap = ShaderLoader.Location(shader, "shadowMap");
        public readonly int ShadowLight = ShaderLoader.Location(shader, "shadowLight");
        public readonly int ShadowParams = ShaderLoader.Location(shader, "shadowParams");
        public readonly int ShadowBias = ShaderLoader.Location(shader, "shadowBias");
        public readonly int LightViewProjection = ShaderLoader.Location(shader, "lightViewProjection");
    }

    private readonly struct SkyLocations(Shader shader)
    {
        public readonly int RayForward = ShaderLoader.Location(shader, "rayForward");
        public readonly int RayRight = ShaderLoader.Location(shader, "rayRight");
        public readonly int RayUp = ShaderLoader.Location(shader, "rayUp");
        public readonly int Top = ShaderLoader.Location(shader, "skyTop");
        public readonly int Horizon = ShaderLoader.Location(shader, "skyHorizon");
        public readonly int Bokeh = ShaderLoader.Location(shader, "bokeh");
        public readonly int BokehLights = ShaderLoader.Location(shader, "bokehLights");
        public readonly int BokehColors = ShaderLoader.Location(shader, "bokehColors");
    }
}
