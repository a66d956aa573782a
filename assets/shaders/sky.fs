#version 330

// The sky: a horizon-to-zenith gradient with a few soft out-of-focus lights just above the horizon. Below
// the horizon it stays the horizon colour, which is also the fog colour, so the far ground melts into it.
// Colours arrive in linear light; the output is encoded with gamma 2, as the lit shader does.

#define BOKEH_COUNT 9

in vec3 viewRay;

uniform vec3 skyTop;
uniform vec3 skyHorizon;
uniform float bokeh;
uniform vec4 bokehLights[BOKEH_COUNT];  // unit direction, 1 / angular radius squared (radians)
uniform vec3 bokehColors[BOKEH_COUNT];

out vec4 finalColor;

void main()
{
    vec3 dir = normalize(viewRay);

    // The gradient spans the low sky a portrait view shows; above about 20 degrees it is all top colour.
    float height = clamp(dir.y / 0.34, 0.0, 1.0);
    vec3 color = mix(skyHorizon, skyTop, sqrt(height));

    if (bokeh > 0.0 && dir.y > -0.02 && dir.y < 0.4)
    {
        for (int i = 0; i < BOKEH_COUNT; i++)
        {
            // 2 (1 - cos a) is a^2 for small angles a: the squared distance to the light's centre.
            float r2 = 2.0 * (1.0 - dot(dir, bokehLights[i].xyz)) * bokehLights[i].w;
            float disc = (1.0 - smoothstep(0.5, 1.0, r2)) * 0.6;
            float glow = max(1.0 - r2 * 0.25, 0.0);
            color += bokehColors[i] * (disc + glow * glow * 0.4) * bokeh;
        }
    }

    finalColor = vec4(sqrt(color), 1.0);
}
