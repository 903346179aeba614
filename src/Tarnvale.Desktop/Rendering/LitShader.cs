using System.Numerics;
using Raylib_cs;
using RenderSettings = Tarnvale.Engine.Rendering.RenderSettings;
using EngineColor = Tarnvale.Engine.Rendering.Color;
using Material = Raylib_cs.Material;

namespace Tarnvale.Desktop.Rendering;

/// <summary>
/// The scene's surface shader: one directional light, a sky/ground hemisphere ambient chosen by the normal's y,
/// distance fog, material colour × vertex colour, plus emission. Unlit materials skip the light and the ambient but
/// keep fog. Lighting works in the mirrored space of <see cref="GlSpace"/>.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matView;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        out vec4 fragColor;
        out float fragDistance;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            fragColor = vertexColor;
            fragDistance = length((matView * world).xyz);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragNormal;
        in vec4 fragColor;
        in float fragDistance;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform float unlit;
        uniform vec3 lightTravel;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            vec4 base = colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 shaded = base.rgb;
            if (unlit < 0.5)
            {
                vec3 ambient = mix(ambientGround, ambientSky, clamp(n.y * 0.5 + 0.5, 0.0, 1.0));
                float diffuse = max(dot(n, -lightTravel), 0.0);
                shaded = base.rgb * (ambient + lightColor * diffuse);
            }
            shaded += emission;
            float fog = clamp((fragDistance - fogRange.x) / max(fogRange.y - fogRange.x, 0.0001), 0.0, 1.0);
            finalColor = vec4(mix(shaded, fogColor, fog), base.a);
        }
        """;

    private readonly int _emission;
    private readonly int _unlit;
    private readonly int _lightTravel;
    private readonly int _lightColor;
    private readonly int _ambientSky;
    private readonly int _ambientGround;
    private readonly int _fogColor;
    private readonly int _fogRange;
    private Material _material;

    public LitShader()
    {
        var shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException("The scene shader did not compile (see the window library's warnings).");
        }

        _emission = Raylib.GetShaderLocation(shader, "emission");
        _unlit = Raylib.GetShaderLocation(shader, "unlit");
        _lightTravel = Raylib.GetShaderLocation(shader, "lightTravel");
        _lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        _ambientSky = Raylib.GetShaderLocation(shader, "ambientSky");
        _ambientGround = Raylib.GetShaderLocation(shader, "ambientGround");
        _fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(shader, "fogRange");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shader;
    }

    /// <summary>The material every draw goes through; its diffuse colour is set per draw.</summary>
    public Material Material => _material;

    /// <summary>Sets the light, ambient and fog of a camera's pass.</summary>
    /// <param name="lightTravel">Direction the light travels, in the mirrored space, unit length.</param>
    /// <param name="lightColor">Light colour × intensity; black for no light.</param>
    /// <param name="settings">Ambient and fog of the scene.</param>
    /// <param name="fog">False draws without fog.</param>
    public void SetScene(Vector3 lightTravel, EngineColor lightColor, RenderSettings settings, bool fog = true)
    {
        var shader = _material.Shader;
        SetVec3(shader, _lightTravel, lightTravel);
        SetVec3(shader, _lightColor, Rgb(lightColor));
        SetVec3(shader, _ambientSky, Rgb(settings.AmbientSky));
        SetVec3(shader, _ambientGround, Rgb(settings.AmbientGround));
        SetVec3(shader, _fogColor, Rgb(settings.FogColor));
        var range = fog ? new Vector2(settings.FogStart, settings.FogEnd) : new Vector2(float.MaxValue, float.MaxValue);
        Raylib.SetShaderValue(shader, _fogRange, &range, ShaderUniformDataType.Vec2);
    }

    /// <summary>Sets what one engine material changes: base colour, emission and lighting on or off.</summary>
    public void SetMaterial(Tarnvale.Engine.Rendering.Material material)
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ColorBytes.From(material.Color);
        var shader = _material.Shader;
        SetVec3(shader, _emission, Rgb(material.Emission));
        var unlit = material.Unlit ? 1f : 0f;
        Raylib.SetShaderValue(shader, _unlit, &unlit, ShaderUniformDataType.Float);
    }

    public void Dispose()
    {
        Raylib.UnloadMaterial(_material);
        _material = default;
    }

    private static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);

    private static void SetVec3(Shader shader, int location, Vector3 value) =>
        Raylib.SetShaderValue(shader, location, &value, ShaderUniformDataType.Vec3);
}
