/*
 * Holds the GLSL text that LitShader compiles. VERTEX_COMMON is the head of both vertex stages,
 * which differ in where the model matrix comes from, and FRAGMENT serves both. The out names of
 * the vertex stages must match the in names of the fragment stage, and the uniform and attribute
 * names must match the strings LitShader looks up.
 */
namespace Engine.Raylib;

/// <summary>GLSL 330 sources of the lit shader: one directional light, hemisphere ambient, optional specular and distance fog.</summary>
internal static class LitShaderSource
{
    /// <summary>
    /// Must begin with the #version line, since GLSL allows only comments and blanks before it. The
    /// raw literal ends without a line break, so each variant opens with a blank line.
    /// </summary>
    private const string VERTEX_COMMON = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec3 fragWorld;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec2 fragUv;
        """;

    /// <summary>One object per draw: raylib passes the model matrix as a uniform.</summary>
    public const string VERTEX = VERTEX_COMMON + """

        uniform mat4 matModel;
        uniform mat4 matNormal;
        void main()
        {
            fragWorld = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragNormal = mat3(matNormal) * vertexNormal;
            fragColor = vertexColor;
            fragUv = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>Many objects per draw: the model matrix comes per instance.</summary>
    public const string VERTEX_INSTANCED = VERTEX_COMMON + """

        in mat4 instanceTransform;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragWorld = world.xyz;
            fragNormal = transpose(inverse(mat3(instanceTransform))) * vertexNormal;
            fragColor = vertexColor;
            fragUv = vertexTexCoord;
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// Diffuse is 1 at ndl 1, 0.2 at ndl 0 and 0 from ndl -0.25 down, so light wraps a little past
    /// the edge, while step cuts the highlight there. Ambient is scaled by 1.15 for a normal
    /// straight up, 0.95 sideways and 0.75 straight down. Fog comes after the unlit mix, so it
    /// tints unlit surfaces too: with fog from 10 to 50, a distance of 30 gives 0.5. The max avoids
    /// a division by zero when both ends are equal. uLightDir must not be zero, as it is
    /// normalized.
    /// </summary>
    public const string FRAGMENT = """
        #version 330
        in vec3 fragWorld;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec2 fragUv;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 uLightDir;
        uniform vec3 uLightColor;
        uniform vec3 uAmbient;
        uniform vec3 uCameraPos;
        uniform vec3 uSpecDir;
        uniform float uSpecular;
        uniform float uGloss;
        uniform float uUnlit;
        uniform int uFog;
        uniform vec3 uFogColor;
        uniform float uFogStart;
        uniform float uFogEnd;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragUv) * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            vec3 toLight = -normalize(uLightDir);
            float ndl = dot(n, toLight);
            // soft wrap-around diffuse, and a sky/ground ambient split
            float diffuse = clamp(ndl * 0.8 + 0.2, 0.0, 1.0);
            vec3 ambient = uAmbient * mix(0.75, 1.15, n.y * 0.5 + 0.5);
            vec3 lit = base.rgb * (ambient + uLightColor * diffuse);
            if (uSpecular > 0.0)
            {
                vec3 v = normalize(uCameraPos - fragWorld);
                vec3 h = normalize(-normalize(uSpecDir) + v);
                lit += uLightColor * uSpecular * pow(max(dot(n, h), 0.0), uGloss) * step(0.0, ndl);
            }
            vec3 color = mix(lit, base.rgb, uUnlit);
            if (uFog != 0)
            {
                float d = length(uCameraPos - fragWorld);
                float f = clamp((d - uFogStart) / max(uFogEnd - uFogStart, 0.0001), 0.0, 1.0);
                color = mix(color, uFogColor, f);
            }
            finalColor = vec4(color, base.a);
        }
        """;
}
