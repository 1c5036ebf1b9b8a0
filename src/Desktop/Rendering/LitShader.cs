using System.Numerics;
using Raylib_cs;

namespace Tarvel.Desktop.Rendering;

/// <summary>
/// Our lighting shader (GLSL 330): one directional light, a sky/ground ambient, distance fog
/// (both evaluated per vertex),
/// colour = texture × material colour × vertex colour (× instance tint in the instanced variant).
/// The instanced variant reads the model matrix from the per-instance attribute
/// <c>instanceTransform</c>; the renderer's mvp is then view-projection only. Its instance tint
/// travels in the matrix's unused projective row (see <see cref="InstanceBatch"/>).
/// Set <see cref="Unlit"/> for decals such as blob shadows (no light, fog still applies).
/// </summary>
public sealed class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #endif
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec2 fogRange;
        uniform vec3 viewPos;
        uniform float unlit;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragLight;
        out float fragFog;
        void main()
        {
        #ifdef INSTANCED
            mat4 model = instanceTransform;
            // The tint is stored as 1 - rgb in the projective row, so an untouched matrix means white.
            vec3 tint = vec3(1.0) - vec3(model[0][3], model[1][3], model[2][3]);
            model[0][3] = 0.0;
            model[1][3] = 0.0;
            model[2][3] = 0.0;
            vec4 world = model * vec4(vertexPosition, 1.0);
            vec3 normal = mat3(model) * vertexNormal;
            fragColor = vertexColor * vec4(tint, 1.0);
            gl_Position = mvp * world;
        #else
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 normal = mat3(matNormal) * vertexNormal;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            fragTexCoord = vertexTexCoord;
            // Light and fog per vertex: the light is one direction plus a sky/ground ambient, the
            // meshes are low-poly and unpolished (no highlights), so interpolating the result
            // looks the same as lighting each pixel, at a fraction of the software rasteriser's
            // work per pixel. The fog factor is interpolated unclamped and clamped per pixel.
            vec3 n = normalize(normal);
            float direct = max(dot(n, -lightDir), 0.0);
            vec3 light = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5) + lightColor * direct;
            fragLight = mix(light, vec3(1.0), unlit);
            fragFog = (distance(viewPos, world.xyz) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001);
        #ifdef LIGHT_IN_COLOUR
            // Without fog, the light goes into the one colour each pixel interpolates: a software
            // rasteriser's cost per pixel grows with what it interpolates.
            fragColor = vec4(fragColor.rgb * fragLight, fragColor.a);
        #endif
        }
        """;

    // TEXTURED and FOG are defined for the full variant; the lower quality levels leave one or
    // both out, which is most of a software rasteriser's work per pixel. Without FOG the vertex
    // shader also folds the light into the colour (LIGHT_IN_COLOUR), so a pixel interpolates one
    // colour instead of a colour, a light and a fog factor.
    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragLight;
        in float fragFog;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
        #ifdef TEXTURED
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        #else
            vec4 base = colDiffuse * fragColor;
        #endif
        #ifdef FOG
            finalColor = vec4(mix(base.rgb * fragLight, fogColor, clamp(fragFog, 0.0, 1.0)), base.a);
        #elif defined(LIGHT_IN_COLOUR)
            finalColor = base;
        #else
            finalColor = vec4(base.rgb * fragLight, base.a);
        #endif
        }
        """;

    private readonly int _lightDir, _lightColor, _skyAmbient, _groundAmbient, _fogColor, _fogRange, _viewPos, _unlit;

    private LitShader(Shader shader, bool instanced)
    {
        Shader = shader;
        Instanced = instanced;
        _lightDir = Raylib.GetShaderLocation(shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        _skyAmbient = Raylib.GetShaderLocation(shader, "skyAmbient");
        _groundAmbient = Raylib.GetShaderLocation(shader, "groundAmbient");
        _fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(shader, "fogRange");
        _viewPos = Raylib.GetShaderLocation(shader, "viewPos");
        _unlit = Raylib.GetShaderLocation(shader, "unlit");
        Unlit = false;
    }

    /// <summary>The native shader, for materials.</summary>
    public Shader Shader { get; }

    /// <summary>True for the variant drawn with DrawMeshInstanced.</summary>
    public bool Instanced { get; }

    /// <summary>True when this variant samples the material's texture (otherwise the material colour alone).</summary>
    public bool Textured { get; private init; } = true;

    /// <summary>True when this variant draws the distance fog.</summary>
    public bool Fog { get; private init; } = true;

    /// <summary>
    /// Compiles the shader (needs an open window), with texturing and fog unless left out. Returns
    /// null when the driver refuses it (the renderer's log says why); the caller reports that as an error.
    /// </summary>
    public static unsafe LitShader? Load(bool instanced, bool textured = true, bool fog = true)
    {
        var lightInColour = fog ? "" : "#define LIGHT_IN_COLOUR\n";
        var defines = (instanced ? "#version 330\n#define INSTANCED\n" : "#version 330\n") + lightInColour;
        var vertex = VertexSource.Replace("#version 330\n", defines, StringComparison.Ordinal);
        var fragmentDefines = "#version 330\n" + lightInColour + (textured ? "#define TEXTURED\n" : "") + (fog ? "#define FOG\n" : "");
        var shader = Raylib.LoadShaderFromMemory(vertex, FragmentSource.Replace("#version 330\n", fragmentDefines, StringComparison.Ordinal));
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
            return null;
        if (instanced)
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        else
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(shader, "matModel");
        shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(shader, "matNormal");
        return new LitShader(shader, instanced) { Textured = textured, Fog = fog };
    }

    /// <summary>When true, lighting is skipped (texture × colours, then fog). Takes effect for the next draws.</summary>
    public bool Unlit
    {
        set => Raylib.SetShaderValue(Shader, _unlit, value ? 1f : 0f, ShaderUniformDataType.Float);
    }

    /// <summary>Sets light and fog (engine space) and the camera position (engine space); call once per frame before drawing.</summary>
    public void SetEnvironment(in SceneLighting lighting, Vector3 cameraPosition)
    {
        Raylib.SetShaderValue(Shader, _lightDir, Handedness.ToRaylib(Vector3.Normalize(lighting.LightDirection)), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, lighting.LightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _skyAmbient, lighting.SkyAmbient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _groundAmbient, lighting.GroundAmbient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogColor, lighting.FogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogRange, new Vector2(lighting.FogStart, lighting.FogEnd), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, _viewPos, Handedness.ToRaylib(cameraPosition), ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// A material that uses this shader. Draw materials of the instanced variant only with
    /// DrawMeshInstanced (<see cref="InstanceBatch"/>) and those of the plain variant only with
    /// DrawMesh: a plain draw with the instanced shader has no instance matrix and shows nothing.
    /// </summary>
    /// <remarks>A material that uses this shader with the given diffuse texture and colour. Unload with <see cref="Raylib.UnloadMaterial"/> only after pointing its shader back to the default, or keep it for the program's life.</remarks>
    public unsafe Material MakeMaterial(Texture2D texture, Color color)
    {
        var material = Raylib.LoadMaterialDefault();
        material.Shader = Shader;
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        return material;
    }

    /// <inheritdoc/>
    public void Dispose() => Raylib.UnloadShader(Shader);
}
