using Raylib_cs;

namespace Velmora.Desktop.Rendering;

/// <summary>
/// The one lighting shader: a directional light, the scene's ambient colour, up to three spot lights (head
/// lamps on the road at night), emissive surfaces and distance fog that fades into the sky. Vertices may
/// carry (glow, own colour) weights in the second texture coordinates (see <see cref="GpuMeshCache"/>): a
/// glowing vertex shows its colour whatever the light, as an emissive material does, and a vertex of its
/// own colour ignores the material's (a car's trim and lenses in the mesh of its recoloured paintwork). A spot's
/// falloff is quadratic to its range and soft at the cone's rim; its incidence term is boosted, since a
/// lamp just above the road meets it at a grazing angle that plain Lambert would all but black out. Every draw is instanced (one instance for single objects), because raylib
/// feeds model matrices to an instanced shader through the "instanceTransform" attribute. It is compiled
/// four times, with and without the spot lights and the texture: a software renderer runs a loop's body
/// once for every fragment even when no lamp is on, and fetches a texel even where a select throws it
/// away, so each draw takes the program that has only what it needs. A tint (a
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
        in vec2 vertexTexCoord2;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec2 fragSurface;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragSurface = vertexTexCoord2;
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
        in vec2 fragSurface;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec4 emissive;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        uniform int textureGlows;
        uniform vec4 spotPos[3];
        uniform vec4 spotDir[3];
        uniform vec4 spotColor[3];
        uniform int spotCount;
        uniform vec4 tint;
        out vec4 finalColor;
        void main()
        {
        #if TEXTURED
            vec4 texel = texture(texture0, fragTexCoord);
            // A glowing texture gives off its colour and shows its alpha's share of the lit surface.
            vec3 glow = vec3(0.0);
            if (textureGlows != 0)
            {
                glow = texel.rgb;
                texel = vec4(vec3(texel.a), 1.0);
            }
        #else
            const vec4 texel = vec4(1.0);
            const vec3 glow = vec3(0.0);
        #endif
            vec4 albedo = texel * vec4(mix(colDiffuse.rgb, vec3(1.0), fragSurface.y), colDiffuse.a) * fragColor;
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -lightDir), 0.0);
            vec3 light = ambient + lightColor * diffuse;
        #if SPOTS
            // Beyond a lamp's range its falloff clamps to 0, so every lamp is summed without a branch.
            // spotPos.w is 1 / range, spotDir points from the lit surface back to the lamp and its w is the
            // cone's outer cosine, spotColor.w is 1 / the width of the cone's soft rim.
            for (int i = 0; i < spotCount; i++)
            {
                vec3 toLamp = spotPos[i].xyz - fragPosition;
                float d2 = dot(toLamp, toLamp);
                float inv = inversesqrt(max(d2, 1e-6));
                vec3 l = toLamp * inv;
                float fall = max(1.0 - d2 * inv * spotPos[i].w, 0.0);
                float rim = clamp((dot(l, spotDir[i].xyz) - spotDir[i].w) * spotColor[i].w, 0.0, 1.0);
                float cone = rim * rim * (3.0 - 2.0 * rim);
                light += spotColor[i].rgb * (cone * fall * fall * clamp(dot(n, l) * 3.0, 0.0, 1.0));
            }
        #endif

            vec3 color = emissive.w > 0.5
                ? emissive.rgb * texel.rgb * fragColor.rgb
                : mix(albedo.rgb * light, albedo.rgb, fragSurface.x) + glow;
            float fog = 0.0;
            if (fogParams.z > 0.5)
            {
                // fogParams: where fog starts, 1 / the depth over which it thickens, whether there is fog.
                float dist = length(viewPos - fragPosition);
                fog = clamp((dist - fogParams.x) * fogParams.y, 0.0, 1.0);
            }
            // Clamped first, as the frame buffer would have held it before a layer was blended over it.
            finalColor = vec4(mix(clamp(mix(color, fogColor, fog), 0.0, 1.0), tint.rgb, tint.a), albedo.a);
        }
        """;

    // By [lamps, textured]: a software renderer pays for a texture fetch and a lamp loop on every fragment
    // whether or not the material or the frame needs them, so each draw takes the variant that has only
    // what its material and the frame's lamps use.
    private readonly Program[] _programs = new Program[4];
    private bool _lit;
    private Program _active;
    private readonly System.Numerics.Vector4[] _spotPositions = new System.Numerics.Vector4[Spots];
    private readonly System.Numerics.Vector4[] _spotDirections = new System.Numerics.Vector4[Spots];
    private readonly System.Numerics.Vector4[] _spotColors = new System.Numerics.Vector4[Spots];

    /// <summary>Spot lights the shader takes.</summary>
    public const int Spots = 3;

    public LightingShader()
    {
        foreach (bool spots in (bool[])[false, true])
        {
            foreach (bool textured in (bool[])[false, true])
            {
                _programs[ProgramIndex(spots, textured)] = new Program(spots, textured);
            }
        }

        _active = _programs[ProgramIndex(spots: false, textured: true)];
    }

    /// <summary>The program of the last <see cref="Select"/> (a textured one without lamps before the first).</summary>
    public Shader Shader => _active.Shader;

    public void SetFrame(System.Numerics.Vector3 lightDir, System.Numerics.Vector3 lightColor, System.Numerics.Vector3 ambient,
        System.Numerics.Vector3 viewPos, System.Numerics.Vector3 fogColor, System.Numerics.Vector3 fogParams)
    {
        var fog = new System.Numerics.Vector3(fogParams.X, 1f / MathF.Max(fogParams.Y - fogParams.X, 0.001f), fogParams.Z);
        foreach (Program program in _programs)
        {
            program.SetFrame(lightDir, lightColor, ambient, viewPos, fogColor, fog);
        }
    }

    /// <summary>The colour laid over every lit pixel and its amount (0 leaves the pixels as they are).</summary>
    public void SetTint(System.Numerics.Vector4 tint)
    {
        foreach (Program program in _programs)
        {
            Raylib.SetShaderValue(program.Shader, program.Tint, tint, ShaderUniformDataType.Vec4);
        }
    }

    /// <summary>
    /// Spot light <paramref name="index"/> for the frame, in raylib's space: position and range, direction
    /// and the cosine of the cone's half-angle, colour times intensity. A range of 0 switches it off.
    /// </summary>
    public void SetSpot(int index, System.Numerics.Vector3 position, float range, System.Numerics.Vector3 direction, float cosHalfAngle, System.Numerics.Vector3 color)
    {
        // The cone's soft rim runs from its outer cosine 40 % of the way to the axis.
        float rim = MathF.Max(0.4f * (1f - cosHalfAngle), 1e-4f);
        _spotPositions[index] = new System.Numerics.Vector4(position, range > 0f ? 1f / range : 0f);
        _spotDirections[index] = new System.Numerics.Vector4(-direction, cosHalfAngle);
        _spotColors[index] = new System.Numerics.Vector4(range > 0f ? color : System.Numerics.Vector3.Zero, 1f / rim);
    }

    /// <summary>Sends the frame's first <paramref name="count"/> spot lights; the frame's draws then take the lamp variants.</summary>
    public void ApplySpots(int count)
    {
        _lit = count > 0;
        if (count == 0)
        {
            return;
        }

        foreach (Program program in _programs)
        {
            if (!program.Spots)
            {
                continue;
            }

            Shader shader = program.Shader;
            Raylib.SetShaderValue(shader, program.SpotCount, count, ShaderUniformDataType.Int);
            fixed (System.Numerics.Vector4* p = _spotPositions)
            {
                Raylib.SetShaderValueV(shader, program.SpotPos, p, ShaderUniformDataType.Vec4, Spots);
            }

            fixed (System.Numerics.Vector4* d = _spotDirections)
            {
                Raylib.SetShaderValueV(shader, program.SpotDir, d, ShaderUniformDataType.Vec4, Spots);
            }

            fixed (System.Numerics.Vector4* c = _spotColors)
            {
                Raylib.SetShaderValueV(shader, program.SpotColor, c, ShaderUniformDataType.Vec4, Spots);
            }
        }
    }

    /// <summary>Picks the variant for a material with or without a texture under this frame's lamps; put its shader on the material.</summary>
    public Shader Select(bool textured)
    {
        _active = _programs[ProgramIndex(_lit, textured)];
        return _active.Shader;
    }

    /// <summary>The emissive colour (w 1) or none (w 0) of the selected program; sent only when it changes.</summary>
    public void SetEmissive(System.Numerics.Vector4 emissive)
    {
        if (emissive != _active.EmissiveSent)
        {
            _active.EmissiveSent = emissive;
            Raylib.SetShaderValue(_active.Shader, _active.Emissive, emissive, ShaderUniformDataType.Vec4);
        }
    }

    /// <summary>Whether the texture's texels glow (a facade's lit windows); sent only when it changes.</summary>
    public void SetTextureGlows(bool glows)
    {
        if (glows != _active.TextureGlowsSent)
        {
            _active.TextureGlowsSent = glows;
            Raylib.SetShaderValue(_active.Shader, _active.TextureGlows, glows ? 1 : 0, ShaderUniformDataType.Int);
        }
    }

    private static int ProgramIndex(bool spots, bool textured) => (spots ? 2 : 0) + (textured ? 1 : 0);

    public void Dispose()
    {
        foreach (Program program in _programs)
        {
            Raylib.UnloadShader(program.Shader);
        }
    }

    /// <summary>One compiled variant of the shader and its uniform locations.</summary>
    private sealed class Program
    {
        public Program(bool spots, bool textured)
        {
            Spots = spots;
            string defines = $"#version 330\n#define SPOTS {(spots ? 1 : 0)}\n#define TEXTURED {(textured ? 1 : 0)}";
            Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment.Replace("#version 330", defines, StringComparison.Ordinal));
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
            TextureGlows = Raylib.GetShaderLocation(Shader, "textureGlows");
            Tint = Raylib.GetShaderLocation(Shader, "tint");
            SpotPos = Raylib.GetShaderLocation(Shader, "spotPos");
            SpotDir = Raylib.GetShaderLocation(Shader, "spotDir");
            SpotColor = Raylib.GetShaderLocation(Shader, "spotColor");
            SpotCount = Raylib.GetShaderLocation(Shader, "spotCount");
        }

        public Shader Shader { get; }

        /// <summary>Whether this variant has the lamp loop (and so takes the frame's spot lights).</summary>
        public bool Spots { get; }

        public int LightDir { get; }

        public int LightColor { get; }

        public int Ambient { get; }

        public int Emissive { get; }

        /// <summary>The emissive colour last sent to this program (none at first, as the uniform starts).</summary>
        public System.Numerics.Vector4 EmissiveSent { get; set; }

        public int ViewPos { get; }

        public int FogColor { get; }

        public int FogParams { get; }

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
