namespace QuarterTurn.Platform.Rendering;

/// <summary>
/// Sources of the mesh shaders, one lighting in four variants: lit at every pixel (a curved mesh,
/// whose normal turns across each triangle) or at the corners (a faceted one, where every pixel
/// of a triangle gets the same sum, so the software rasteriser is spared it per pixel); coloured
/// by the material and its texture (a piece on its own) or by its vertices (a merged mesh).
/// </summary>
internal static class MeshShaders
{
    // Hemisphere ambient (sky above, half as much from the ground) plus Lambert from each light;
    // LightSetup.Shade is the same sum for the particles lit on the CPU.
    const string Lighting = """
        uniform int lightCount;
        uniform vec3 lightDirs[4];
        uniform vec3 lightColors[4];
        uniform vec3 ambientColor;
        vec3 lightFor(vec3 normal)
        {
            vec3 n = normalize(normal);
            vec3 light = ambientColor * mix(0.5, 1.0, n.y * 0.5 + 0.5);
            for (int i = 0; i < lightCount; i++) light += lightColors[i] * max(dot(n, lightDirs[i]), 0.0);
            return light;
        }

        """;

    public static string Vertex(bool cornerLit, bool vertexColours) =>
        "#version 330\n" + """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;

        """ + (vertexColours ? """
        in vec4 vertexColor;
        out vec4 fragColor;

        """ : """
        in vec2 vertexTexCoord;
        uniform vec4 texTransform;
        out vec2 fragTexCoord;

        """) + (cornerLit ? Lighting + "out vec3 fragLight;\n" : "out vec3 fragNormal;\n") + """
        void main()
        {
            vec3 normal = vec3(matNormal * vec4(vertexNormal, 0.0));

        """ + (cornerLit ? "    fragLight = lightFor(normal);\n" : "    fragNormal = normal;\n") + (vertexColours ? "    fragColor = vertexColor;\n" : """
            // Meshes keep v pointing up the picture; the texture's first row is at the top.
            vec2 uv = vertexTexCoord * texTransform.xy + texTransform.zw;
            fragTexCoord = vec2(uv.x, 1.0 - uv.y);

        """) + """
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public static string Fragment(bool cornerLit, bool vertexColours) =>
        "#version 330\n" + (cornerLit ? "in vec3 fragLight;\n" : "in vec3 fragNormal;\n" + Lighting) + (vertexColours ? "in vec4 fragColor;\n" : """
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;

        """) + """
        out vec4 finalColor;
        void main()
        {

        """ + (vertexColours ? "    vec4 base = fragColor;\n" : "    vec4 base = texture(texture0, fragTexCoord) * colDiffuse;\n")
            + (cornerLit ? "    finalColor = vec4(base.rgb * fragLight, base.a);\n" : "    finalColor = vec4(base.rgb * lightFor(fragNormal), base.a);\n") + "}\n";
}
