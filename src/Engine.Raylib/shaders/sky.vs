#version 330

// corners come in clip space; the sky lies on the far plane, so it only fills what nothing else covered
in vec3 vertexPosition;
in vec4 vertexColor;

out vec4 fragColor;

void main()
{
    fragColor = vertexColor;
    gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
}
