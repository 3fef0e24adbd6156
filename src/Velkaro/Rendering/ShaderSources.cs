/*
 * Holds shader text that the graphics driver compiles at run time, so a uniform, attribute or
 * varying renamed here must also be renamed wherever it is matched by name. Both surface vertex
 * stages take in LitVaryings and call its light function, which hands LitFragment the light in
 * fragLight.rgb and the share of fog in fragLight.a. LitFragment halves the alpha of thinned-out
 * pixels, and FinishFragment draws outlines only where a pixel and the two neighbours it compares
 * have alpha of at least 0.99. That alpha must reach the finishing pass intact; BlurFragment
 * writes 1 and would wipe the mark out.
 */
namespace Velkaro.Host.Rendering;

/// <summary>GLSL 330 sources: the lit surface shader (plain and instanced) and the image-effect passes.</summary>
internal static class ShaderSources
{
    // Sun, sky and fog are worked out per vertex: the city is flat-shaded, so its faces light the same either
    // way, and a software rasteriser spends most of its frame on fragments.
    private const string LitVaryings = """
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec4 fragLight;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPos;
        uniform vec4 fogColor;
        uniform vec2 fogRange;

        void light(vec3 world, vec3 normal)
        {
            vec3 toEye = viewPos - world;
            vec3 n = normalize(normal);
            // Light both sides of double-sided surfaces: turn the normal towards the viewer.
            if (dot(n, toEye) < 0.0) n = -n;
            fragNormal = n;
            float sky = 0.7 + 0.3 * n.y;
            fragLight.rgb = ambientColor * sky + sunColor * max(dot(n, -sunDirection), 0.0);
            fragLight.a = clamp((length(toEye) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0) * fogColor.a;
        }
        """;

    /// <summary>
    /// A raw string drops the newline before its closing quotes, so LitVaryings follows the
    /// semicolon of matNormal on the same line. The first piece must therefore end in a complete
    /// declaration, LitVaryings must not open with a # directive, and #version has to stay on the
    /// first line. The light function needs a world position and a world normal of any length but
    /// zero. Once the normal is turned to the viewer, an upward face gets 1.0 of the ambient
    /// colour, a wall 0.7 and a downward face 0.4. With fogRange 50 to 150, a vertex 100 away gets
    /// half of fogColor.a.
    /// </summary>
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
            light(fragPosition, mat3(matNormal) * vertexNormal);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Here mvp is applied to a position that instanceTransform has already taken to world space,
    /// so it must hold view and projection only; a model matrix in it would draw the mesh away from
    /// the positions its light and fog are worked out from. In LitVertex the same name takes a
    /// local position and must include the model matrix. A mat4 attribute fills four consecutive
    /// locations, one per column, and has to advance per instance. Normals go through its upper 3 x
    /// 3, which keeps them square to the surface under rotation and uniform scale, and light then
    /// normalises away the scale.
    /// </summary>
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
            light(world.xyz, mat3(instanceTransform) * vertexNormal);
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// Texture and colours, the lighting from the vertex stage, up to four point lights (only those reaching
    /// the object are handed in), emissive, and fog. colEmissive.a above 0.5 means unlit: no light, no fog.
    /// Branch-free apart from the light loop, as every lane of a software rasteriser runs both sides of a branch.
    /// </summary>
    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec4 fragLight;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 colEmissive;
        uniform vec4 fogColor;
        uniform float texScale;
        uniform int pointCount;
        uniform vec4 pointPosInvRange[4];
        uniform vec3 pointColor[4];
        uniform int sightCount;
        uniform vec4 sightSpheres[4];
        out vec4 finalColor;

        // A 4 x 4 ordered pattern: thinned-out surfaces keep an even screen of pixels, which reads as a soft fade
        // and needs no sorting.
        const float pattern[16] = float[16](0.0, 8.0, 2.0, 10.0, 12.0, 4.0, 14.0, 6.0, 3.0, 11.0, 1.0, 9.0, 15.0, 7.0, 13.0, 5.0);

