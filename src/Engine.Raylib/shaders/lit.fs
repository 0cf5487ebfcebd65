#version 330

// compiled with SUN_SHADOWS when there is a shadow map, and with UNLIT for markers and glows: a software GPU
// runs both sides of every branch, so the variants are chosen here rather than by uniforms

in vec3 fragWorld;
in vec4 fragColor;
in vec3 fragShadow;
in float fragFog;

uniform vec4 colDiffuse;
uniform vec3 lightDir;
uniform vec3 lightColor;
uniform vec3 skyAmbient;
uniform vec3 groundAmbient;
uniform vec3 fogColor;
uniform float shadowStrength;
uniform sampler2DShadow shadowMap;
uniform float shadowBias;

out vec4 finalColor;

#ifdef SUN_SHADOWS
float sunVisibility(float ndl)
{
    vec3 p = fragShadow;
    // slope-scaled bias against acne on faces that turn away from the sun. Off the map's sides the border
    // answers "lit"; a point past its far end is held on it, where only what lies between can shade it
    float z = min(p.z - shadowBias * (1.0 + 3.0 * (1.0 - ndl)), 1.0);
    // the sampler compares the four texels around the point and blends the answers: a soft edge in one lookup
    return mix(1.0, texture(shadowMap, vec3(p.xy, z)), shadowStrength);
}
#else
float sunVisibility(float ndl) { return 1.0; }
#endif

void main()
{
    vec3 base = fragColor.rgb * colDiffuse.rgb;
#ifdef UNLIT
    vec3 color = base;
#else
    // low-poly faces are flat: the face's own normal, from how the position changes across the pixel. Only
    // front faces are drawn, and the view mirrors the world, so the cross product always points into the face
    vec3 n = -normalize(cross(dFdx(fragWorld), dFdy(fragWorld)));
    float ndl = max(dot(n, -lightDir), 0.0);
    vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
    vec3 color = base * (ambient + lightColor * ndl * sunVisibility(ndl));
#endif
    finalColor = vec4(mix(color, fogColor, fragFog), fragColor.a * colDiffuse.a);
}
