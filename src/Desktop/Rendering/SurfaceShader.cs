using System.Numerics;
using Raylib_cs;

namespace Glossmere.Desktop.Rendering;

/// <summary>
/// The shader every mesh is drawn with: the material colour times its texture, the overlay texture (the dirt
/// layer) mixed over it by the overlay's alpha, then a sun and an ambient term for lit materials. Two samplers
/// in one pass cost less than drawing the dirt as a second layer. With a curve strength above zero (the
/// "_CurveStrength" shader value) the world bends down away from the camera towards the horizon.
/// <para>
/// It is built in variants, with and without the overlay, with and without the light, and, for a surface
/// without a picture, without the texture read (its picture is one white texel, which leaves the colour as it
/// is), so that a surface pays only for what it shows: a software rasteriser runs every step of the code for
/// every pixel, a step that leaves the colour as it is too. Each variant computes its colour exactly as the full
/// code would.
/// </para>
/// </summary>
public sealed class SurfaceShader : IDisposable
{
    private const string VertexCode = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform mat4 matModel;
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform float curveStrength;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            if (curveStrength == 0.0)
            {
                gl_Position = mvp * vec4(vertexPosition, 1.0);
                return;
            }
            // The bent world: in the camera's space, everything sinks by the square of its distance ahead.
            vec4 seen = matView * matModel * vec4(vertexPosition, 1.0);
            seen.y -= curveStrength * seen.z * seen.z;
            gl_Position = matProjection * seen;
        }
        """;

    // Compiled with OVERLAY, LIT and PLAIN defined or not (see Variant).
    private const string FragmentCode = """
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform vec4 colDiffuse;
        uniform float overlayStrength;
        uniform vec3 sunDirection;
        out vec4 finalColor;
        void main()
        {
        #ifdef PLAIN
            vec4 base = colDiffuse;
        #else
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
        #endif
            vec3 rgb = base.rgb;
        #ifdef OVERLAY
            vec4 overlay = texture(texture1, fragTexCoord);
            rgb = mix(rgb, overlay.rgb, overlay.a * overlayStrength);
        #endif
        #ifdef LIT
            vec3 n = normalize(fragNormal);
            float sun = max(dot(n, -sunDirection), 0.0);
            rgb *= 0.58 + 0.52 * sun;
        #endif
            finalColor = vec4(rgb, base.a);
        }
        """;

    // Sunlight comes from the upper left, behind the viewer, towards the buildings.
    private static readonly Vector3 SunDirection = Vector3.Normalize(new Vector3(0.45f, -0.6f, 0.65f));

    // Indexed by overlay (1), light (2) and no picture (4); a surface with an overlay always reads its picture.
    private readonly Variant?[] _variants = new Variant?[8];
    private float _curve = float.NaN;

    public SurfaceShader()
    {
        for (int i = 0; i < _variants.Length; i++)
            if ((i & 5) != 5)
                _variants[i] = new Variant(overlay: (i & 1) != 0, lit: (i & 2) != 0, plain: (i & 4) != 0);
    }

    /// <summary>
    /// The variant for a surface, with its overlay strength set; an overlay of strength 0 changes nothing, so
    /// that surface is drawn without one. <paramref name="plain"/> says the surface has no picture of its own (a
    /// white texel stands in for it), so its colour is the material's alone.
    /// </summary>
    public Shader ForSurface(bool lit, float overlayStrength, bool plain)
    {
        bool overlay = overlayStrength != 0f;
        var variant = _variants[(overlay ? 1 : 0) | (lit ? 2 : 0) | (plain && !overlay ? 4 : 0)]!;
        if (overlay)
            variant.SetOverlayStrength(overlayStrength);
        return variant.Shader;
    }

    /// <summary>The curve strength last set.</summary>
    public float Curve => float.IsNaN(_curve) ? 0f : _curve;

    /// <summary>How strongly the world bends for the meshes drawn next; set once a frame.</summary>
    public void SetCurve(float strength)
    {
        if (strength == _curve)
            return;
        _curve = strength;
        foreach (var variant in _variants.OfType<Variant>())
            Raylib.SetShaderValue(variant.Shader, variant.CurveStrength, strength, ShaderUniformDataType.Float);
    }

    public void Dispose()
    {
        foreach (var variant in _variants.OfType<Variant>())
            Raylib.UnloadShader(variant.Shader);
    }

    private sealed class Variant
    {
        private readonly int _overlayStrength;
        private float _strength = float.NaN;

        public Variant(bool overlay, bool lit, bool plain)
        {
            string defines = (overlay ? "#define OVERLAY\n" : "") + (lit ? "#define LIT\n" : "") + (plain ? "#define PLAIN\n" : "");
            Shader = Raylib.LoadShaderFromMemory(VertexCode, "#version 330\n" + defines + FragmentCode);
            _overlayStrength = Raylib.GetShaderLocation(Shader, "overlayStrength");
            CurveStrength = Raylib.GetShaderLocation(Shader, "curveStrength");
            if (lit)
                Raylib.SetShaderValue(Shader, Raylib.GetShaderLocation(Shader, "sunDirection"), SunDirection, ShaderUniformDataType.Vec3);
        }

        public Shader Shader { get; }
        public int CurveStrength { get; }

        public void SetOverlayStrength(float strength)
        {
            if (strength == _strength)
                return;
            _strength = strength;
            Raylib.SetShaderValue(Shader, _overlayStrength, strength, ShaderUniformDataType.Float);
        }
    }
}
