#version 330

in vec3 vertexPosition;
in vec4 vertexColor;

uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 lightViewProj;

out vec3 fragWorld;
out vec4 fragColor;
out vec4 fragLightClip;

void main()
{
    vec4 world = matModel * vec4(vertexPosition, 1.0);
    fragWorld = world.xyz;
    fragColor = vertexColor;
    fragLightClip = lightViewProj * world;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
