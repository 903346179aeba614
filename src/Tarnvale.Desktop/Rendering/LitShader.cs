using System.Numerics;
using Raylib_cs;
using RenderSettings = Tarnvale.Engine.Rendering.RenderSettings;
using EngineColor = Tarnvale.Engine.Rendering.Color;
using Material = Raylib_cs.Material;

namespace Tarnvale.Desktop.Rendering;

/// <summary>
/// The scene's surface shader, lit per vertex: one directional light, a sky/ground hemisphere ambient chosen by the normal's y,
/// distance fog, material colour × vertex colour, plus emission. Unlit materials skip the light and the ambient but
/// keep fog. Lighting works in the mirrored space of <see cref="GlSpace"/>.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    // Lit per vertex: the fragment shader, which llvmpipe runs for each of the window's two million pixels, only picks
    // the side's colour and adds fog. Fog stays exact: its amount is linear in the distance, so the vertices' unclamped
    // amounts interpolate to the same value a pixel would compute, and the clamp is done per pixel.
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matView;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform float unlit;
        uniform float twoSided;
        uniform vec3 lightTravel;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec2 fogRange;
        out vec3 fragFront;
        out vec3 fragBack;
        out float fragAlpha;
        out float fragFog;
        vec3 shade(vec3 base, vec3 n)
        {
            vec3 ambient = mix(ambientGround, ambientSky, clamp(n.y * 0.5 + 0.5, 0.0, 1.0));
            float diffuse = max(dot(n, -lightTravel), 0.0);
            return base * (ambient + lightColor * diffuse) + emission;
        }
        void main()
        {
            vec4 base = colDiffuse * vertexColor;
            if (unlit < 0.5)
            {
                vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
                fragFront = shade(base.rgb, n);

                // A one-sided face's back is culled: its colour is never asked for.
                fragBack = twoSided > 0.5 ? shade(base.rgb, -n) : fragFront;
            }
            else
            {
                fragFront = base.rgb + emission;
                fragBack = fragFront;
            }
            fragAlpha = base.a;
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragFog = (length((matView * world).xyz) - fogRange.x) / max(fogRange.y - fogRange.x, 0.0001);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragFront;
        in vec3 fragBack;
        in float fragAlpha;
        in float fragFog;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            vec3 shaded = gl_FrontFacing ? fragFront : fragBack;
            finalColor = vec4(mix(shaded, fogColor, clamp(fragFog, 0.0, 1.0)), fragAlpha);
        }
        """;

    // Fog range of a pass without fog: every distance is far before its start (and the amount stays finite).
    private static readonly Vector2 NoFog = new(1e30f, 2e30f);

    private readonly int _emission;
    private readonly int _unlit;
    private readonly int _twoSided;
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
        _twoSided = Raylib.GetShaderLocation(shader, "twoSided");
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
        var range = fog ? new Vector2(settings.FogStart, settings.FogEnd) : NoFog;
        Raylib.SetShaderValue(shader, _fogRange, &range, ShaderUniformDataType.Vec2);
    }

    /// <summary>Sets what one engine material changes: base colour, emission, lighting on or off and whether both sides are lit.</summary>
    public void SetMaterial(Tarnvale.Engine.Rendering.Material material)
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ColorBytes.From(material.Color);
        var shader = _material.Shader;
        SetVec3(shader, _emission, Rgb(material.Emission));
        var unlit = material.Unlit ? 1f : 0f;
        Raylib.SetShaderValue(shader, _unlit, &unlit, ShaderUniformDataType.Float);
        var twoSided = material.DoubleSided ? 1f : 0f;
        Raylib.SetShaderValue(shader, _twoSided, &twoSided, ShaderUniformDataType.Float);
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
