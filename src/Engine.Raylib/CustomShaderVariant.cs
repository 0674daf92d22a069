/*
 * Binds one compiled shader program to the values it needs for a draw. The constructor resolves
 * the uniform names once: sampler2D uniforms go into raylib's material map slots, and the rest
 * become a Uniform with its location, property id and kind. Apply then walks that array for a
 * material, taking the reserved names from the frame and the others from the material or
 * ShaderGlobals. Apply sets no textures; ExtraTextureCount, ExtraTextureId and ReadTexture tell a
 * caller what to put in the extra map slots.
 */
using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using EngineMaterial = Engine.Rendering.Material;
using EngineTexture = Engine.Rendering.Texture2D;

namespace Engine.Raylib;

/// <summary>One compiled variant of a registered shader, with the locations of the uniforms it sets per draw.</summary>
internal sealed class CustomShaderVariant
{
    /// <summary>Material map slots 1.. carry the extra textures (slot 0 is the main texture).</summary>
    public const int MAX_EXTRA_TEXTURES = 6;

    private readonly Uniform[] m_uniforms;
    /// <summary>
    /// Position i belongs to map slot i + 1, in the order the samplers were accepted.
    /// </summary>
    private readonly int[] m_extraTextureIds;

    public CustomShaderVariant(Shader shader, bool instanced, List<(string Name, string Type)> uniforms)
    {
        Shader = shader;
        var list = new List<Uniform>();
        var extra = new List<int>();
        unsafe
        {
            if (instanced)
            {
                // raylib's instanced draw takes the per-instance matrices from the attribute
                // stored in the model matrix slot. Locs is a pointer, so the write reaches the
                // shared table although Shader is a struct copy.
                Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib_cs.Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
            }

            foreach ((string name, string type) in uniforms)
            {
                int loc = Raylib_cs.Raylib.GetShaderLocation(shader, name);
                if (loc < 0)
                {
                    // declared but optimised away
                    continue;
                }

                if (type == "sampler2D")
                {
                    if (name == "_MainTex")
                    {
                        Shader.Locs[(int)ShaderLocationIndex.MapAlbedo] = loc;
                    }
                    else if (extra.Count < MAX_EXTRA_TEXTURES)
                    {
                        // The id is added first, so Count is already the slot number: the first
                        // extra takes slot 1, the sixth slot 6. Further samplers get neither a
                        // slot nor an id.
                        extra.Add(ShaderGlobals.PropertyToID(name));
                        Shader.Locs[(int)ShaderLocationIndex.MapAlbedo + extra.Count] = loc;
                    }

                    continue;
                }

                list.Add(new Uniform(loc, ShaderGlobals.PropertyToID(name), KindOf(name, type)));
            }
        }

        m_uniforms = list.ToArray();
        m_extraTextureIds = extra.ToArray();
    }

    private enum UniformKind
    {
        Float,
        Int,
        Vec2,
        Vec3,
        Vec4,
        /// <summary>
        /// From here to Ambient the value comes from CustomShaderFrame, and a material value of the
        /// same name is ignored.
        /// </summary>
        Time,
        ScreenParams,
        CameraPos,
        LightDir,
        LightColor,
        Ambient,
        Unsupported,
    }

    public Shader Shader { get; }

    public int ExtraTextureCount => m_extraTextureIds.Length;

    /// <summary>The property id of the extra texture in material map slot <paramref name="index"/> + 1.</summary>
    public int ExtraTextureId(int index) => m_extraTextureIds[index];

    /// <summary>Sets every uniform for one material: its own value, else the global, else zero.</summary>
    public void Apply(EngineMaterial material, in CustomShaderFrame frame)
    {
        foreach (Uniform u in m_uniforms)
        {
            switch (u.Kind)
            {
                case UniformKind.Float:
                    Set(u.Location, ReadFloat(material, u.Id), ShaderUniformDataType.Float);
                    break;
                case UniformKind.Int:
                    Set(u.Location, ReadInt(material, u.Id), ShaderUniformDataType.Int);
                    break;
                case UniformKind.Vec2:
                    Vector4 v2 = ReadVector(material, u.Id);
                    Set(u.Location, new Vector2(v2.X, v2.Y), ShaderUniformDataType.Vec2);
                    break;
                case UniformKind.Vec3:
                    Vector4 v3 = ReadVector(material, u.Id);
                    Set(u.Location, new Vector3(v3.X, v3.Y, v3.Z), ShaderUniformDataType.Vec3);
                    break;
                case UniformKind.Vec4:
                    Set(u.Location, ReadVector(material, u.Id), ShaderUniformDataType.Vec4);
                    break;
                case UniformKind.Time:
                    Set(u.Location, frame.Time, ShaderUniformDataType.Vec4);
                    break;
                case UniformKind.ScreenParams:
                    Set(u.Location, frame.Screen, ShaderUniformDataType.Vec4);
                    break;
                case UniformKind.CameraPos:
                    Set(u.Location, frame.CameraPosition, ShaderUniformDataType.Vec3);
                    break;
                case UniformKind.LightDir:
                    Set(u.Location, frame.LightDirection, ShaderUniformDataType.Vec3);
                    break;
                case UniformKind.LightColor:
                    Set(u.Location, frame.LightColor, ShaderUniformDataType.Vec3);
                    break;
                case UniformKind.Ambient:
                    Set(u.Location, frame.Ambient, ShaderUniformDataType.Vec3);
                    break;
                // An unsupported type, such as mat4, is left as the program holds it.
                default:
                    break;
            }
        }
    }

