#version 330

in vec3 fragWorld;
in vec3 fragNormal;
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
    float lit = 0.0;
    for (int x = -1; x <= 1; x++)
        for (int y = -1; y <= 1; y++)
            lit += (p.z - bias > texture(shadowMap, p.xy + vec2(x, y) * shadowTexel).r) ? 0.0 : 1.0;
    return mix(1.0, lit / 9.0, shadowStrength);
}

void main()
{
    vec3 base = fragColor.rgb * colDiffuse.rgb;
    vec3 color = base;
    if (unlit < 0.5)
    {
        vec3 n = normalize(fragNormal);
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
