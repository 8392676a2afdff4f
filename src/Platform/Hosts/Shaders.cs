using Raylib_cs;

namespace Platform;

/// <summary>The material shader (GLSL 330). When it fails to build every material draws plainly.</summary>
internal static class Shaders
{
    /// <summary>
    /// Every material in one program, so changing material between quads costs no draw call. The vertex normal
    /// picks it (the batch hands normals over at unit length): z above 0 is the two-tint, with the background
    /// colour's red and green as x/z and y/z and its blue in the position's z (no depth test reads it); z below 0
    /// is the plain texture times tint, or grayscale when y is above 0.
    /// </summary>
    private const string MaterialVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        flat out vec3 fragMaterial;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragMaterial = vertexNormal.z > 0.0
                ? vec3(vertexNormal.x / vertexNormal.z, vertexNormal.y / vertexNormal.z, vertexPosition.z)
                : vec3(-1.0, vertexNormal.y, 0.0);
            gl_Position = mvp * vec4(vertexPosition.xy, -0.5, 1.0);
        }
        """;

    private const string MaterialFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        flat in vec3 fragMaterial;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec4 t = texture(texture0, fragTexCoord);
            if (fragMaterial.x >= 0.0) finalColor = vec4(mix(fragMaterial, fragColor.rgb, t.r), t.a * fragColor.a);
            else if (fragMaterial.y > 0.0) finalColor = vec4(vec3(dot(t.rgb, vec3(0.299, 0.587, 0.114))), t.a) * fragColor;
            else finalColor = t * fragColor;
        }
        """;

    public static Shader? LoadMaterials() => Load("material", MaterialFragment, MaterialVertex);

    private static Shader? Load(string name, string fragment, string vertex)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            Debug.LogWarning($"The {name} shader could not be built; that material draws without it.");
            return null;
        }
        return shader;
    }
}
