#version 330

// Two bone influences per vertex: indices in the first texture coordinate, weights in the second.
// Each bone is an affine matrix sent as three rows, so the whole palette is one vec4 array upload.

#define MAX_BONES 32
#define MAX_LIGHTS 4

in vec3 vertexPosition;
in vec3 vertexNormal;
in vec4 vertexColor;
in vec2 vertexTexCoord;
in vec2 vertexTexCoord2;

uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
uniform vec4 boneRows[MAX_BONES * 3];

out vec3 worldPosition;
out vec3 worldNormal;
out vec3 vertexTint;
out float vertexShadow;

uniform vec3 lightDirections[MAX_LIGHTS];

#include "shadowing.glsl"

vec3 boneTransform(int bone, vec4 v)
{
    int row = bone * 3;
    return vec3(dot(boneRows[row], v), dot(boneRows[row + 1], v), dot(boneRows[row + 2], v));
}

void main()
{
    int bone0 = clamp(int(vertexTexCoord.x + 0.5), 0, MAX_BONES - 1);
    int bone1 = clamp(int(vertexTexCoord.y + 0.5), 0, MAX_BONES - 1);
    float weight0 = vertexTexCoord2.x;
    float weight1 = vertexTexCoord2.y;
    vec4 position = vec4(vertexPosition, 1.0);
    vec4 normal = vec4(vertexNormal, 0.0);
    vec3 skinned = boneTransform(bone0, position) * weight0 + boneTransform(bone1, position) * weight1;
    vec3 skinnedNormal = boneTransform(bone0, normal) * weight0 + boneTransform(bone1, normal) * weight1;

    worldPosition = vec3(matModel * vec4(skinned, 1.0));
    worldNormal = normalize(vec3(matNormal * vec4(skinnedNormal, 0.0)));
    // Vertex colours are sRGB bytes; square them into linear light as the palette uniforms are.
    vertexTint = vertexColor.rgb * vertexColor.rgb;
    gl_Position = mvp * vec4(skinned, 1.0);
    vertexShadow = 1.0;
    if (shadowPerVertex == 1 && shadowLight >= 0)
    {
        vec3 l = -lightDirections[shadowLight];
        if (dot(worldNormal, l) > 0.0)
            vertexShadow = keyLightVisibility(worldPosition, worldNormal, l, worldPosition.xz * 37.0 + worldPosition.y * 11.0);
    }
}
