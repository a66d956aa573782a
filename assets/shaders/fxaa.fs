#version 330

// Fast approximate anti-aliasing of the finished world image: where the brightness changes sharply
// between neighbours, the pixel is blended along the edge's direction. Flat areas leave after five taps,
// which keeps it cheap on software GL where multisampling the lit pass cost far more.

in vec2 fragTexCoord;

uniform sampler2D texture0;
uniform vec2 texelSize;

out vec4 finalColor;

const float EDGE_MIN = 1.0 / 32.0;
const float EDGE_SHARE = 1.0 / 8.0;
const float REDUCE_MIN = 1.0 / 128.0;
const float REDUCE_SHARE = 1.0 / 8.0;
const float SPAN_MAX = 8.0;

float luma(vec3 c)
{
    return dot(c, vec3(0.299, 0.587, 0.114));
}

void main()
{
    vec2 uv = fragTexCoord;

    // The image is the screen's size, so each pixel and its neighbours sit on whole texels: fetching
    // them unfiltered gives the same values for a fraction of a filtered tap's cost on software GL.
    ivec2 last = textureSize(texture0, 0) - 1;
    ivec2 texel = clamp(ivec2(uv / texelSize), ivec2(0), last);
    vec3 m = texelFetch(texture0, texel, 0).rgb;
    float lm = luma(m);
    float nw = luma(texelFetch(texture0, clamp(texel + ivec2(-1, -1), ivec2(0), last), 0).rgb);
    float ne = luma(texelFetch(texture0, clamp(texel + ivec2(1, -1), ivec2(0), last), 0).rgb);
    float sw = luma(texelFetch(texture0, clamp(texel + ivec2(-1, 1), ivec2(0), last), 0).rgb);
    float se = luma(texelFetch(texture0, clamp(texel + ivec2(1, 1), ivec2(0), last), 0).rgb);
    float lowest = min(lm, min(min(nw, ne), min(sw, se)));
    float highest = max(lm, max(max(nw, ne), max(sw, se)));
    if (highest - lowest < max(EDGE_MIN, highest * EDGE_SHARE))
    {
        finalColor = vec4(m, 1.0);
        return;
    }

    // The edge runs across the steepest brightness change.
    vec2 dir = vec2(-((nw + ne) - (sw + se)), (nw + sw) - (ne + se));
    float reduce = max((nw + ne + sw + se) * 0.25 * REDUCE_SHARE, REDUCE_MIN);
    float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
    dir = clamp(dir * scale, vec2(-SPAN_MAX), vec2(SPAN_MAX)) * texelSize;

    vec3 near = 0.5 * (texture(texture0, uv + dir * (1.0 / 3.0 - 0.5)).rgb + texture(texture0, uv + dir * (2.0 / 3.0 - 0.5)).rgb);
    vec3 wide = 0.5 * near + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
    float lw = luma(wide);
    finalColor = vec4(lw < lowest || lw > highest ? near : wide, 1.0);
}
