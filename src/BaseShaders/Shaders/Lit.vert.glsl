#version 330
// Lit vertex stage. INSTANCING is defined by the renderer for its instanced variant.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;
uniform mat4 mvp;
#ifdef INSTANCING
in mat4 instanceTransform;
#else
uniform mat4 matModel;
uniform mat4 matNormal;
#endif
out vec3 fragWorld;
out vec3 fragNormal;
out vec4 fragColor;
out vec2 fragUv;
void main()
{
#ifdef INSTANCING
    vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
    fragNormal = transpose(inverse(mat3(instanceTransform))) * vertexNormal;
    gl_Position = mvp * world;
#else
    vec4 world = matModel * vec4(vertexPosition, 1.0);
    fragNormal = mat3(matNormal) * vertexNormal;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
#endif
    fragWorld = world.xyz;
    fragColor = vertexColor;
    fragUv = vertexTexCoord;
}
