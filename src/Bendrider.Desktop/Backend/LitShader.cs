using System.Numerics;
using Bendrider.Runtime.Math;
using Bendrider.Runtime.Rendering;
using Raylib_cs;
using RlShader = Raylib_cs.Shader;

namespace Bendrider.Desktop.Backend;

/// <summary>
/// The one shader every mesh is drawn with: vertex colours times the material colour and
/// texture (when it has one), lit by a sun and a sky/ground ambient, faded into fog by distance,
/// and bent away from the camera by the world-bend parameters for materials that take part in the bend.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    // Lighting is worked out per vertex: the models are flat-shaded (each face has its own
    // vertices and normal), so this matches per-pixel lighting and keeps the fragment stage to a
    // few multiplications. The vertex stage is where software rendering spends most of a race
    // frame (it runs on one thread, the pixels on many; halving the window saves little), so the
    // position takes one matrix, the combined model-view-projection: the view depth is the clip
    // w of a perspective projection, and the bend, a sideways move in view space, reaches clip
    // space scaled by the projection's x and y terms. The lit colour and the fog's share go to
    // the pixels as one colour and one number, since each value handed on costs every triangle.
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matProjection;
        uniform mat4 matNormal;
        uniform float _CurvatureX;
        uniform float _CurvatureY;
        uniform float _Dist;
        uniform float bend;
        uniform float lit;
        uniform vec3 sunDirection;
        uniform vec3 sunColour;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec4 colDiffuse;
        uniform float fogDistance;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out float fragFog;
        void main()
        {
            vec4 clip = mvp * vec4(vertexPosition, 1.0);
            float depth = clip.w;
            if (bend > 0.5)
            {
                // Beyond _Dist the world falls away quadratically with depth. View-space x points
                // to the screen's left here (the projection mirrors it), hence the minus.
                float d = max(depth - _Dist, 0.0);
                clip.x -= matProjection[0][0] * _CurvatureX * d * d;
                clip.y -= matProjection[1][1] * _CurvatureY * d * d;
            }
            vec3 light = vec3(1.0);
            if (lit > 0.5)
            {
                vec3 n = normalize(mat3(matNormal) * vertexNormal);
                float diffuse = max(dot(n, -sunDirection), 0.0);
                light = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5) + sunColour * diffuse;
            }
            vec4 base = colDiffuse * vertexColor;
            fragColor = vec4(base.rgb * light, base.a);
            float f = fogDistance > 0.0 ? clamp(depth / fogDistance, 0.0, 1.0) : 0.0;
            fragFog = f * f;
            fragTexCoord = vertexTexCoord;
            gl_Position = clip;
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in float fragFog;
        uniform sampler2D texture0;
        uniform float textured;
        uniform vec3 fogColour;
        out vec4 finalColor;
        void main()
        {
            vec4 base = fragColor;
            if (textured > 0.5)
                base *= texture(texture0, fragTexCoord);
            finalColor = vec4(mix(base.rgb, fogColour, fragFog), base.a);
        }
        """;

    private readonly int _lit;
    private readonly int _bend;
    private readonly int _textured;
    private readonly int _sunDirection;
    private readonly int _sunColour;
    private readonly int _skyAmbient;
    private readonly int _groundAmbient;
    private readonly int _fogDistance;
    private readonly int _fogColour;
    private readonly int _curvatureX;
    private readonly int _curvatureY;
    private readonly int _dist;
    private float _lastLit = -1f;
    private float _lastBend = -1f;
    private float _lastTextured = -1f;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        IsValid = Raylib.IsShaderValid(Shader) && Shader.Id != Rlgl.GetShaderIdDefault();
        _lit = Raylib.GetShaderLocation(Shader, "lit");
        _bend = Raylib.GetShaderLocation(Shader, "bend");
        _textured = Raylib.GetShaderLocation(Shader, "textured");
        _sunDirection = Raylib.GetShaderLocation(Shader, "sunDirection");
        _sunColour = Raylib.GetShaderLocation(Shader, "sunColour");
        _skyAmbient = Raylib.GetShaderLocation(Shader, "skyAmbient");
        _groundAmbient = Raylib.GetShaderLocation(Shader, "groundAmbient");
        _fogDistance = Raylib.GetShaderLocation(Shader, "fogDistance");
        _fogColour = Raylib.GetShaderLocation(Shader, "fogColour");
        _curvatureX = Raylib.GetShaderLocation(Shader, ShaderGlobalNames.CurvatureX);
        _curvatureY = Raylib.GetShaderLocation(Shader, ShaderGlobalNames.CurvatureY);
        _dist = Raylib.GetShaderLocation(Shader, ShaderGlobalNames.BendDistance);
    }

    public RlShader Shader { get; }

    public bool IsValid { get; }

    /// <summary>
    /// Per-view settings: the light and fog of <paramref name="light"/> (the default daylight,
    /// fogging into <paramref name="clear"/>, when null; a flash of lightning brightens the
    /// ambient light and the fog) and the bend amounts.
    /// </summary>
    public void SetView(SkyLight? light, Rgba clear, float fogDistance, float curvatureX, float curvatureY, float dist)
    {
        var sun = Vector3.Normalize(light?.SunDirection ?? DefaultLight.SunDirection);
        var flash = light?.Flash ?? 0f;
        var lamp = light ?? DefaultLight;
        var fog = light is null ? clear : Rgba.Lerp(light.FogColour, FlashColour, flash * 0.6f);
        SetVec3(_sunDirection, sun);
        SetVec3(_sunColour, Rgb(lamp.SunColour));
        SetVec3(_skyAmbient, Rgb(lamp.SkyAmbient) + new Vector3(flash * 0.9f));
        SetVec3(_groundAmbient, Rgb(lamp.GroundAmbient) + new Vector3(flash * 0.4f));
        SetVec3(_fogColour, Rgb(fog));
        SetFloat(_fogDistance, fogDistance);
        SetFloat(_curvatureX, curvatureX);
        SetFloat(_curvatureY, curvatureY);
        SetFloat(_dist, dist);
        _lastLit = _lastBend = _lastTextured = -1f;
    }

    /// <summary>The light of a view that brings none: plain daylight.</summary>
    private static readonly SkyLight DefaultLight = new();

    /// <summary>What the sky turns towards in a flash of lightning.</summary>
    public static readonly Rgba FlashColour = new(0.86f, 0.88f, 1f);

    private static Vector3 Rgb(Rgba c) => new(c.R, c.G, c.B);

    /// <summary>Per-material switches, sent only when they change between draws; untextured surfaces skip the texture read.</summary>
    public void SetSurface(bool lit, bool bend, bool textured)
    {
        var l = lit ? 1f : 0f;
        var b = bend ? 1f : 0f;
        var t = textured ? 1f : 0f;
        if (t != _lastTextured)
        {
            SetFloat(_textured, t);
            _lastTextured = t;
        }
        if (l != _lastLit)
        {
            SetFloat(_lit, l);
            _lastLit = l;
        }
        if (b != _lastBend)
        {
            SetFloat(_bend, b);
            _lastBend = b;
        }
    }

    private void SetFloat(int location, float value)
    {
        if (location >= 0)
            Raylib.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Float);
    }

    private void SetVec3(int location, Vector3 value)
    {
        if (location >= 0)
            Raylib.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Vec3);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
