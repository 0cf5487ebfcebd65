#version 330

in vec3 vertexPosition;
in vec4 vertexColor;

uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 lightViewProj;

out vec3 fragWorld;
out vec4 fragColor;
out vec3 fragShadow;

void main()
{
    vec4 world = matModel * vec4(vertexPosition, 1.0);
    fragWorld = world.xyz;
    fragColor = vertexColor;
    // the sun's projection is orthographic: the map coordinates vary linearly across a triangle, so they are
    // worked out here once per corner instead of once per pixel
    fragShadow = (lightViewProj * world).xyz * 0.5 + 0.5;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
