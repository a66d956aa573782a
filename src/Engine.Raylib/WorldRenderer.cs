using System.Numerics;
using Raylib_cs;
using RedCarpet.Engine.Rendering;
using static Raylib_cs.Raylib;
using Camera = RedCarpet.Engine.Rendering.Camera;

namespace RedCarpet.Engine.Raylib;

/// <summary>
/// Draws the 3D world of the main camera: the sky as one full-screen pass, then every active
/// <see cref="MeshRenderer"/> with our lit shader (one draw each).
/// </summary>
internal sealed unsafe class WorldRenderer : IDisposable
{
    public const string LIT_SHADER = "lit";
    public const string SKY_SHADER = "sky";

    private const int CULL_FACE_FRONT = 0;
    private const int CULL_FACE_BACK = 1;

    private readonly Mesh[] meshes = new Mesh[4];
    private readonly Shader? lit;
    private readonly Shader? sky;
    private readonly Material material;
    private readonly LitLocations litLocations;
    private readonly SkyLocations skyLocations;

    // Raylib's cylinder stands on y = 0; ours is centred like the other primitives.
    private static readonly Matrix4x4 CylinderOffset = Matrix4x4.CreateTranslation(0f, -0.5f, 0f);

    public WorldRenderer()
    {
        meshes[(int)PrimitiveMesh.Plane] = GenMeshPlane(1f, 1f, 1, 1);
        meshes[(int)PrimitiveMesh.Cube] = GenMeshCube(1f, 1f, 1f);
        meshes[(int)PrimitiveMesh.Sphere] = GenMeshSphere(0.5f, 16, 24);
        meshes[(int)PrimitiveMesh.Cylinder] = GenMeshCylinder(0.5f, 1f, 24);
        lit = ShaderLoader.Load("lit.vs", "lit.fs");
        sky = ShaderLoader.Load(null, "sky.fs");
        material = LoadMaterialDefault();
        if (lit is { } litShader)
        {
            material.Shader = litShader;
            litLocations = new LitLocations(litShader);
        }

        if (sky is { } skyShader)
            skyLocations = new SkyLocations(skyShader);
    }

    /// <summary>Names of the programs this renderer has compiled.</summary>
    public bool HasShader(string name) => name switch
    {
        LIT_SHADER => lit is not null,
        SKY_SHADER => sky is not null,
        _ => false,
    };

    /// <summary>Clears to the camera's background and draws the sky and meshes; with no camera, just clears.</summary>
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
        var view = camera.ViewMatrix;
        var projection = camera.GetProjectionMatrix(aspect);
        var skyGradient = SkyGradient.Current;
        if (skyGradient is not null)
            DrawSky(skyGradient, view * projection, width, height);
        DrawMeshes(camera, skyGradient, view, projection);
    }

    private void DrawSky(SkyGradient gradient, Matrix4x4 viewProjection, int width, int height)
    {
        if (sky is not { } shader)
            return;
        Matrix4x4.Invert(viewProjection, out var inverse);
        var l = skyLocations;
        SetShaderValueMatrix(shader, l.InverseViewProjection, Matrix4x4.Transpose(inverse));
        var size = new Vector2(width, height);
        SetShaderValue(shader, l.ViewportSize, &size, ShaderUniformDataType.Vec2);
        var top = ColorConvert.ToLinear(gradient.Top);
        var horizon = ColorConvert.ToLinear(gradient.Horizon);
        var bokeh = gradient.Bokeh;
        SetShaderValue(shader, l.Top, &top, ShaderUniformDataType.Vec3);
        SetShaderValue(shader, l.Horizon, &horizon, ShaderUniformDataType.Vec3);
        SetShaderValue(shader, l.Bokeh, &bokeh, ShaderUniformDataType.Float);
        BeginShaderMode(shader);
        DrawRectangle(0, 0, GetScreenWidth(), GetScreenHeight(), Raylib_cs.Color.White);
        EndShaderMode();
    }

    private void DrawMeshes(Camera camera, SkyGradient? skyGradient, Matrix4x4 view, Matrix4x4 projection)
    {
        var renderers = MeshRenderer.Active;
        if (lit is not { } shader || renderers.Count == 0)
            return;
        SetFrameUniforms(shader, camera, skyGradient);

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();

        // The view's mirror (left-handed world, right-handed GL) turns front faces clockwise on screen.
        Rlgl.SetCullFace(CULL_FACE_FRONT);

        var smoothnessLocation = litLocations.Smoothness;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var model = r.Transform.LocalToWorld;
            if (r.Mesh == PrimitiveMesh.Cylinder)
                model = CylinderOffset * model;
            material.Maps[(int)MaterialMapIndex.Albedo].Color = ColorConvert.ToRaylib(r.Color.WithAlpha(1f));
            var smoothness = r.Smoothness;
            SetShaderValue(shader, smoothnessLocation, &smoothness, ShaderUniformDataType.Float);
            DrawMesh(meshes[(int)r.Mesh], material, Matrix4x4.Transpose(model));
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CULL_FACE_BACK);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    private void SetFrameUniforms(Shader shader, Camera camera, SkyGradient? skyGradient)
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

        var ambient = RenderSettings.ResolveAmbient(skyGradient);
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

    public void Dispose()
    {
        foreach (var mesh in meshes)
            UnloadMesh(mesh);

        // The material owns its shader; unload the other one alone.
        if (lit is not null)
            UnloadMaterial(material);
        if (sky is { } skyShader)
            UnloadShader(skyShader);
    }

    private readonly struct LitLocations(Shader shader)
    {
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
        public readonly int InverseViewProjection = ShaderLoader.Location(shader, "inverseViewProjection");
        public readonly int ViewportSize = ShaderLoader.Location(shader, "viewportSize");
        public readonly int Top = ShaderLoader.Location(shader, "skyTop");
        public readonly int Horizon = ShaderLoader.Location(shader, "skyHorizon");
        public readonly int Bokeh = ShaderLoader.Location(shader, "bokeh");
    }
}
