using Raylib_cs;

namespace Furwell.Desktop.Rendering;

/// <summary>
/// One soft sun, a weaker fill from the other side and a sky term, lit per vertex so it stays cheap on software GL.
/// The material's specular colour slot carries the emission. "redBlue" is the police light bar's glow: a lens
/// glows in its own vertex colour, the reddish ones by the first factor and the bluish ones by the second.
/// </summary>
internal static class LitShader
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec4 colEmission;
        uniform vec2 redBlue;
        out vec4 fragColor;
        const vec3 toLight = normalize(vec3(-0.3, 1.0, 0.7));
        const vec3 toFill = normalize(vec3(0.8, 0.35, 0.45));
        void main()
        {
            vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            float sun = max(dot(n, toLight), 0.0);
            float sky = 0.5 + 0.5 * n.y;
            float fill = max(dot(n, toFill), 0.0);
            float light = 0.56 + 0.32 * sun + 0.12 * fill + 0.08 * sky;
            float lens = mix(redBlue.y, redBlue.x, step(vertexColor.b, vertexColor.r));
            vec3 c = vertexColor.rgb * colDiffuse.rgb * (light + lens) + colEmission.rgb;
            fragColor = vec4(min(c, vec3(1.0)), vertexColor.a * colDiffuse.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    /// <summary>The shader, with the location of "redBlue", which the renderer sets only for materials that carry it.</summary>
    public static Shader Load(out int redBlueLocation)
    {
        var shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        unsafe
        {
            shader.Locs[(int)ShaderLocationIndex.ColorSpecular] = Raylib.GetShaderLocation(shader, "colEmission");
        }
        redBlueLocation = Raylib.GetShaderLocation(shader, "redBlue");
        return shader;
    }
}
