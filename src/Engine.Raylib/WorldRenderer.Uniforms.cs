/*
 * Feeds the lit, painted and skinned programs the values that hold for a whole frame. Each pass
 * calls SetFrameUniforms with its own shader and matching LitLocations before it draws, since
 * uniforms belong to one program and are not shared; albedo and smoothness are left to the passes.
 * The shadow index comes from DrawShadowMap, which must have run earlier in the frame so that the
 * map's matrix is current. SkyLocations serves the sky program in the same way.
 */
using System.Numerics;
using Raylib_cs;
using RedCarpet.Engine.Rendering;
using static Raylib_cs.Raylib;

namespace RedCarpet.Engine.Raylib;

/// <summary>The uniforms every lit program takes each frame (lights, shadows, ambient, fog) and where they live.</summary>
internal sealed unsafe partial class WorldRenderer
{
    private void SetFrameUniforms(Shader shader, LitLocations l, Camera camera, SkyGradient? gradient, int shadowLight)
    {
        // Sent even when it is -1, because the program would otherwise keep last frame's index;
        // the other shadow values are then left as they were.
        SetShaderValue(shader, l.ShadowLight, &shadowLight, ShaderUniformDataType.Int);
        if (shadowLight >= 0 && shadowMap is { } map)
        {
            // System.Numerics multiplies row vectors while Raylib expects column vectors, hence
            // the transpose.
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
        // Lights are taken in list order without gaps, under the same cap as KeyLightIndex, so
        // shadowLight also indexes these arrays: key light 2 lands in directions[2]. Skipping or
        // reordering lights here would put the shadow on the wrong one.
        for (var i = 0; i < lights.Count && count < Light.MAX_LIGHTS; i++)
        {
            var light = lights[i];
            directions[count] = Vector3.Normalize(light.Direction);
            colors[count] = ColorConvert.ToLinear(light.Color, light.Intensity);
            count++;
        }

        // A count of zero must still be sent to switch off last frame's lights; the arrays can
        // then stay stale.
        SetShaderValue(shader, l.LightCount, &count, ShaderUniformDataType.Int);
        if (count > 0)
        {
            SetShaderValueV(shader, l.LightDirections, directions, ShaderUniformDataType.Vec3, count);
            SetShaderValueV(shader, l.LightColors, colors, ShaderUniformDataType.Vec3, count);
        }

        // The gradient may be null here, when no sky is set.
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
        // 0 is no fog, 1 linear, and 2 stands for any other mode.
        var fogMode = !RenderSettings.Fog ? 0 : RenderSettings.FogMode == FogMode.Linear ? 1 : 2;
        // All three numbers go along whatever the mode: start 10, end 50 and density 0.02 arrive
        // as (10, 50, 0.02).
        var fogParams = new Vector3(RenderSettings.FogStartDistance, RenderSettings.FogEndDistance, RenderSettings.FogDensity);
        SetShaderValue(shader, l.FogColor, &fogColor, ShaderUniformDataType.Vec3);
        SetShaderValue(shader, l.FogMode, &fogMode, ShaderUniformDataType.Int);
        SetShaderValue(shader, l.FogParams, &fogParams, ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// Locations are valid only for the shader they were looked up in. An instance left at its
    /// default holds zeros, which can be real locations, so the passes check that the program
    /// exists before using its set.
    /// </summary>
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
        /// <summary>
        /// A sampler takes a texture unit rather than a texture; SetShadowSampler sets it once at
        /// construction.
        /// </summary>
        public readonly int ShadowMap = ShaderLoader.Location(shader, "shadowMap");
        public readonly int ShadowLight = ShaderLoader.Location(shader, "shadowLight");
        public readonly int ShadowParams = ShaderLoader.Location(shader, "shadowParams");
        public readonly int ShadowBias = ShaderLoader.Location(shader, "shadowBias");
        public readonly int LightViewProjection = ShaderLoader.Location(shader, "lightViewProjection");
    }

    /// <summary>
    /// The strings must match the uniform names in the sky shader, which differ from the field
    /// names for Top and Horizon.
    /// </summary>
    private readonly struct SkyLocations(Shader shader)
    {
        public readonly int RayForward = ShaderLoader.Location(shader, "rayForward");
        public readonly int RayRight = ShaderLoader.Location(shader, "rayRight");
        public readonly int RayUp = ShaderLoader.Location(shader, "rayUp");
        public readonly int Top = ShaderLoader.Location(shader, "skyTop");
        public readonly int Horizon = ShaderLoader.Location(shader, "skyHorizon");
        public readonly int Bokeh = ShaderLoader.Location(shader, "bokeh");
        /// <summary>
        /// These two arrays are written once by SetBokehLights, whereas DrawSky refreshes the
        /// uniforms above.
        /// </summary>
        public readonly int BokehLights = ShaderLoader.Location(shader, "bokehLights");
        public readonly int BokehColors = ShaderLoader.Location(shader, "bokehColors");
    }
}
