using Raylib_cs;

namespace Velmora.Desktop.Rendering;

/// <summary>
/// The one lighting shader: a directional light, the scene's ambient colour, up to three spot lights (head
/// lamps on the road at night), emissive surfaces and distance fog that fades into the sky. A spot's
/// falloff is quadratic to its range and soft at the cone's rim; its incidence term is boosted, since a
/// lamp just above the road meets it at a grazing angle that plain Lambert would all but black out. Every draw is instanced (one instance for single objects), because raylib
/// feeds model matrices to an instanced shader through the "instanceTransform" attribute. It is compiled
/// twice, with and without the spot lights: a software renderer runs a loop's body once for every
/// fragment even when no lamp is on, so frames without lamps use the program that has none. A tint (a
/// colour and its amount) is laid over every lit pixel last, so a screen's dimming of the 3D view is
/// shaded here instead of blended over the finished frame.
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
        uniform vec4 tint;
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
        #if SPOTS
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
        #endif

            vec3 color = emissive.w > 0.5
                ? emissive.rgb * texel.rgb * fragColor.rgb
                : albedo.rgb * light + glow;
            float fog = 0.0;
            if (fogParams.z > 0.5)
            {
                float dist = length(viewPos - fragPosition);
                fog = clamp((dist - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0);
            }
            // Clamped first, as the frame buffer would have held it before a layer was blended over it.
            finalColor = vec4(mix(clamp(mix(color, fogColor, fog), 0.0, 1.0), tint.rgb, tint.a), albedo.a);
        }
        """;

    private readonly Program _lamps;
    private readonly Program _plain;
    private Program _active;
    private readonly System.Numerics.Vector4[] _spotPositions = new System.Numerics.Vector4[Spots];
    private readonly System.Numerics.Vector4[] _spotDirections = new System.Numerics.Vector4[Spots];
    private readonly System.Numerics.Vector3[] _spotColors = new System.Numerics.Vector3[Spots];

    /// <summary>Spot lights the shader takes.</summary>
    public const int Spots = 3;

    public LightingShader()
    {
        _lamps = new Program(spots: true);
        _plain = new Program(spots: false);
        _active = _plain;
    }

    /// <summary>The program for this frame's lamps, chosen by <see cref="ApplySpots"/>; set it on the material after that.</summary>
    public Shader Shader => _active.Shader;

    public void SetFrame(System.Numerics.Vector3 lightDir, System.Numerics.Vector3 lightColor, System.Numerics.Vector3 ambient,
        System.Numerics.Vector3 viewPos, System.Numerics.Vector3 fogColor, System.Numerics.Vector3 fogParams)
    {
        _lamps.SetFrame(lightDir, lightColor, ambient, viewPos, fogColor, fogParams);
        _plain.SetFrame(lightDir, lightColor, ambient, viewPos, fogColor, fogParams);
    }

    /// <summary>The colour laid over every lit pixel and its amount (0 leaves the pixels as they are).</summary>
    public void SetTint(System.Numerics.Vector4 tint)
    {
        Raylib.SetShaderValue(_lamps.Shader, _lamps.Tint, tint, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_plain.Shader, _plain.Tint, tint, ShaderUniformDataType.Vec4);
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

    /// <summary>Sends the frame's first <paramref name="count"/> spot lights and picks the program for them.</summary>
    public void ApplySpots(int count)
    {
        _active = count > 0 ? _lamps : _plain;
        if (count == 0)
        {
            return;
        }

        Shader shader = _lamps.Shader;
        Raylib.SetShaderValue(shader, _lamps.SpotCount, count, ShaderUniformDataType.Int);
        fixed (System.Numerics.Vector4* p = _spotPositions)
        {
            Raylib.SetShaderValueV(shader, _lamps.SpotPos, p, ShaderUniformDataType.Vec4, Spots);
        }

        fixed (System.Numerics.Vector4* d = _spotDirections)
        {
            Raylib.SetShaderValueV(shader, _lamps.SpotDir, d, ShaderUniformDataType.Vec4, Spots);
        }

        fixed (System.Numerics.Vector3* c = _spotColors)
        {
            Raylib.SetShaderValueV(shader, _lamps.SpotColor, c, ShaderUniformDataType.Vec3, Spots);
        }
    }

    public void SetEmissive(System.Numerics.Vector4 emissive) =>
        Raylib.SetShaderValue(_active.Shader, _active.Emissive, emissive, ShaderUniformDataType.Vec4);

    /// <summary>Untextured surfaces skip the texture fetch, a good part of a fragment's cost in software.</summary>
    public void SetTextured(bool textured) =>
        Raylib.SetShaderValue(_active.Shader, _active.Textured, textured ? 1 : 0, ShaderUniformDataType.Int);

    /// <summary>Whether the texture's texels glow (a facade's lit windows); sent only when it changes.</summary>
    public void SetTextureGlows(bool glows)
    {
        if (glows != _active.TextureGlowsSent)
        {
            _active.TextureGlowsSent = glows;
            Raylib.SetShaderValue(_active.Shader, _active.TextureGlows, glows ? 1 : 0, ShaderUniformDataType.Int);
        }
    }

    public void Dispose()
    {
        Raylib.UnloadShader(_lamps.Shader);
        Raylib.UnloadShader(_plain.Shader);
    }

    /// <summary>One compiled variant of the shader and its uniform locations.</summary>
    private sealed class Program
    {
        public Program(bool spots)
        {
            Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment.Replace("#version 330", spots ? "#version 330\n#define SPOTS 1" : "#version 330\n#define SPOTS 0", StringComparison.Ordinal));
            if (!Raylib.IsShaderValid(Shader))
            {
                throw new InvalidOperationException("The lighting shader did not compile (OpenGL 3.3 is needed).");
            }

            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
            LightDir = Raylib.GetShaderLocation(Shader, "lightDir");
            LightColor = Raylib.GetShaderLocation(Shader, "lightColor");
            Ambient = Raylib.GetShaderLocation(Shader, "ambient");
            Emissive = Raylib.GetShaderLocation(Shader, "emissive");
            ViewPos = Raylib.GetShaderLocation(Shader, "viewPos");
            FogColor = Raylib.GetShaderLocation(Shader, "fogColor");
            FogParams = Raylib.GetShaderLocation(Shader, "fogParams");
            Textured = Raylib.GetShaderLocation(Shader, "textured");
            TextureGlows = Raylib.GetShaderLocation(Shader, "textureGlows");
            Tint = Raylib.GetShaderLocation(Shader, "tint");
            SpotPos = Raylib.GetShaderLocation(Shader, "spotPos");
            SpotDir = Raylib.GetShaderLocation(Shader, "spotDir");
            SpotColor = Raylib.GetShaderLocation(Shader, "spotColor");
            SpotCount = Raylib.GetShaderLocation(Shader, "spotCount");
        }

        public Shader Shader { get; }

        public int LightDir { get; }

        public int LightColor { get; }

        public int Ambient { get; }

        public int Emissive { get; }

        public int ViewPos { get; }

        public int FogColor { get; }

        public int FogParams { get; }

        public int Textured { get; }

        public int TextureGlows { get; }

        /// <summary>The glow switch last sent to this program.</summary>
        public bool TextureGlowsSent { get; set; }

        public int Tint { get; }

        public int SpotPos { get; }

        public int SpotDir { get; }

        public int SpotColor { get; }

        public int SpotCount { get; }

        public void SetFrame(System.Numerics.Vector3 lightDir, System.Numerics.Vector3 lightColor, System.Numerics.Vector3 ambient,
            System.Numerics.Vector3 viewPos, System.Numerics.Vector3 fogColor, System.Numerics.Vector3 fogParams)
        {
            Raylib.SetShaderValue(Shader, LightDir, lightDir, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, LightColor, lightColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, Ambient, ambient, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, ViewPos, viewPos, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, FogColor, fogColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, FogParams, fogParams, ShaderUniformDataType.Vec3);
        }
    }
}
