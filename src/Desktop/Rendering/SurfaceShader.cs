using System.Numerics;
using Raylib_cs;

namespace Glossmere.Desktop.Rendering;

/// <summary>
/// The one shader every mesh is drawn with: the material colour times its texture, the overlay texture
/// (the dirt layer) mixed over it by the overlay's alpha, then a sun and an ambient term for lit materials.
/// Two samplers in one pass cost less than drawing the dirt as a second layer. With a curve strength above
/// zero (the "_CurveStrength" shader value) the world bends down away from the camera towards the horizon.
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

    private const string FragmentCode = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform vec4 colDiffuse;
        uniform float lit;
        uniform float overlayStrength;
        uniform vec3 sunDirection;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
            vec4 overlay = texture(texture1, fragTexCoord);
            vec3 rgb = mix(base.rgb, overlay.rgb, overlay.a * overlayStrength);
            if (lit > 0.5)
            {
                vec3 n = normalize(fragNormal);
                float sun = max(dot(n, -sunDirection), 0.0);
                rgb *= 0.58 + 0.52 * sun;
            }
            finalColor = vec4(rgb, base.a);
        }
        """;

    private readonly int _lit, _overlayStrength, _sunDirection, _curveStrength;
    private float _curve = float.NaN;

    public SurfaceShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexCode, FragmentCode);
        _lit = Raylib.GetShaderLocation(Shader, "lit");
        _overlayStrength = Raylib.GetShaderLocation(Shader, "overlayStrength");
        _sunDirection = Raylib.GetShaderLocation(Shader, "sunDirection");
        _curveStrength = Raylib.GetShaderLocation(Shader, "curveStrength");
        // Sunlight comes from the upper left, behind the viewer, towards the buildings.
        Raylib.SetShaderValue(Shader, _sunDirection, Vector3.Normalize(new Vector3(0.45f, -0.6f, 0.65f)), ShaderUniformDataType.Vec3);
    }

    public Shader Shader { get; }

    public void SetSurface(bool lit, float overlayStrength)
    {
        Raylib.SetShaderValue(Shader, _lit, lit ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _overlayStrength, overlayStrength, ShaderUniformDataType.Float);
    }

    /// <summary>How strongly the world bends for the meshes drawn next; set once a frame.</summary>
    public void SetCurve(float strength)
    {
        if (strength == _curve)
            return;
        _curve = strength;
        Raylib.SetShaderValue(Shader, _curveStrength, strength, ShaderUniformDataType.Float);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
