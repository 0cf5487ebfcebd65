#version 330

in vec3 vertexPosition;
in vec3 vertexNormal;

uniform mat4 mvp;
uniform vec2 screenSize;
uniform float outlineWidth;

void main()
{
    vec4 clip = mvp * vec4(vertexPosition, 1.0);
    vec4 clipNormal = mvp * vec4(vertexNormal, 0.0);
    vec2 dir = clipNormal.xy;
    float len = length(dir);
    if (len > 1e-6) dir /= len;
    // push the hull out by a fixed number of pixels whatever the distance
    clip.xy += dir * outlineWidth * 2.0 / screenSize * clip.w;
    gl_Position = clip;
}
