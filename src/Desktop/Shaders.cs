namespace Vellmora.Desktop;

/// <summary>GLSL of the world shaders (lit, and the cheap one of the lowest level) and of the shadow depth pass.</summary>
static class Shaders
{
    /// <summary>What both world vertex shaders begin with: the vertex, its matrices, the eye and the fog.</summary>
    const string WorldVertexHead = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 viewPos;
        uniform vec3 fogParams;
        """ + FogFunction;

    public const string LitVertex = WorldVertexHead + """
        uniform mat4 lightViewProj;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec4 fragShadowCoord;
        out float fragFog;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            fragShadowCoord = lightViewProj * world;
            fragFog = fogAmount(length(viewPos - world.xyz));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The two directional lights (the sun, the fill) and the ambient light.</summary>
    const string Lights = """
        uniform vec3 ambient;
        uniform vec3 lightDir0;
        uniform vec3 lightColor0;
        uniform vec3 lightDir1;
        uniform vec3 lightColor1;

        """;

    // Fog is worked out a vertex, not a pixel: the renderer is bound by filling pixels, and the fog's
    // gradient is smooth across the world's triangles. x: start, y: end, z: density (above 0: exponential).
    const string FogFunction = """
        uniform int fogOn;
        float fogAmount(float distance)
        {
            if (fogOn == 0) return 0.0;
            if (fogParams.z > 0.0) return 1.0 - exp(-fogParams.z * distance);
            return clamp((distance - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0);
        }

        """;

    // A pixel's base colour: the material's picture where it has one. Most of the world has none, and for it the
    // lookup of a white texel is a good part of what a pixel costs the software rasteriser: the plain programs skip it.
    const string TexturedBase = "texture(texture0, fragTexCoord) * colDiffuse * fragColor";
    const string PlainBase = "colDiffuse * fragColor";

    public static readonly string SimpleFragment = Simple(TexturedBase);
    public static readonly string SimplePlainFragment = Simple(PlainBase);

    const string ShadowFunction = """
        uniform sampler2DShadow shadowMap;
        uniform int shadowOn;
        // The share of the sun's light that reaches the pixel: the shadow picture's comparing lookup gives 1 where
        // nothing stands nearer the sun; with soft shadows its four nearest texels are blended.
        float lit()
        {
            if (shadowOn == 0) return 1.0;
            vec3 p = fragShadowCoord.xyz / fragShadowCoord.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            return 1.0 - 0.55 * (1.0 - texture(shadowMap, vec3(p.xy, p.z - 0.0025)));
        }
        """;

    /// <summary>The lit shader of materials with a picture: light a pixel, sun shadows, fog a vertex.</summary>
    public static readonly string LitFragment = $$"""
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec4 fragShadowCoord;
        in float fragFog;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        {{Lights}}
        uniform vec3 fogColor;
        uniform vec3 emission;
        out vec4 finalColor;
        {{ShadowFunction}}
        void main()
        {
            vec4 base = {{TexturedBase}};
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 light = ambient;
            // Surfaces turned from the sun are unlit by it anyway: no shadow lookups for them.
            float sun = max(dot(n, -lightDir0), 0.0);
            if (sun > 0.0) sun *= lit();
            light += lightColor0 * sun;
            light += lightColor1 * max(dot(n, -lightDir1), 0.0);
            vec3 color = base.rgb * light + emission;
            finalColor = vec4(mix(color, fogColor, fragFog), base.a);
        }
        """;

    // Materials without a picture: everything but the sun's shadow is worked out a vertex. The main view draws front
    // faces only, and its triangles are small or flat, so the light a vertex is what a pixel would work out; a pixel is
    // left one shadow lookup and one multiply-add. The rasteriser's threads fill the pixels, the vertices are worked out
    // on the main thread: this moves work off the side that has most of it.
    // The light, the emission and the fog make the part the sun does not reach; the sun's part is faded by the fog too.
    public const string LitPlainVertex = WorldVertexHead + Lights + """
        uniform mat4 lightViewProj;
        uniform vec4 colDiffuse;
        uniform vec3 fogColor;
        uniform vec3 emission;
        out vec3 fragUnshaded;
        out vec3 fragSun;
        out float fragAlpha;
        out vec4 fragShadowCoord;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec4 base = colDiffuse * vertexColor;
            float fog = fogAmount(length(viewPos - world.xyz));
            vec3 other = base.rgb * (ambient + lightColor1 * max(dot(n, -lightDir1), 0.0)) + emission;
            fragUnshaded = mix(other, fogColor, fog);
            fragSun = base.rgb * lightColor0 * (max(dot(n, -lightDir0), 0.0) * (1.0 - fog));
            fragAlpha = base.a;
            fragShadowCoord = lightViewProj * world;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public static readonly string LitPlainFragment = $$"""
        #version 330
        in vec3 fragUnshaded;
        in vec3 fragSun;
        in float fragAlpha;
        in vec4 fragShadowCoord;
        out vec4 finalColor;
        {{ShadowFunction}}
        void main()
        {
            vec3 color = fragUnshaded;
            // Surfaces turned from the sun are unlit by it anyway: no shadow lookups for them.
            if (fragSun.r + fragSun.g + fragSun.b > 0.0) color += fragSun * lit();
            finalColor = vec4(color, fragAlpha);
        }
        """;

    /// <summary>The cheap shader of the lowest quality: light and fog a vertex, one texture lookup a pixel, no shadows.</summary>
    public const string SimpleVertex = WorldVertexHead + Lights + """
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragLight;
        out float fragFog;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragLight = ambient + lightColor0 * max(dot(n, -lightDir0), 0.0) + lightColor1 * max(dot(n, -lightDir1), 0.0);
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragFog = fogAmount(length(viewPos - world.xyz));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    static string Simple(string baseColour) => $$"""
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragLight;
        in float fragFog;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 fogColor;
        uniform vec3 emission;
        out vec4 finalColor;
        void main()
        {
            vec4 base = {{baseColour}};
            finalColor = vec4(mix(base.rgb * fragLight + emission, fogColor, fragFog), base.a);
        }
        """;

    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Depth only: the rasteriser writes the depth itself.
    public const string DepthFragment = """
        #version 330
        void main()
        {
        }
        """;
}
