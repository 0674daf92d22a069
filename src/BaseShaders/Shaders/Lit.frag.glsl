#version 330
// Lit fragment stage: one directional light with a soft wrap, sky/ground ambient, specular along the published
// direction when "_UseCustomSpecDir" is 1, the two-colour screen-space height fog (SCREENSPACE_FOG) and
// colour grading through a lookup strip (LUT).
in vec3 fragWorld;
in vec3 fragNormal;
in vec4 fragColor;
in vec2 fragUv;
uniform sampler2D _MainTex;
uniform vec4 colDiffuse;
uniform vec3 _LightDir;
uniform vec3 _LightColor;
uniform vec3 _AmbientColor;
uniform vec3 _WorldSpaceCameraPos;
uniform vec4 _ScreenParams;
uniform float _Specular;
uniform float _Glossiness;
uniform int _UseCustomSpecDir;
uniform vec4 _SpecDir;
uniform vec4 _FogTopColor;
uniform vec4 _FogBottomColor;
uniform float _FogStart;
uniform float _FogLength;
uniform sampler2D _ColorGrade_LUT;
uniform int _LutColors;
uniform float _LutIntensity;
out vec4 finalColor;

// The lookup strip holds n blue slices side by side, each n x n with red across and green up.
vec3 Grade(vec3 c)
{
    float n = float(max(_LutColors, 2));
    c = clamp(c, 0.0, 1.0);
    float blue = c.b * (n - 1.0);
    float slice = floor(blue);
    float next = min(slice + 1.0, n - 1.0);
    float u = (c.r * (n - 1.0) + 0.5) / (n * n);
    float v = (c.g * (n - 1.0) + 0.5) / n;
    vec3 a = texture(_ColorGrade_LUT, vec2(u + slice / n, v)).rgb;
    vec3 b = texture(_ColorGrade_LUT, vec2(u + next / n, v)).rgb;
    return mix(a, b, blue - slice);
}

void main()
{
    vec4 base = texture(_MainTex, fragUv) * colDiffuse * fragColor;
    vec3 n = normalize(fragNormal);
    vec3 toLight = -normalize(_LightDir);
    float ndl = dot(n, toLight);
    float diffuse = clamp(ndl * 0.8 + 0.2, 0.0, 1.0);
    vec3 ambient = _AmbientColor * mix(0.75, 1.15, n.y * 0.5 + 0.5);
    vec3 color = base.rgb * (ambient + _LightColor * diffuse);

    // "_SpecDir" points towards the light
    vec3 toSpecLight = _UseCustomSpecDir == 1 && dot(_SpecDir.xyz, _SpecDir.xyz) > 0.0 ? normalize(_SpecDir.xyz) : toLight;
    // specular only where the material asks for it
    if (_Specular > 0.0)
    {
        float gloss = _Glossiness > 0.0 ? _Glossiness : 24.0;
        vec3 view = normalize(_WorldSpaceCameraPos - fragWorld);
        vec3 h = normalize(toSpecLight + view);
        color += _LightColor * _Specular * pow(max(dot(n, h), 0.0), gloss) * step(0.0, dot(n, toSpecLight));
    }

#ifdef SCREENSPACE_FOG
    // height on the screen, 0 at the bottom: the fog starts at "_FogStart" and is full "_FogLength" above it,
    // its colour going from the bottom colour to the top colour
    float height = gl_FragCoord.y / max(_ScreenParams.y, 1.0);
    float fog = clamp((height - _FogStart) / max(_FogLength, 0.0001), 0.0, 1.0);
    vec4 fogColor = mix(_FogBottomColor, _FogTopColor, height);
    color = mix(color, fogColor.rgb, fog * fogColor.a);
#endif

#ifdef LUT
    color = mix(color, Grade(color), clamp(_LutIntensity, 0.0, 1.0));
#endif
    finalColor = vec4(color, base.a);
}
