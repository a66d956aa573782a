#version 330

// A full-screen quad given in clip coordinates, placed on the far plane so the depth test leaves the sky
// only where nothing was drawn. Each corner carries its world view ray; between corners the rays
// interpolate exactly (they are affine in screen position), so the fragment shader just normalises.

in vec3 vertexPosition;

uniform vec3 rayForward;  // camera forward
uniform vec3 rayRight;    // camera right times tan(half horizontal field of view)
uniform vec3 rayUp;       // camera up times tan(half vertical field of view)

out vec3 viewRay;

void main()
{
    viewRay = rayForward + rayRight * vertexPosition.x + rayUp * vertexPosition.y;
    gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
}
