#version 330
// Tints the frame with "_Tint" and "_MainTex", strongest at the screen's edge and fading to nothing at the inner
// edge, scaled by "_Transparency". The renderer blends it with "_BlendSrc" and "_BlendDst".
in vec2 fragScreenUv;
in float fragEdge;
uniform sampler2D _MainTex;
uniform vec4 _Tint;
uniform float _Transparency;
out vec4 finalColor;
void main()
{
    vec4 texel = texture(_MainTex, fragScreenUv);
    vec4 c = texel * _Tint;
    float fade = fragEdge * fragEdge * (3.0 - 2.0 * fragEdge);
    finalColor = vec4(c.rgb, c.a * fade * _Transparency);
}
