using System.Numerics;
using Raylib_cs;
using RedCarpet.Engine.Rendering;
using static Raylib_cs.Raylib;
using Camera = RedCarpet.Engine.Rendering.Camera;

namespace RedCarpet.Engine.Raylib;

/// <summary>
/// Draws the 3D world of the main camera: every active <see cref="MeshRenderer"/> with our lit shader (one
/// draw each), then the sky as one full-screen quad on the far plane, so its shader runs only where no
/// mesh covers the screen (software GL is bound by pixels and draw calls, not vertices).
/// </summary>
internal sealed unsafe class WorldRenderer : IDisposable
{
    public const string LIT_SHADER = "lit";
    public const string SKY_SHADER = "sky";

    private const int CULL_FACE_FRONT = 0;
    private const int CULL_FACE_BACK = 1;

    // Raylib's cylinder stands on y = 0; ours is centred like the other primitives.
    private static readonly Matrix4x4 CylinderOffset = Matrix4x4.CreateTranslation(0f, -0.5f, 0f);

    private readonly Mesh[] meshes = new Mesh[4];
    private readonly Shader? lit;
    private readonly Shader? sky;
    private readonly Material material;
    private readonly LitLocations litLocations;
    private readonly SkyLocations skyLocations;
    private readonly ParticleRenderer particles = new();

    public WorldRenderer()
    {
        meshes[(int)PrimitiveMesh.Plane] = GenMeshPlane(1f, 1f, 1, 1);
        meshes[(int)PrimitiveMesh.Cube] = GenMeshCube(1f, 1f, 1f);
        meshes[(int)PrimitiveMesh.Sphere] = GenMeshSphere(0.5f, 16, 24);
        meshes[(int)PrimitiveMesh.Cylinder] = GenMeshCylinder(0.5f, 1f, 24);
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
    }

    /// <summary>Whether this renderer compiled the named program.</summary>
    public bool HasShader(string name) => name switch
    {
        LIT_SHADER => lit is not null,
        SKY_SHADER => sky is not null,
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
        var aspect = width / (float)height;
        var gradient = SkyGradient.Current;
        var renderers = MeshRenderer.Active;
        if (gradient is null && renderers.Count == 0)
            return;

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.GetProjectionMatrix(aspect)));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.ViewMatrix));
        Rlgl.EnableDepthTest();

        // The view's mirror (left-handed world, right-handed GL) turns front faces clockwise on screen.
        Rlgl.SetCullFace(CULL_FACE_FRONT);
        if (renderers.Count > 0)
            DrawMeshes(camera, gradient, renderers);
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
    }

    public void Dispose()
    {
        particles.Dispose();
        foreach (var mesh in meshes)
            UnloadMesh(mesh);

        // The material owns its shader; unload the other one alone.
        if (lit is not null)
            UnloadMaterial(material);
        if (sky is { } skyShader)
            UnloadShader(skyShader);
    }

    private void DrawMeshes(Camera camera, SkyGradient? gradient, IReadOnlyList<MeshRenderer> renderers)
    {
        if (lit is not { } shader)
            return;
        SetFrameUniforms(shader, camera, gradient);
        var l = litLocations;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var model = r.Transform.LocalToWorld;
            if (r.Mesh == PrimitiveMesh.Cylinder)
                model = CylinderOffset * model;
            var albedo = ColorConvert.ToLinear(r.Color);
            var smoothness = r.Smoothness;
            SetShaderValue(shader, l.Albedo, &albedo, ShaderUniformDataType.Vec3);
            SetShaderValue(shader, l.Smoothness, &smoothness, ShaderUniformDataType.Float);
            DrawMesh(meshes[(int)r.Mesh], material, Matrix4x4.Transpose(model));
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

    private void SetFrameUniforms(Shader shader, Camera camera, SkyGradient? gradient)
    {
        var l = litLocations;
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
