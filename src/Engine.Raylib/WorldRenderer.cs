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
internal sealed unsafe partial class WorldRenderer : IDisposable
{
    public const string LIT_SHADER = "lit";
    public const string SKY_SHADER = "sky";
    public const string SKINNED_SHADER = "skinned";

    // A texture unit far above the material maps Raylib binds for DrawMesh.
    private const int SHADOW_TEXTURE_SLOT = 10;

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
    private readonly PixelTextures paintTextures = new();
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

    public int MeshCount => gpuMeshes.Count;

    public int PaintTextureCount => paintTextures.Count;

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

        BeginWorld();
        var shadowLight = worldInView ? DrawShadowMap(camera, renderers, skinned, width, height) : -1;
        var filtered = post?.Begin(width, height, ColorConvert.ToRaylib(camera.BackgroundColor.WithAlpha(1f))) ?? false;
        LookThrough(camera, aspect);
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
        WarmUpLitPass(camera, shadowLight);
        if (shadowLight >= 0)
        {
            Rlgl.ActiveTextureSlot(SHADOW_TEXTURE_SLOT);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }

        if (gradient is not null)
            DrawSky(camera, gradient, aspect);
        WarmUpEffects(camera);
        particles.Draw(camera);
        EndWorld();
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

    /// <summary>Flushes 2D drawing and keeps the projection, which the world's passes replace.</summary>
    private static void BeginWorld()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
    }

    /// <summary>The camera's projection and view, the depth test on and the culling that suits them.</summary>
    private static void LookThrough(Camera camera, float aspect)
    {
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.GetProjectionMatrix(aspect)));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.ViewMatrix));
        Rlgl.EnableDepthTest();

        // The view's mirror (left-handed world, right-handed GL) turns front faces clockwise on screen.
        Rlgl.SetCullFace(CULL_FACE_FRONT);
    }

    /// <summary>Back to the state 2D drawing expects: the kept projection, no depth test, back faces culled.</summary>
    private static void EndWorld()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CULL_FACE_BACK);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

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

    private static bool AnyInView(in Frustum frustum, IReadOnlyList<MeshRenderer> renderers, IReadOnlyList<SkinnedMeshRenderer> skinned)
    {
        for (var i = 0; i < renderers.Count; i++)
        {
            if (frustum.MayContainBox(ModelOf(renderers[i])))
                return true;
        }

        for (var i = 0; i < skinned.Count; i++)
        {
            if (CullSphere(skinned[i], out var center, out var radius) && frustum.MayContainSphere(center, radius))
                return true;
        }

        return false;
    }
}
