#version 330
// Swaying lit vertex stage: UV channel 3 holds the bend weight in x and the object's phase in z
// (written per object, so copies of one model sway out of step).
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;
in vec4 vertexTangent;
uniform mat4 mvp;
uniform vec4 _Time;
uniform float _SwayAmount;
uniform float _SwaySpeed;
#ifdef INSTANCING
in mat4 instanceTransform;
#else
uniform mat4 matModel;
uniform mat4 matNormal;
uniform mat4 matView;
uniform mat4 matProjection;
#endif
out vec3 fragWorld;
out vec3 fragNormal;
out vec4 fragColor;
out vec2 fragUv;

vec3 Sway(vec3 world, float weight, float phase)
{
    float amount = _SwayAmount > 0.0 ? _SwayAmount : 0.07;
    float speed = _SwaySpeed > 0.0 ? _SwaySpeed : 1.6;
    // whole phases give unrelated angles; the two axes drift apart so the motion is not a straight line
    float a = _Time.y * speed + phase * 1.618;
    vec3 bend = vec3(sin(a), 0.0, cos(a * 0.77 + 1.3) * 0.6) * amount * weight;
    return world + bend;
}

void main()
{
#ifdef INSTANCING
    mat4 model = instanceTransform;
    vec3 normal = transpose(inverse(mat3(instanceTransform))) * vertexNormal;
#else
    mat4 model = matModel;
    vec3 normal = mat3(matNormal) * vertexNormal;
#endif
    vec4 world = model * vec4(vertexPosition, 1.0);
    world.xyz = Sway(world.xyz, vertexTangent.x, vertexTangent.z);
#ifdef INSTANCING
    gl_Position = mvp * world;
#else
    gl_Position = matProjection * matView * world;
#endif
    fragWorld = world.xyz;
    fragNormal = normal;
    fragColor = vertexColor;
    fragUv = vertexTexCoord;
}
