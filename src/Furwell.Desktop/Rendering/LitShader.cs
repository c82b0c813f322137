using Raylib_cs;

namespace Furwell.Desktop.Rendering;

/// <summary>
/// One soft sun, a weaker fill from the other side and a sky term, lit per vertex so it stays cheap on software GL.
/// The material's specular colour slot carries the emission. A material's two glow channels arrive as "maskFirst" and
/// "maskSecond" (each channel's colour times its strength); a vertex's second texture coordinate is its emission
/// mask, its share of each (meshes without one read zero and do not glow by channel).
/// </summary>
internal static class LitShader
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec2 vertexTexCoord2;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec4 colEmission;
        uniform vec3 maskFirst;
        uniform vec3 maskSecond;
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
            vec3 glow = vertexTexCoord2.x * maskFirst + vertexTexCoord2.y * maskSecond;
            vec3 c = vertexColor.rgb * colDiffuse.rgb * light + colEmission.rgb + glow;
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

    /// <summary>The shader, with the locations of the two channel glows, which the renderer sets only when they change.</summary>
    public static Shader Load(out int maskFirstLocation, out int maskSecondLocation)
    {
        var shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        unsafe
        {
            shader.Locs[(int)ShaderLocationIndex.ColorSpecular] = Raylib.GetShaderLocation(shader, "colEmission");
        }
        maskFirstLocation = Raylib.GetShaderLocation(shader, "maskFirst");
        maskSecondLocation = Raylib.GetShaderLocation(shader, "maskSecond");
        return shader;
    }
}