        void main()
        {
            // Scenery between the camera and the car (sightCount is 0 for every other draw): keep about a third.
            float thin = 0.0;
            for (int i = 0; i < sightCount; i++)
            {
                float d = length(fragPosition - sightSpheres[i].xyz);
                thin = max(thin, 1.0 - smoothstep(sightSpheres[i].w * 0.7, sightSpheres[i].w, d));
            }

            ivec2 cell = ivec2(gl_FragCoord.xy) & 3;
            if (thin * 0.7 * 16.0 > pattern[cell.y * 4 + cell.x] + 0.5) discard;

            vec4 base = texture(texture0, fragTexCoord * texScale) * colDiffuse * fragColor;
            vec3 light = fragLight.rgb;
            for (int i = 0; i < pointCount; i++)
            {
                // One inverse square root per light; w holds 1 / range.
                vec3 d = pointPosInvRange[i].xyz - fragPosition;
                float d2 = max(dot(d, d), 0.000001);
                float inv = inversesqrt(d2);
                float fall = clamp(1.0 - d2 * inv * pointPosInvRange[i].w, 0.0, 1.0);
                light += pointColor[i] * (fall * fall * max(dot(fragNormal, d) * inv, 0.0));
            }

            float lit = step(colEmissive.a, 0.5);
            vec3 color = base.rgb * mix(vec3(1.0), light, lit) + colEmissive.rgb;
            // A thinned-out surface marks its pixels in the target's alpha, so the edge pass draws no outlines round them.
            finalColor = vec4(mix(color, fogColor.rgb, fragLight.a * lit), base.a * (1.0 - 0.5 * step(0.001, thin)));
        }
        """;

    /// <summary>
    /// Texture coordinates pass through unchanged, so the quad handed in decides which part of the
    /// source is read. FinishFragment needs them to run from 0 to extent, not to 1: with extent 0.5
    /// the far corner gives 0.5 / 0.5 - 0.5 = 0.5 on both axes, so dot(d, d) is 0.5 and the
    /// vignette takes its full value there and zero in the middle. The weights in BlurFragment add
    /// up to about 1 (0.227027 + 2 x 0.316216 + 2 x 0.070270), which keeps brightness steady; its
    /// five reads cover nine texels only with linear filtering, as the offsets fall between texels.
    /// </summary>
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

    /// <summary>
    /// One separable 9-tap blur pass along blurStep (in texels). Reads stay inside the used part of the
    /// source (uvMin..uvMax), so a lower render scale never pulls in what lies beyond it.
    /// </summary>
    public const string BlurFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 blurStep;
        uniform vec2 uvMin;
        uniform vec2 uvMax;
        out vec4 finalColor;
        vec4 tap(vec2 uv) { return texture(texture0, clamp(uv, uvMin, uvMax)); }
        void main()
        {
            vec4 sum = tap(fragTexCoord) * 0.227027;
            sum += tap(fragTexCoord + blurStep * 1.384615) * 0.316216;
            sum += tap(fragTexCoord - blurStep * 1.384615) * 0.316216;
            sum += tap(fragTexCoord + blurStep * 3.230769) * 0.070270;
            sum += tap(fragTexCoord - blurStep * 3.230769) * 0.070270;
            finalColor = vec4(sum.rgb, 1.0);
        }
        """;

    /// <summary>
    /// Edge detection on the depth texture (texture1), then the vignette. The picture fills the lower-left
    /// <c>extent</c> of the targets; when that is smaller than the window (<c>scaled</c>) its colour is read
    /// with filtering, so the stretch stays smooth.
    /// </summary>
    public const string FinishFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform vec2 clip;
        uniform vec2 extent;
        uniform vec2 lastTexel;
        uniform float scaled;
        uniform float edgeOn;
        uniform float depthSensitivity;
        uniform float edgesOnly;
        uniform vec4 edgeBackground;
        uniform vec4 edgeColor;
        uniform float vignette;
        uniform vec4 vignetteColor;
        out vec4 finalColor;

        // Depth is read a whole texel at a time (the nearest one when the picture is stretched): texelFetch
        // skips the filtering a software rasteriser would otherwise work out for each read.
        float linearDepth(ivec2 p)
        {
            float z = texelFetch(texture1, p, 0).r * 2.0 - 1.0;
            return 2.0 * clip.x * clip.y / (clip.y + clip.x - z * (clip.y - clip.x));
        }

        void main()
        {
            vec2 size = vec2(textureSize(texture0, 0));
            ivec2 last = ivec2(lastTexel);
            ivec2 p = clamp(ivec2(fragTexCoord * size), ivec2(0), last);
            vec3 color;
            if (scaled > 0.5)
            {
                // Half a texel in from the used part's border, so filtering never reads past it.
                vec2 uv = clamp(fragTexCoord, vec2(0.5) / size, (lastTexel + vec2(0.5)) / size);
                color = texture(texture0, uv).rgb;
            }
            else
            {
                color = texelFetch(texture0, p, 0).rgb;
            }

            if (edgeOn > 0.5)
            {
                // One-sided differences (three depth reads, not five), doubled to match a central difference.
                float c = linearDepth(p);
                ivec2 px = min(p + ivec2(1, 0), last);
                ivec2 py = min(p + ivec2(0, 1), last);
                float dx = linearDepth(px) - c;
                float dy = linearDepth(py) - c;
                float edge = clamp((abs(dx) + abs(dy)) * 2.0 * depthSensitivity / max(c, 0.1), 0.0, 1.0);

                // No outlines round see-through and thinned-out surfaces (their pixels' alpha is below 1): they fade
                // softly instead of showing as a ghost drawn in ink.
                float solid = min(texelFetch(texture0, p, 0).a, min(texelFetch(texture0, px, 0).a, texelFetch(texture0, py, 0).a));
                edge *= step(0.99, solid);
                color = mix(color, edgeBackground.rgb, clamp(edgesOnly, 0.0, 1.0));
                color = mix(color, edgeColor.rgb, edge);
            }

            vec2 d = fragTexCoord / extent - vec2(0.5);
            float v = clamp(dot(d, d) * 2.0 * vignette, 0.0, 1.0);
            finalColor = vec4(mix(color, vignetteColor.rgb, v), 1.0);
        }
        """;
}
