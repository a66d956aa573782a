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

// Where a point and its normal land in the map ([0, 1] texture coordinates and depth). The map is
// orthographic, so both are linear in world space: a vertex stage can work them out and interpolate.
vec3 shadowCoordOf(vec3 position)
{
    return (lightViewProjection * vec4(position, 1.0)).xyz * 0.5 + 0.5;
}

vec3 shadowNormalOf(vec3 n)
{
    return mat3(lightViewProjection) * n * 0.5;
}

// Fraction of the key light reaching a point given in map coordinates: a rotated Poisson PCF for soft
// edges, a normal offset and a slope-scaled bias against acne that stay small enough not to detach
// shadows from their feet. The noise seed (pixel or vertex) turns the taps so neighbours sample differently.
float keyLightVisibilityAt(vec3 coord, vec3 coordNormal, float ndl, vec2 noise)
{
    vec3 uvz = coord + coordNormal * (shadowParams.y * (1.0 - ndl));
    if (uvz.x <= 0.0 || uvz.x >= 1.0 || uvz.y <= 0.0 || uvz.y >= 1.0 || uvz.z >= 1.0)
        return 1.0;
    // The filter reaches across a sloped receiver, so the slope term covers its radius too.
    float tangent = sqrt(max(1.0 - ndl * ndl, 0.0)) / max(ndl, 0.2);
    float bias = (shadowBias * (1.0 + tangent) + shadowParams.x * tangent) * shadowParams.z;

    // A unit vector from the noise without sine and cosine, which software GL pays dearly for per pixel:
    // the rational circle (1 - t^2, 2t) / (1 + t^2) covers a half turn, a second noise bit the other half.
    float seed = fract(52.9829189 * fract(dot(noise, vec2(0.06711056, 0.00583715))));
    float t = fract(seed * 2.0) * 2.0 - 1.0;
    vec2 rotation = vec2(1.0 - t * t, 2.0 * t) / (1.0 + t * t) * (seed < 0.5 ? 1.0 : -1.0);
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

// The same for a point in world space.
float keyLightVisibility(vec3 position, vec3 n, vec3 l, vec2 noise)
{
    float ndl = clamp(dot(n, l), 0.0, 1.0);
    return keyLightVisibilityAt(shadowCoordOf(position), shadowNormalOf(n), ndl, noise);
}
