using Raylib_cs;

namespace Velmora.Desktop.Rendering;

/// <summary>
/// The one lighting shader: a directional light, the scene's ambient colour, up to three spot lights (head
/// lamps on the road at night), emissive surfaces and distance fog that fades into the sky. A spot's
/// falloff is quadratic to its range and soft at the cone's rim; its incidence term is boosted, since a
/// lamp just above the road meets it at a grazing angle that plain Lambert would all but black out. Every draw is instanced (one instance for single objects), because raylib
/// feeds model matrices to an instanced shader through the "instanceTransform" attribute.
/// </summary>
internal sealed unsafe class LightingShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            // The cofactor matrix turns normals like the inverse transpose (up to scale, which the
            // fragment stage normalises away) for a fraction of the cost of an inverse per vertex.
            mat3 m = mat3(instanceTransform);
            fragNormal = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1])) * vertexNormal;
            gl_Position = mvp * world;
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec4 emissive;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        uniform int textured;
        uniform int textureGlows;
        uniform vec4 spotPos[3];
        uniform vec4 spotDir[3];
        uniform vec3 spotColor[3];
        uniform int spotCount;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = textured != 0 ? texture(texture0, fragTexCoord) : vec4(1.0);
            // A glowing texture gives off its colour and shows its alpha's share of the lit surface.
            vec3 glow = vec3(0.0);
            if (textureGlows != 0)
            {
                glow = texel.rgb;
                texel = vec4(vec3(texel.a), 1.0);
            }
            vec4 albedo = texel * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -lightDir), 0.0);
            vec3 light = ambient + lightColor * diffuse;
            // Only the lamps switched on are walked: by day there are none and this costs nothing.
            for (int i = 0; i < spotCount; i++)
            {
                vec3 toLamp = spotPos[i].xyz - fragPosition;
                float d = length(toLamp);
                if (d < spotPos[i].w)
                {
                    vec3 l = toLamp / max(d, 0.001);
                    float cone = smoothstep(spotDir[i].w, mix(spotDir[i].w, 1.0, 0.4), dot(-l, spotDir[i].xyz));
                    float fall = 1.0 - d / spotPos[i].w;
                    light += spotColor[i] * (cone * fall * fall * clamp(dot(n, l) * 3.0, 0.0, 1.0));
                }
            }

            vec3 color = emissive.w > 0.5
                ? emissive.rgb * texel.rgb * fragColor.rgb
                : albedo.rgb * light + glow;
            float fog = 0.0;
            if (fogParams.z > 0.5)
            {
                float dist = length(viewPos - fragPosition);
                fog = clamp((dist - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0);
            }
            finalColor = vec4(mix(color, fogColor, fog), albedo.a);
        }
        """;

    private readonly int _lightDir;
    private readonly int _lightColor;
    private readonly int _ambient;
    private readonly int _emissive;
    private readonly int _viewPos;
    private readonly int _fogColor;
    private readonly int _fogParams;
    private readonly int _textured;
    private readonly int _textureGlows;
    private readonly int _spotPos;
    private readonly int _spotDir;
    private readonly int _spotColor;
    private readonly int _spotCount;
    private readonly System.Numerics.Vector4[] _spotPositions = new System.Numerics.Vector4[Spots];
    private readonly System.Numerics.Vector4[] _spotDirections = new System.Numerics.Vector4[Spots];
    private readonly System.Numerics.Vector3[] _spotColors = new System.Numerics.Vector3[Spots];

    private bool _textureGlowsSent;

    /// <summary>Spot lights the shader takes.</summary>
    public const int Spots = 3;

    public LightingShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (!Raylib.IsShaderValid(Shader))
        {
            throw new InvalidOperationException("The lighting shader did not compile (OpenGL 3.3 is needed).");
        }

        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        _lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambient");
        _emissive = Raylib.GetShaderLocation(Shader, "emissive");
        _viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogParams = Raylib.GetShaderLocation(Shader, "fogParams");
        _textured = Raylib.GetShaderLocation(Shader, "textured");
        _textureGlows = Raylib.GetShaderLocation(Shader, "textureGlows");
        _spotPos = Raylib.GetShaderLocation(Shader, "spotPos");
        _spotDir = Raylib.GetShaderLocation(Shader, "spotDir");
        _spotColor = Raylib.GetShaderLocation(Shader, "spotColor");
        _spotCount = Raylib.GetShaderLocation(Shader, "spotCount");
    }

    public Shader Shader { get; }

    public void SetFrame(System.Numerics.Vector3 lightDir, System.Numerics.Vector3 lightColor, System.Numerics.Vector3 ambient,
        System.Numerics.Vector3 viewPos, System.Numerics.Vector3 fogColor, System.Numerics.Vector3 fogParams)
    {
        Raylib.SetShaderValue(Shader, _lightDir, lightDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _viewPos, viewPos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogColor, fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogParams, fogParams, ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// Spot light <paramref name="index"/> for the frame, in raylib's space: position and range, direction
    /// and the cosine of the cone's half-angle, colour times intensity. A range of 0 switches it off.
    /// </summary>
    public void SetSpot(int index, System.Numerics.Vector3 position, float range, System.Numerics.Vector3 direction, float cosHalfAngle, System.Numerics.Vector3 color)
    {
        _spotPositions[index] = new System.Numerics.Vector4(position, range);
        _spotDirections[index] = new System.Numerics.Vector4(direction, cosHalfAngle);
        _spotColors[index] = color;
    }

    /// <summary>Sends the frame's first <paramref name="count"/> spot lights.</summary>
    public void ApplySpots(int count)
    {
        Raylib.SetShaderValue(Shader, _spotCount, count, ShaderUniformDataType.Int);
        if (count == 0)
        {
            return;
        }

        fixed (System.Numerics.Vector4* p = _spotPositions)
        {
            Raylib.SetShaderValueV(Shader, _spotPos, p, ShaderUniformDataType.Vec4, Spots);
        }

        fixed (System.Numerics.Vector4* d = _spotDirections)
        {
            Raylib.SetShaderValueV(Shader, _spotDir, d, ShaderUniformDataType.Vec4, Spots);
        }

        fixed (System.Numerics.Vector3* c = _spotColors)
        {
            Raylib.SetShaderValueV(Shader, _spotColor, c, ShaderUniformDataType.Vec3, Spots);
        }
    }

    public void SetEmissive(System.Numerics.Vector4 emissive) =>
        Raylib.SetShaderValue(Shader, _emissive, emissive, ShaderUniformDataType.Vec4);

    /// <summary>Untextured surfaces skip the texture fetch, a good part of a fragment's cost in software.</summary>
    public void SetTextured(bool textured) =>
        Raylib.SetShaderValue(Shader, _textured, textured ? 1 : 0, ShaderUniformDataType.Int);

    /// <summary>Whether the texture's texels glow (a facade's lit windows); sent only when it changes.</summary>
    public void SetTextureGlows(bool glows)
    {
        if (glows != _textureGlowsSent)
        {
            _textureGlowsSent = glows;
            Raylib.SetShaderValue(Shader, _textureGlows, glows ? 1 : 0, ShaderUniformDataType.Int);
        }
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
