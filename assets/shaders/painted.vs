#version 330

// The lit vertex stage with the mesh's texture coordinates passed on, for painted faces.
in vec3 vertexPosition;
in vec3 vertexNormal;
in vec2 vertexTexCoord;

uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
#define MAX_LIGHTS 4
uniform vec3 lightDirections[MAX_LIGHTS];

#include "shadowing.glsl"

out vec3 worldPosition;
out vec3 worldNormal;
out vec3 vertexTint;
out float vertexShadow;
// Where the fragment stage's shadow test looks the point up.
out vec4 shadowReceiver;
out vec2 paintUv;

void main()
{
    worldPosition = vec3(matModel * vec4(vertexPosition, 1.0));
    worldNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    vertexTint = vec3(1.0);
    vertexShadow = 1.0;
    shadowReceiver = vec4(0.0);
    if (shadowLight >= 0)
        shadowReceiver = shadowReceiverOf(worldPosition, worldNormal, max(dot(worldNormal, -lightDirections[shadowLight]), 0.0));
    paintUv = vertexTexCoord;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
