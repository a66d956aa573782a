#version 330

// Raylib binds these attribute and matrix names itself.
in vec3 vertexPosition;
in vec3 vertexNormal;

uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
uniform mat4 lightViewProjection;

out vec3 worldPosition;
out vec3 worldNormal;
out vec3 vertexTint;
out float vertexShadow;
// The point and its normal in the key light's map, for the fragment stage's shadow test.
out vec3 shadowCoord;
out vec3 shadowNormal;

void main()
{
    worldPosition = vec3(matModel * vec4(vertexPosition, 1.0));
    worldNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    vertexTint = vec3(1.0);
    vertexShadow = 1.0;
    shadowCoord = (lightViewProjection * vec4(worldPosition, 1.0)).xyz * 0.5 + 0.5;
    shadowNormal = mat3(lightViewProjection) * worldNormal * 0.5;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