    /// <summary>The texture for an extra sampler: the material's, else the global one (null when neither is set).</summary>
    public static EngineTexture? ReadTexture(EngineMaterial material, int id)
        => material.HasTexture(id) ? material.GetTexture(id) : ShaderGlobals.GetGlobalTexture(id);

    /// <summary>
    /// The name is tested before the type, so a reserved name is sent in a fixed shape: _Time and
    /// _ScreenParams must be declared vec4, the other four vec3. A bool is set as an int, which GL
    /// accepts.
    /// </summary>
    private static UniformKind KindOf(string name, string type) => name switch
    {
        "_Time" => UniformKind.Time,
        "_ScreenParams" => UniformKind.ScreenParams,
        "_WorldSpaceCameraPos" => UniformKind.CameraPos,
        "_LightDir" => UniformKind.LightDir,
        "_LightColor" => UniformKind.LightColor,
        "_AmbientColor" => UniformKind.Ambient,
        _ => type switch
        {
            "float" => UniformKind.Float,
            "int" or "bool" => UniformKind.Int,
            "vec2" => UniformKind.Vec2,
            "vec3" => UniformKind.Vec3,
            "vec4" => UniformKind.Vec4,
            _ => UniformKind.Unsupported,
        },
    };

    /// <summary>
    /// The material wins over the globals even when its type differs: with a material int of 2 and
    /// a global float of 0.5 the result is 2. A name set nowhere gives 0, which also replaces an
    /// initialiser in the GLSL.
    /// </summary>
    private static float ReadFloat(EngineMaterial m, int id)
    {
        if (m.TryGetFloat(id, out float f))
        {
            return f;
        }

        if (m.TryGetInt(id, out int i))
        {
            return i;
        }

        if (ShaderGlobals.TryGetGlobalFloat(id, out f))
        {
            return f;
        }

        return ShaderGlobals.TryGetGlobalInt(id, out i) ? i : 0f;
    }

    /// <summary>
    /// Same order as ReadFloat, but with the int tried first at each level. The cast drops the
    /// fraction, so 2.9 becomes 2 and -2.9 becomes -2.
    /// </summary>
    private static int ReadInt(EngineMaterial m, int id)
    {
        if (m.TryGetInt(id, out int i))
        {
            return i;
        }

        if (m.TryGetFloat(id, out float f))
        {
            return (int)f;
        }

        if (ShaderGlobals.TryGetGlobalInt(id, out i))
        {
            return i;
        }

        return ShaderGlobals.TryGetGlobalFloat(id, out f) ? (int)f : 0;
    }

    /// <summary>
    /// A color is tried before a vector at each level, so a material color hides a material vector
    /// with the same id, and both hide the globals.
    /// </summary>
    private static Vector4 ReadVector(EngineMaterial m, int id)
    {
        if (m.TryGetColor(id, out Engine.Rendering.Color c))
        {
            return c.ToVector4();
        }

        if (m.TryGetVector(id, out Vector4 v))
        {
            return v;
        }

        if (ShaderGlobals.TryGetGlobalColor(id, out c))
        {
            return c.ToVector4();
        }

        return ShaderGlobals.TryGetGlobalVector(id, out v) ? v : Vector4.Zero;
    }

    /// <summary>
    /// raylib reads the value through a raw pointer, so T must have the size and layout that the
    /// type argument names, as Vector3 does for Vec3.
    /// </summary>
    private void Set<T>(int location, T value, ShaderUniformDataType type)
        where T : unmanaged
        => Raylib_cs.Raylib.SetShaderValue(Shader, location, value, type);

    private readonly record struct Uniform(int Location, int Id, UniformKind Kind);
}
