namespace Velkaro.Host.Rendering;

/// <summary>GLSL 330 sources: the lit surface shader (plain and instanced) and the image-effect passes.</summary>
internal static class ShaderSources
{
    private const string LitVaryings = """
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        """;

    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        """ + LitVaryings + """

        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(mat3(matNormal) * vertexNormal);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        """ + LitVaryings + """

        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(mat3(instanceTransform) * vertexNormal);
            gl_Position = mvp * world;
        }
        """;

    /// <summary>Sun, ambient, up to four point lights, emissive, and linear distance fog. colEmissive.a above 0.5 means unlit.</summary>
    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 colEmissive;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPos;
        uniform vec4 fogColor;
        uniform vec2 fogRange;
        uniform float texScale;
        uniform int pointCount;
        uniform vec4 pointPosRange[4];
        uniform vec3 pointColor[4];
        out vec4 finalColor;

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord * texScale) * colDiffuse * fragColor;
            if (colEmissive.a > 0.5)
            {
                finalColor = vec4(base.rgb + colEmissive.rgb, base.a);
                return;
            }

            vec3 toEye = viewPos - fragPosition;
            vec3 n = normalize(fragNormal);
            // Light both sides of double-sided surfaces: turn the normal towards the viewer.
            if (dot(n, toEye) < 0.0) n = -n;
            float sky = 0.7 + 0.3 * n.y;
            vec3 light = ambientColor * sky + sunColor * max(dot(n, -sunDirection), 0.0);
            for (int i = 0; i < 4; i++)
            {
                if (i >= pointCount) break;
                vec3 d = pointPosRange[i].xyz - fragPosition;
                float dist = length(d);
                float fall = clamp(1.0 - dist / pointPosRange[i].w, 0.0, 1.0);
                light += pointColor[i] * fall * fall * max(dot(n, d / max(dist, 0.001)), 0.0);
            }

            vec3 color = base.rgb * light + colEmissive.rgb;
            float fog = clamp((length(toEye) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0) * fogColor.a;
            finalColor = vec4(mix(color, fogColor.rgb, fog), base.a);
        }
        """;

    public const string PostVertex = """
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

    /// <summary>One separable 9-tap blur pass along blurStep (in texels).</summary>
    public const string BlurFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 blurStep;
        out vec4 finalColor;
        void main()
        {
            vec4 sum = texture(texture0, fragTexCoord) * 0.227027;
            sum += texture(texture0, fragTexCoord + blurStep * 1.384615) * 0.316216;
            sum += texture(texture0, fragTexCoord - blurStep * 1.384615) * 0.316216;
            sum += texture(texture0, fragTexCoord + blurStep * 3.230769) * 0.070270;
            sum += texture(texture0, fragTexCoord - blurStep * 3.230769) * 0.070270;
            finalColor = vec4(sum.rgb, 1.0);
        }
        """;

    /// <summary>Edge detection on the depth texture (texture1), then the vignette.</summary>
    public const string FinishFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform vec2 texel;
        uniform vec2 clip;
        uniform float edgeOn;
        uniform float depthSensitivity;
        uniform float edgesOnly;
        uniform vec4 edgeBackground;
        uniform vec4 edgeColor;
        uniform float vignette;
        uniform vec4 vignetteColor;
        out vec4 finalColor;

        float linearDepth(vec2 uv)
        {
            float z = texture(texture1, uv).r * 2.0 - 1.0;
            return 2.0 * clip.x * clip.y / (clip.y + clip.x - z * (clip.y - clip.x));
        }

        void main()
        {
            vec3 color = texture(texture0, fragTexCoord).rgb;
            if (edgeOn > 0.5)
            {
                float c = linearDepth(fragTexCoord);
                float dx = linearDepth(fragTexCoord + vec2(texel.x, 0.0)) - linearDepth(fragTexCoord - vec2(texel.x, 0.0));
                float dy = linearDepth(fragTexCoord + vec2(0.0, texel.y)) - linearDepth(fragTexCoord - vec2(0.0, texel.y));
                float edge = clamp((abs(dx) + abs(dy)) * depthSensitivity / max(c, 0.1), 0.0, 1.0);
                color = mix(color, edgeBackground.rgb, clamp(edgesOnly, 0.0, 1.0));
                color = mix(color, edgeColor.rgb, edge);
            }

            vec2 d = fragTexCoord - vec2(0.5);
            float v = clamp(dot(d, d) * 2.0 * vignette, 0.0, 1.0);
            finalColor = vec4(mix(color, vignetteColor.rgb, v), 1.0);
        }
        """;
}
