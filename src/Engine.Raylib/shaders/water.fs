#version 330

in vec3 fragWorld;
in vec4 fragColor;
in float fragCrest;
in float fragFog;

uniform vec4 colDiffuse;
uniform vec3 lightDir;
uniform vec3 lightColor;
uniform vec3 skyAmbient;
uniform vec3 cameraPos;
uniform vec3 shallowColor;
uniform vec3 deepColor;
uniform float clarity;
uniform vec3 fogColor;

out vec4 finalColor;

void main()
{
    // faceted water: the normal of each moving triangle, from the screen-space slope of its position
    vec3 n = normalize(cross(dFdx(fragWorld), dFdy(fragWorld)));
    if (n.y < 0.0) n = -n;
    vec3 v = normalize(cameraPos - fragWorld);
    // powers by repeated squaring: a software GPU pays dearly for pow()
    float facing = 1.0 - max(dot(n, v), 0.0);
    float fresnel = facing * facing * facing;
    vec3 color = mix(shallowColor, deepColor, clamp(fragCrest * 0.3 + 0.5, 0.0, 1.0) * 0.7 + fresnel * 0.3);
    float ndl = max(dot(n, -lightDir), 0.0);
    vec3 h = normalize(v - lightDir);
    float p16 = max(dot(n, h), 0.0);
    p16 *= p16; p16 *= p16; p16 *= p16; p16 *= p16;
    // the 80th power: a small, sharp glint
    float spec = p16 * p16 * p16 * p16 * p16;
    color = color * (skyAmbient * 0.55 + lightColor * (0.35 + ndl * 0.45)) + lightColor * spec * 0.5;
    color += vec3(1.0) * smoothstep(0.7, 1.05, fragCrest) * 0.25;
    color *= fragColor.rgb * colDiffuse.rgb;
    color = mix(color, fogColor, fragFog);
    float alpha = mix(1.0 - clarity, 1.0, fresnel) * colDiffuse.a;
    finalColor = vec4(color, alpha);
}
