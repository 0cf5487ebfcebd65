#version 330

// compiled with SUN_SHADOWS when there is a shadow map, with FOG for a camera that has fog, and with UNLIT for
// markers and glows: a software GPU runs both sides of every branch, so the variants are chosen here rather than by
// uniforms, and it pays on every triangle and pixel for each value handed on from the corners, so a variant hands on
// only what it uses

in vec3 fragWorld;
in vec4 fragColor;
#ifdef SUN_SHADOWS
in vec3 fragShadow;
#endif
#ifdef FOG
in float fragFog;
#endif

uniform vec4 colDiffuse;
uniform vec3 lightDir;
uniform vec3 lightColor;
// the sky's light from above and the ground's from below, as their average and half their difference: a face
// gets the average plus the tilt times how far its normal points up
uniform vec3 ambientLevel;
uniform vec3 ambientTilt;
uniform vec3 fogColor;
uniform float shadowStrength;
uniform sampler2DShadow shadowMap;
uniform float shadowBias;
// how far apart the filter's lookups lie, in the map's 0..1 units
uniform vec2 shadowSpread;

out vec4 finalColor;

#ifdef SUN_SHADOWS
float sunVisibility(float ndl)
{
    vec3 p = fragShadow;
    // slope-scaled bias against acne on faces that turn away from the sun. Off the map's sides the border
    // answers "lit"; a point past its far end is held on it, where only what lies between can shade it
    float z = min(p.z - shadowBias * (1.0 + 3.0 * (1.0 - ndl)), 1.0);
    // each lookup compares the four texels around its point and blends the answers. Two lookups a couple of
    // texels apart across a diagonal, the other diagonal on the next pixel, blend to a soft edge a few pixels
    // wide; four lookups on every pixel look alike but cost a software GPU a quarter more for the whole frame
    float across = mod(floor(gl_FragCoord.x) + floor(gl_FragCoord.y), 2.0) * 2.0 - 1.0;
    vec2 d = vec2(shadowSpread.x, shadowSpread.y * across);
    float lit = texture(shadowMap, vec3(p.xy - d, z)) + texture(shadowMap, vec3(p.xy + d, z));
    return mix(1.0, lit * 0.5, shadowStrength);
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
    // front faces are drawn, and the view mirrors the world, so the cross product always points into the face:
    // the normal is its opposite, scaled by inv. Every pixel pays for each operation here on a software GPU, so
    // the normal is never built, only the two numbers it gives
    vec3 c = cross(dFdx(fragWorld), dFdy(fragWorld));
    float inv = inversesqrt(dot(c, c));
    float ndl = max(dot(c, lightDir) * inv, 0.0);
    vec3 ambient = ambientLevel - ambientTilt * (c.y * inv);
    vec3 color = base * (ambient + lightColor * (ndl * sunVisibility(ndl)));
#endif
#ifdef FOG
    color = mix(color, fogColor, fragFog);
#endif
    finalColor = vec4(color, fragColor.a * colDiffuse.a);
}
