/*
 * Checks the static state a renderer reads each frame: the active mesh renderers and lights, the
 * current sky and the ambient settings. Components enter and leave those lists through their own
 * enabled flag, their object's active state, its parents' state and destruction. Because that
 * state is static, the class joins the engine collection, whose tests xUnit does not run in
 * parallel with each other, and one test checks that resetting the statics clears it.
 */
using RedCarpet.Engine.Rendering;

namespace RedCarpet.Engine.Tests;

[Collection(EngineCollection.NAME)]
public sealed class RenderModelTests : EngineTest
{
    [Fact]
    public void Only_enabled_renderers_and_lights_on_active_objects_are_drawn()
    {
        var parent = new GameObject("Set");
        var floor = new GameObject("Floor", parent.Transform).AddComponent<MeshRenderer>();
        var carpet = new GameObject("Carpet", parent.Transform).AddComponent<MeshRenderer>();
        var key = new GameObject("Key").AddComponent<Light>();
        var fill = new GameObject("Fill").AddComponent<Light>();
        // The comparison is ordered, so renderers and lights must be listed in the order they were
        // added.
        Assert.Equal([floor, carpet], MeshRenderer.Active);
        Assert.Equal([key, fill], Light.Active);

        carpet.Enabled = false;
        key.GameObject.SetActive(false);
        Assert.Equal([floor], MeshRenderer.Active);
        Assert.Equal([fill], Light.Active);

        parent.SetActive(false);
        // Enabling a component under an inactive parent must not list it; the carpet returns only
        // once the parent is active again, and then behind the floor as before.
        carpet.Enabled = true;
        Assert.Empty(MeshRenderer.Active);

        parent.SetActive(true);
        GameObject.Destroy(fill.GameObject);
        // A step is run after Destroy before the lists are read, so the removal has taken effect
        // by then.
        Host.Step();
        Assert.Equal([floor, carpet], MeshRenderer.Active);
        Assert.Empty(Light.Active);
    }

    [Fact]
    public void The_first_active_sky_is_drawn_and_the_next_takes_over_when_it_goes()
    {
        var first = new GameObject("Camera").AddComponent<SkyGradient>();
        var second = new GameObject("Backdrop").AddComponent<SkyGradient>();
        Assert.Same(first, SkyGradient.Current);

        // The first sky goes by its component flag and the second by its object's active state, so
        // both ways of leaving are covered.
        first.Enabled = false;
        Assert.Same(second, SkyGradient.Current);

        second.GameObject.SetActive(false);
        Assert.Null(SkyGradient.Current);
    }

    [Fact]
    public void A_new_boot_forgets_the_old_scene_render_state()
    {
        new GameObject("Floor").AddComponent<MeshRenderer>();
        new GameObject("Key").AddComponent<Light>();
        new GameObject("Sky").AddComponent<SkyGradient>();
        // Both settings are moved off the values expected after the reset, otherwise the last two
        // checks would pass without it.
        RenderSettings.Fog = true;
        RenderSettings.AmbientIntensity = 3f;

        Statics.ResetAll();

        Assert.Empty(MeshRenderer.Active);
        Assert.Empty(Light.Active);
        Assert.Null(SkyGradient.Current);
        Assert.False(RenderSettings.Fog);
        Assert.Equal(1f, RenderSettings.AmbientIntensity);
    }

    /// <summary>
    /// Skybox mode takes its colours from the sky, with the ground at half the horizon: #7A4C8C
    /// halves to #3D2646. Without a sky it falls back to the flat ambient colour, as the second row
    /// shows. Trilight ignores a sky that is present.
    /// </summary>
    [Theory]
    [InlineData(AmbientMode.Skybox, true, "#1C1F4A", "#7A4C8C", "#3D2646")]
    [InlineData(AmbientMode.Skybox, false, "#404040", "#404040", "#404040")]
    [InlineData(AmbientMode.Trilight, true, "#102030", "#405060", "#708090")]
    [InlineData(AmbientMode.Flat, true, "#404040", "#404040", "#404040")]
    public void Ambient_light_comes_from_the_mode_s_source(AmbientMode mode, bool withSky, string sky, string equator, string ground)
    {
        Application.AmbientMode = mode;
        // Each source gets its own colours, so reading from the wrong one shows up as a mismatch.
        RenderSettings.AmbientLight = Color.FromHex("#404040");
        RenderSettings.AmbientSkyColor = Color.FromHex("#102030");
        RenderSettings.AmbientEquatorColor = Color.FromHex("#405060");
        RenderSettings.AmbientGroundColor = Color.FromHex("#708090");
        SkyGradient? gradient = null;
        if (withSky)
        {
            gradient = new GameObject("Sky").AddComponent<SkyGradient>();
            gradient.Top = Color.FromHex("#1C1F4A");
            gradient.Horizon = Color.FromHex("#7A4C8C");
        }

        var normal = RenderSettings.ResolveAmbient(gradient);
        // The first result is taken before the intensity changes, so the pair shows both the full
        // colour and the same colour scaled by 0.5.
        RenderSettings.AmbientIntensity = 0.5f;
        var dimmed = RenderSettings.ResolveAmbient(gradient);

        AssertColor(Color.FromHex(sky), normal.Sky);
        AssertColor(Color.FromHex(equator), normal.Equator);
        AssertColor(Color.FromHex(ground), normal.Ground);
        AssertColor(Scale(Color.FromHex(equator), 0.5f), dimmed.Equator);
    }

    private static Color Scale(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    private static void AssertColor(Color expected, Color actual)
    {
        // Hex inputs carry 1/255 steps, so compare within one of them.
        const float step = 1.01f / 255f;
        Assert.True(
            MathF.Abs(expected.R - actual.R) < step && MathF.Abs(expected.G - actual.G) < step && MathF.Abs(expected.B - actual.B) < step,
            $"expected {expected}, got {actual}");
    }
}
