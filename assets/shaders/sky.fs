#version 330

// A full-screen pass: each pixel's view ray picks its colour from a horizon-to-zenith gradient, with a few
// soft out-of-focus lights just above the horizon. Below the horizon it stays the horizon colour, which is
// also the fog colour, so the far ground melts into the sky.

#define BOKEH_COUNT 9

in vec2 fragTexCoord;
in vec4 fragColor;

uniform mat4 inverseViewProjection;
uniform vec2 viewportSize;
uniform vec3 skyTop;
uniform vec3 skyHorizon;
uniform float bokeh;

out vec4 finalColor;

vec3 toSrgb(vec3 c) { return pow(c, vec3(1.0 / 2.2)); }

// Yaw (degrees, 0 = straight ahead along +Z, positive to the right), elevation (degrees) and size.
const vec3 lights[BOKEH_COUNT] = vec3[](
    vec3(-32.0, 6.0, 2.2), vec3(-21.0, 12.0, 1.4), vec3(-9.0, 4.0, 1.8),
    vec3(4.0, 9.0, 1.2), vec3(14.0, 3.5, 2.4), vec3(26.0, 10.0, 1.6),
    vec3(37.0, 5.0, 1.9), vec3(-44.0, 14.0, 1.3), vec3(50.0, 8.0, 2.0));

void main()
{
    vec2 ndc = gl_FragCoord.xy / viewportSize * 2.0 - 1.0;
    vec4 nearPoint = inverseViewProjection * vec4(ndc, -1.0, 1.0);
    vec4 farPoint = inverseViewProjection * vec4(ndc, 1.0, 1.0);
    vec3 dir = normalize(farPoint.xyz / farPoint.w - nearPoint.xyz / nearPoint.w);

    // The gradient spans the low sky a portrait view shows; above about 20 degrees it is all top colour.
    float height = clamp(dir.y / 0.34, 0.0, 1.0);
    vec3 color = mix(skyHorizon, skyTop, sqrt(height));

    float yaw = degrees(atan(dir.x, dir.z));
    float elevation = degrees(asin(clamp(dir.y, -1.0, 1.0)));
    for (int i = 0; i < BOKEH_COUNT; i++)
    {
        vec2 d = vec2(yaw, elevation) - lights[i].xy;
        float r = length(d) / lights[i].z;
        float disc = smoothstep(1.0, 0.7, r) * 0.55 + exp(-r * r * 1.5) * 0.45;
        vec3 tint = i % 3 == 0 ? vec3(1.0, 0.78, 0.45) : (i % 3 == 1 ? vec3(1.0, 0.55, 0.75) : vec3(0.75, 0.8, 1.0));
        color += tint * disc * 0.22 * bokeh;
    }

    finalColor = vec4(toSrgb(color), 1.0);
}
