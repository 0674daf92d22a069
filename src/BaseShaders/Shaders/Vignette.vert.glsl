#version 330
// Places the frame mesh on the screen: corners at the screen's corners, the inner vertices (UV 1) moved in by
// "_Width" of the shorter side, the same thickness in pixels on both axes ("_Ratio" is width / height).
in vec3 vertexPosition;
in vec2 vertexTexCoord;
uniform float _Width;
uniform float _Ratio;
uniform int _Vertical;
out vec2 fragNdc;
out vec2 fragThickness;
void main()
{
    float inner = vertexTexCoord.x;
    float ratio = max(_Ratio, 0.0001);
    vec2 thickness = _Vertical == 1 ? vec2(_Width, _Width * ratio) : vec2(_Width / ratio, _Width);
    vec2 p = vertexPosition.xy - sign(vertexPosition.xy) * thickness * inner;
    fragNdc = p;
    fragThickness = max(thickness, vec2(0.0001));
    // on the near plane, in front of everything drawn before
    gl_Position = vec4(p, -0.9999, 1.0);
}
