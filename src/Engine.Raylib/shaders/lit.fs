#version 330

in vec3 fragWorld;
in vec4 fragColor;
in vec4 fragLightClip;

uniform vec4 colDiffuse;
uniform vec3 lightDir;
uniform vec3 lightColor;
uniform vec3 skyAmbient;
uniform vec3 groundAmbient;
uniform vec3 cameraPos;
uniform vec3 fogColor;
uniform vec2 fogRange;
uniform float unlit;
uniform float shadowStrength;
uniform sampler2D shadowMap;
uniform float shadowTexel;
uniform float shadowBias;

out vec4 finalColor;

float sunVisibility(float ndl)
{
    if (shadowStrength <= 0.0) return 1.0;
    vec3 p = fragLightClip.xyz / fragLightClip.w * 0.5 + 0.5;
    if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
    // slope-scaled bias against acne on faces that turn away from the sun
    float bias = shadowBias * (1.0 + 3.0 * (1.0 - ndl));
    // four taps half a texel apart: a soft edge for the price of a few lookups
    float lit = 0.0;
    lit += (p.z - bias > texture(shadowMap, p.xy + vec2(-0.5, -0.5) * shadowTexel).r) ? 0.0 : 1.0;
    lit += (p.z - bias > texture(shadowMap, p.xy + vec2(0.5, -0.5) * shadowTexel).r) ? 0.0 : 1.0;
    lit += (p.z - bias > texture(shadowMap, p.xy + vec2(-0.5, 0.5) * shadowTexel).r) ? 0.0 : 1.0;
    lit += (p.z - bias > texture(shadowMap, p.xy + vec2(0.5, 0.5) * shadowTexel).r) ? 0.0 : 1.0;
    return mix(1.0, lit / 4.0, shadowStrength);
}

void main()
{
    vec3 base = fragColor.rgb * colDiffuse.rgb;
    vec3 color = base;
    if (unlit < 0.5)
    {
        // low-poly faces are flat: the face's own normal, from how the position changes across the pixel,
        // turned towards the eye (only front faces are drawn)
        vec3 n = normalize(cross(dFdx(fragWorld), dFdy(fragWorld)));
        if (dot(n, cameraPos - fragWorld) < 0.0) n = -n;
        float ndl = max(dot(n, -lightDir), 0.0);
        vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
        color = base * (ambient + lightColor * ndl * sunVisibility(ndl));
    }
    if (fogRange.y > fogRange.x)
    {
        float f = clamp((distance(fragWorld, cameraPos) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
        color = mix(color, fogColor, f);
    }
    finalColor = vec4(color, fragColor.a * colDiffuse.a);
}
