// The key light's soft shadow test, shared by the lit fragment shader and the skinned vertex shader.

// The key light's shadow map: orthographic depth of the area around the camera's target.
uniform sampler2D shadowMap;
uniform mat4 lightViewProjection;
uniform int shadowLight;   // index of the light casting the map, -1 for none
uniform vec4 shadowParams; // filter radius (world), normal offset (world), depth units per world unit, filter radius (uv)
uniform float shadowBias;  // constant depth bias (world)

// 1: this vertex shader takes the shadow test for its fragments (characters: many small faces).
uniform int shadowPerVertex;

const vec2 poisson[12] = vec2[](
    vec2(-0.326, -0.406), vec2(-0.840, -0.074), vec2(-0.696, 0.457), vec2(-0.203, 0.621),
    vec2(0.962, -0.195), vec2(0.473, -0.480), vec2(0.519, 0.767), vec2(0.185, -0.893),
    vec2(0.507, 0.064), vec2(0.896, 0.412), vec2(-0.322, -0.933), vec2(-0.792, -0.598));

// Fraction of the key light reaching this point: a rotated Poisson PCF for soft edges, a normal offset
// and a slope-scaled bias against acne that stay small enough not to detach shadows from their feet.
// The noise seed (pixel or vertex) turns the taps so neighbours sample differently.
float keyLightVisibility(vec3 position, vec3 n, vec3 l, vec2 noise)
{
    float ndl = clamp(dot(n, l), 0.0, 1.0);
    vec3 p = position + n * (shadowParams.y * (1.0 - ndl));
    vec3 uvz = (lightViewProjection * vec4(p, 1.0)).xyz * 0.5 + 0.5;
    if (uvz.x <= 0.0 || uvz.x >= 1.0 || uvz.y <= 0.0 || uvz.y >= 1.0 || uvz.z >= 1.0)
        return 1.0;
    // The filter reaches across a sloped receiver, so the slope term covers its radius too.
    float tangent = sqrt(max(1.0 - ndl * ndl, 0.0)) / max(ndl, 0.2);
    float bias = (shadowBias * (1.0 + tangent) + shadowParams.x * tangent) * shadowParams.z;
    float angle = 6.2831853 * fract(52.9829189 * fract(dot(noise, vec2(0.06711056, 0.00583715))));
    vec2 rotation = vec2(cos(angle), sin(angle));
    float lit = 0.0;
    for (int i = 0; i < 12; i++)
    {
        vec2 o = poisson[i];
        vec2 offset = vec2(o.x * rotation.x - o.y * rotation.y, o.x * rotation.y + o.y * rotation.x) * shadowParams.w;
        lit += uvz.z - bias <= texture(shadowMap, uvz.xy + offset).r ? 1.0 : 0.0;

        // Software GL pays per tap: four agreeing taps spread around the disc mean no edge is near.
        if (i == 3 && (lit == 0.0 || lit == 4.0))
            return lit * 0.25;
    }

    return lit / 12.0;
}
