#version 330

in vec3 vertexPosition;
in vec4 vertexColor;

uniform mat4 matModel;
uniform mat4 matView;
uniform mat4 matProjection;
uniform float time;
// height, length, speed
uniform vec3 wave;
uniform vec3 cameraPos;
// fog start and end distances; equal means no fog
uniform vec2 fogRange;

out vec3 fragWorld;
out vec4 fragColor;
out float fragCrest;
out float fragFog;

void main()
{
    vec4 world = matModel * vec4(vertexPosition, 1.0);
    float k = 6.2831853 / max(wave.y, 0.01);
    float t = time * wave.z * 2.0;
    float h = sin(world.x * k + t) * 0.5
            + sin((world.z * 0.8 + world.x * 0.35) * k * 1.3 - t * 1.2) * 0.35
            + sin((world.x - world.z) * k * 0.6 + t * 0.7) * 0.25;
    world.y += h * wave.x;
    fragCrest = h;
    fragWorld = world.xyz;
    fragColor = vertexColor;
    // fog changes slowly with distance, so the corners' amounts blended across a face are close enough
    fragFog = fogRange.y > fogRange.x ? clamp((distance(world.xyz, cameraPos) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0) : 0.0;
    gl_Position = matProjection * matView * world;
}
