#version 330

// Directional key and fill lights, hemisphere ambient, a soft highlight and fog, shaded in linear light.
// Every colour arrives already linear; the output is encoded with gamma 2 (a square root), which is cheap
// on software GL and close enough to sRGB for this look.

#define MAX_LIGHTS 4

in vec3 worldPosition;
in vec3 worldNormal;
in vec3 vertexTint;

#ifdef PAINTED
// A painted face: its canvas (sRGB bytes) tints the albedo. Raylib binds the material's albedo map here.
in vec2 paintUv;
uniform sampler2D texture0;
#endif
in float vertexShadow;
#ifndef SHADOW_PER_VERTEX
in vec4 shadowReceiver;
#endif

uniform vec3 albedo;
uniform float smoothness;

uniform int lightCount;
uniform vec3 lightDirections[MAX_LIGHTS];
uniform vec3 lightColors[MAX_LIGHTS];

uniform vec3 ambientSky;
uniform vec3 ambientEquator;
uniform vec3 ambientGround;

uniform vec3 cameraPosition;
uniform vec3 fogColor;
uniform int fogMode;      // 0 none, 1 linear, 2 exponential
uniform vec3 fogParams;   // start, end, density

#include "shadowing.glsl"

out vec4 finalColor;

void main()
{
    vec3 n = normalize(worldNormal);
    vec3 toEye = cameraPosition - worldPosition;
    float distance = length(toEye);
    vec3 v = toEye / max(distance, 1e-4);

    float up = n.y;
    vec3 ambient = up >= 0.0 ? mix(ambientEquator, ambientSky, up) : mix(ambientEquator, ambientGround, -up);
    vec3 diffuse = ambient;
    vec3 specular = vec3(0.0);
    float shininess = mix(8.0, 96.0, smoothness);
    for (int i = 0; i < MAX_LIGHTS; i++)
    {
        if (i >= lightCount)
            break;
        vec3 l = -lightDirections[i];
        float lambert = max(dot(n, l), 0.0);
        float visibility = 1.0;
        if (i == shadowLight && lambert > 0.0)
        {
#ifdef SHADOW_PER_VERTEX
            visibility = vertexShadow;
#else
            visibility = keyLightVisibilityAt(shadowReceiver, gl_FragCoord.xy);
#endif
        }
        diffuse += lightColors[i] * (lambert * visibility);
        if (smoothness > 0.0 && lambert > 0.0)
        {
            vec3 h = normalize(l + v);
            specular += lightColors[i] * (pow(max(dot(n, h), 0.0), shininess) * smoothness * visibility);
        }
    }

    vec3 surface = albedo * vertexTint;
#ifdef PAINTED
    vec3 paint = texture(texture0, paintUv).rgb;
    surface *= paint * paint;
#endif
    vec3 color = surface * diffuse + specular * 0.5;
    float beyond = max(distance - fogParams.x, 0.0);
    float fog = fogMode == 1 ? clamp(beyond / max(fogParams.y - fogParams.x, 1e-4), 0.0, 1.0)
        : fogMode == 2 ? 1.0 - exp(-fogParams.z * beyond)
        : 0.0;
    color = mix(color, fogColor, fog);
    finalColor = vec4(sqrt(color), 1.0);
}
