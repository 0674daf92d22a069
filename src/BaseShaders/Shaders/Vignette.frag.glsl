#version 330
// Tints the frame with "_Tint" and "_MainTex", strongest at the screen's edge and fading to nothing at the frame's
// inner edge, scaled by "_Transparency". The renderer blends it with "_BlendSrc" and "_BlendDst".
in vec2 fragNdc;
in vec2 fragThickness;
uniform sampler2D _MainTex;
uniform vec4 _Tint;
uniform float _Transparency;
out vec4 finalColor;
void main()
{
    // 0 at the screen's edge, 1 inside the frame; the two sides multiply, so the corners round off
    vec2 across = (1.0 - abs(fragNdc)) / fragThickness;
    float inward = clamp(across.x, 0.0, 1.0) * clamp(across.y, 0.0, 1.0);
    float edge = 1.0 - inward;
    float fade = edge * edge * (3.0 - 2.0 * edge);
    vec4 c = texture(_MainTex, fragNdc * 0.5 + 0.5) * _Tint;
    finalColor = vec4(c.rgb, c.a * fade * _Transparency);
}
