/*
 * Paints the gradient sky as one quad whose corners are already in clip space, so the camera
 * reaches the shader only through three ray vectors. DrawSky sends those and the gradient's
 * colours every frame, and does nothing when the sky shader did not load. SetBokehLights runs
 * once, from the constructor after the locations are looked up, because uniform values stay with
 * the program.
 */
using System.Numerics;
using Raylib_cs;
using RedCarpet.Engine.Rendering;
using static Raylib_cs.Raylib;

namespace RedCarpet.Engine.Raylib;

/// <summary>The sky: one full-screen quad on the far plane, with its soft lights set once.</summary>
internal sealed unsafe partial class WorldRenderer
{
    private void DrawSky(Camera camera, SkyGradient gradient, float aspect)
    {
        if (sky is not { } shader)
            return;
        var l = skyLocations;
        var t = camera.Transform;
        var tanY = MathF.Tan(camera.FieldOfView * EulerMath.Deg2Rad / 2f);
        var forward = t.Forward;
        // Right and up are scaled to half the view's width and height at distance 1: a 90 degree
        // field of view at aspect 1.5 gives lengths 1.5 and 1.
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
        // Leaving shader mode flushes the batched quad, so depth writes and culling may only be
        // restored after it.
        EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>The soft lights low in the sky: yaw (degrees right of +Z), elevation (degrees), angular radius (degrees).</summary>
    private static readonly Vector3[] BokehPlacements =
    [
        new(-32f, 6f, 2.2f), new(-21f, 12f, 1.4f), new(-9f, 4f, 1.8f),
        new(4f, 9f, 1.2f), new(14f, 3.5f, 2.4f), new(26f, 10f, 1.6f),
        new(37f, 5f, 1.9f), new(-44f, 14f, 1.3f), new(50f, 8f, 2f),
    ];

    /// <summary>
    /// Sent as they stand, without the ToLinear step the gradient's colours take.
    /// </summary>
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
            // A positive turn about X tips +Z downwards, so the elevation is negated to raise the
            // light.
            var direction = Vector3.Transform(Vector3.UnitZ, EulerMath.FromEuler(-p.Y, p.X, 0f));
            var radius = p.Z * EulerMath.Deg2Rad;
            // W holds the inverse squared radius in radians: 2.2 degrees is 0.0384, giving about
            // 678. A radius of zero would divide by zero.
            lights[i] = new Vector4(direction, 1f / (radius * radius));
            // Tints repeat in turn, so the light at index 4 takes tint 1.
            colors[i] = BokehTints[i % BokehTints.Length];
        }

        SetShaderValueV(shader, l.BokehLights, lights, ShaderUniformDataType.Vec4, count);
        SetShaderValueV(shader, l.BokehColors, colors, ShaderUniformDataType.Vec3, count);
    }
}
