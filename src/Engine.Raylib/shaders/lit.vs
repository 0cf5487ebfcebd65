#version 330

in vec3 vertexPosition;
in vec4 vertexColor;

uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 lightViewProj;
uniform vec3 cameraPos;
// fog start and end distances, for the FOG variant (a camera without fog draws with the one without)
uniform vec2 fogRange;

out vec3 fragWorld;
out vec4 fragColor;
#ifdef SUN_SHADOWS
out vec3 fragShadow;
#endif
#ifdef FOG
out float fragFog;
#endif

void main()
{
    vec4 world = matModel * vec4(vertexPosition, 1.0);
    fragWorld = world.xyz;
    fragColor = vertexColor;
#ifdef SUN_SHADOWS
    // the sun's projection is orthographic: the map coordinates vary linearly across a triangle, so they are
    // worked out here once per corner instead of once per pixel
    fragShadow = (lightViewProj * world).xyz * 0.5 + 0.5;
#endif
#ifdef FOG
    // fog changes slowly with distance, so the corners' amounts blended across a face are close enough
    fragFog = clamp((distance(world.xyz, cameraPos) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
#endif
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
