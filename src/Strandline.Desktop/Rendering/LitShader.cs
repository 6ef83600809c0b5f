using System.Numerics;
using Raylib_cs;

namespace Strandline.Desktop;

/// <summary>
/// One directional light from the upper front left, a sky/ground ambient and a small highlight.
/// Colour = material colour × vertex colour (merged geometry carries its colours per vertex); gloss and
/// unlit are uniforms, or per vertex in the texture coordinates for the batch of moving shapes.
/// </summary>
internal sealed class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec2 fragSurface;
        void main()
        {
            fragSurface = vertexTexCoord;
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec2 fragSurface;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 viewPos;
        uniform float gloss;
        uniform float unlit;
        uniform float batched;
        out vec4 finalColor;
        void main()
        {
            float g = mix(gloss, fragSurface.x, batched);
            float u = mix(unlit, fragSurface.y, batched);
            vec4 base = colDiffuse * fragColor;
            if (u >= 1.0)
            {
                // Unlit (sky, skyline, outlines): skip the light, which the mix below would drop anyway.
                finalColor = base;
                return;
            }

            vec3 n = normalize(fragNormal);
            vec3 ambient = mix(vec3(0.20, 0.19, 0.20), vec3(0.42, 0.44, 0.52), n.y * 0.5 + 0.5);
            float diffuse = max(dot(n, lightDir), 0.0);
            vec3 toEye = normalize(viewPos - fragPosition);
            float highlight = pow(max(dot(n, normalize(lightDir + toEye)), 0.0), mix(12.0, 96.0, g));
            vec3 lit = base.rgb * (ambient + vec3(0.78) * diffuse) + vec3(highlight * (0.06 + 0.5 * g)) * sign(diffuse);
            finalColor = vec4(mix(lit, base.rgb, u), base.a);
        }
        """;

    private readonly int _viewLoc;
    private readonly int _glossLoc;
    private readonly int _unlitLoc;
    private readonly int _batchedLoc;
    private float _gloss = float.NaN;
    private float _unlit = float.NaN;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        _viewLoc = Raylib.GetShaderLocation(Shader, "viewPos");
        _glossLoc = Raylib.GetShaderLocation(Shader, "gloss");
        _unlitLoc = Raylib.GetShaderLocation(Shader, "unlit");
        _batchedLoc = Raylib.GetShaderLocation(Shader, "batched");

        // Upper front left in the game's frame (x right, y up, z away) is (-, +, -); mirrored z for GL.
        var light = Vector3.Normalize(new Vector3(-0.45f, 0.8f, 0.4f));
        Raylib.SetShaderValue(Shader, Raylib.GetShaderLocation(Shader, "lightDir"), light, ShaderUniformDataType.Vec3);
    }

    public Shader Shader { get; }

    /// <summary>Camera position in the renderer's (mirrored) space.</summary>
    public void SetView(Vector3 position) => Raylib.SetShaderValue(Shader, _viewLoc, position, ShaderUniformDataType.Vec3);

    public void SetSurface(float gloss, bool unlit)
    {
        if (gloss != _gloss)
        {
            _gloss = gloss;
            Raylib.SetShaderValue(Shader, _glossLoc, gloss, ShaderUniformDataType.Float);
        }

        var u = unlit ? 1f : 0f;
        if (u != _unlit)
        {
            _unlit = u;
            Raylib.SetShaderValue(Shader, _unlitLoc, u, ShaderUniformDataType.Float);
        }
    }

    /// <summary>Whether gloss and unlit come from each vertex (the dynamic batch) instead of the uniforms.</summary>
    public void SetBatched(bool batched) => Raylib.SetShaderValue(Shader, _batchedLoc, batched ? 1f : 0f, ShaderUniformDataType.Float);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
