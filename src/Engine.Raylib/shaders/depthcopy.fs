#version 330

in vec2 fragTexCoord;

uniform sampler2D texture0;

void main()
{
    gl_FragDepth = texture(texture0, fragTexCoord).r;
}
