// The key light's soft shadow test, shared by the lit shaders: the vertex stages work out where a point
// lands in the map, the fragment stage (or the skinned vertex stage, per vertex) takes the taps.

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

// The receiver in the map: xy where it is looked up and z its depth (both after the normal offset), w
// that depth less the slope-scaled bias. The offset and the bias against acne stay small enough not to
// detach shadows from their feet; the bias covers the filter's reach across a sloped receiver. The map
// is orthographic, so on a flat face all four are linear: a vertex stage works them out once.
vec4 shadowReceiverOf(vec3 position, vec3 n, float ndl)
{
    vec3 p = position + n * (shadowParams.y * (1.0 - ndl));
    vec3 uvz = (lightViewProjection * vec4(p, 1.0)).xyz * 0.5 + 0.5;
    float tangent = sqrt(max(1.0 - ndl * ndl, 0.0)) / max(ndl, 0.2);
    float bias = (shadowBias * (1.0 + tangent) + shadowParams.x * tangent) * shadowParams.z;
    return vec4(uvz, uvz.z - bias);
}

// Fraction of the key light reaching a receiver: a rotated Poisson PCF for soft edges. The noise seed
// (pixel or vertex) turns the taps so neighbours sample differently.
float keyLightVisibilityAt(vec4 receiver, vec2 noise)
{
    if (receiver.x <= 0.0 || receiver.x >= 1.0 || receiver.y <= 0.0 || receiver.y >= 1.0 || receiver.z >= 1.0)
        return 1.0;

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
        lit += receiver.w <= texture(shadowMap, receiver.xy + offset).r ? 1.0 : 0.0;

        // Software GL pays per tap: four agreeing taps spread around the disc mean no edge is near.
        if (i == 3 && (lit == 0.0 || lit == 4.0))
            return lit * 0.25;
    }

    return lit / 12.0;
}

// The same for a point in world space lit from direction l.
float keyLightVisibility(vec3 position, vec3 n, vec3 l, vec2 noise)
{
    return keyLightVisibilityAt(shadowReceiverOf(position, n, clamp(dot(n, l), 0.0, 1.0)), noise);
}
