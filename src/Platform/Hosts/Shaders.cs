using Raylib_cs;

namespace Platform;

/// <summary>The material shaders (GLSL 330). A shader that fails to build leaves its material drawing plainly.</summary>
internal static class Shaders
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>Luminance of the texture, times the tint.</summary>
    private const string GrayscaleFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec4 t = texture(texture0, fragTexCoord);
            float l = dot(t.rgb, vec3(0.299, 0.587, 0.114));
            finalColor = vec4(vec3(l), t.a) * fragColor;
        }
        """;

    /// <summary>
    /// Plank look: the picture's red channel blends from the background colour (uniform) to the tint (vertex
    /// colour); alpha is the picture's alpha times the tint's.
    /// </summary>
    private const string TwoTintFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 color2;
        out vec4 finalColor;
        void main()
        {
            vec4 t = texture(texture0, fragTexCoord);
            finalColor = vec4(mix(color2.rgb, fragColor.rgb, t.r), t.a * fragColor.a);
        }
        """;

    public static Shader? LoadGrayscale() => Load("grayscale", GrayscaleFragment);
    public static Shader? LoadTwoTint() => Load("two-tint", TwoTintFragment);

    private static Shader? Load(string name, string fragment)
    {
        var shader = Raylib.LoadShaderFromMemory(Vertex, fragment);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            Debug.LogWarning($"The {name} shader could not be built; that material draws without it.");
            return null;
        }
        return shader;
    }
}
