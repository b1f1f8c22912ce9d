namespace Desktop;

/// <summary>The lit, vertex-coloured shader every mesh is drawn with.</summary>
internal static class Shaders
{
    // Every face is flat (its three vertices share its normal), so the light is the same all over a triangle: it is
    // worked out per vertex, which leaves the software renderer's per-pixel work at one blend. The haze follows the
    // distance, which changes little across a triangle, so it is interpolated too.
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 tint;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 cameraPos;
        uniform vec3 hazeParams;
        uniform float exposure;
        uniform float unlit;
        out vec4 fragColor;
        out float fragHaze;
        void main()
        {
            vec4 base = vertexColor * tint;
            // The sun wraps a little past the terminator and the sky fades toward the ground, so faces turned
            // away darken softly instead of going black. Worked out for every vertex and chosen after, not in a
            // branch: a software renderer runs both sides of a branch under a mask, and that kept every vertex
            // some 20 % dearer on its main thread (the same light either way).
            vec3 n = normalize(mat3(matNormal) * vertexNormal);
            float wrap = clamp((dot(n, -sunDir) + 0.4) / 1.4, 0.0, 1.0);
            float sky = mix(0.7, 1.0, n.y * 0.5 + 0.5);
            vec3 lit = base.rgb * ((sunColor * wrap + ambientColor * sky) * exposure);
            vec3 rgb = unlit < 0.5 ? lit : base.rgb;
            vec3 world = (matModel * vec4(vertexPosition, 1.0)).xyz;
            float d = distance(cameraPos, world);
            fragHaze = smoothstep(hazeParams.x, hazeParams.y, d) * hazeParams.z;
            fragColor = vec4(rgb, base.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec4 fragColor;
        in float fragHaze;
        uniform vec3 hazeColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(mix(fragColor.rgb, hazeColor, fragHaze), fragColor.a);
        }
        """;

    // The sky: one triangle over the whole window at the far plane, drawn after the opaque meshes, so only the
    // pixels (and samples) they left empty are filled. The gradient runs from the bottom colour to the top one.
    public const string SkyVertex = """
        #version 330
        uniform vec3 skyBottom;
        uniform vec3 skyTop;
        out vec3 fragColor;
        void main()
        {
            vec2 p = vec2(gl_VertexID == 1 ? 3.0 : -1.0, gl_VertexID == 2 ? 3.0 : -1.0);
            fragColor = mix(skyBottom, skyTop, (p.y + 1.0) * 0.5);
            gl_Position = vec4(p, 1.0, 1.0);
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec3 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(fragColor, 1.0);
        }
        """;

    // The settled picture laid into the window: one triangle over the whole window that writes each pixel's colour and
    // depth as painted, so what is drawn over it is hidden where the picture is nearer.
    public const string PictureVertex = """
        #version 330
        void main()
        {
            vec2 p = vec2(gl_VertexID == 1 ? 3.0 : -1.0, gl_VertexID == 2 ? 3.0 : -1.0);
            gl_Position = vec4(p, 0.0, 1.0);
        }
        """;

    public const string PictureFragment = """
        #version 330
        uniform sampler2D pictureColor;
        uniform sampler2D pictureDepth;
        out vec4 finalColor;
        void main()
        {
            ivec2 p = ivec2(gl_FragCoord.xy);
            finalColor = texelFetch(pictureColor, p, 0);
            gl_FragDepth = texelFetch(pictureDepth, p, 0).r;
        }
        """;

    // A layer of premultiplied colour and coverage laid by an alpha over the settled picture's colour (the
    // premultiplied blend of it over the picture), over rectangles given in clip space.
    public const string TintLayerVertex = """
        #version 330
        in vec3 vertexPosition;
        void main()
        {
            gl_Position = vec4(vertexPosition.xy, 0.0, 1.0);
        }
        """;

    public const string TintLayerFragment = """
        #version 330
        uniform sampler2D layer;
        uniform sampler2D picture;
        uniform float alpha;
        out vec4 finalColor;
        void main()
        {
            ivec2 p = ivec2(gl_FragCoord.xy);
            // In whole levels, rounded as an 8-bit blend rounds, so the colours are the blend's to the level.
            vec4 over = roundEven(texelFetch(layer, p, 0) * alpha * 255.0);
            vec4 prod = floor(texelFetch(picture, p, 0) * 255.0 + 0.5) * (255.0 - over.a) + 128.0;
            vec4 under = floor((prod + floor(prod / 256.0)) / 256.0);
            finalColor = min(over + under, 255.0) / 255.0;
        }
        """;

    // The outline: the depth copied out of the window, compared with its neighbours a line's width away. A neighbour
    // much farther marks a silhouette; a bend in the reciprocal depth (even across any flat face) marks a rim.
    public const string OutlineFragment = """
        #version 330
        uniform sampler2D depthTexture;
        uniform vec2 size;
        uniform vec2 clip;
        uniform float lineWidth;
        uniform vec4 lineColor;
        out vec4 finalColor;
        float raw(vec2 p)
        {
            ivec2 q = clamp(ivec2(p), ivec2(0), ivec2(size) - 1);
            return texelFetch(depthTexture, q, 0).r;
        }
        float viewDepth(float d)
        {
            float z = d * 2.0 - 1.0;
            return 2.0 * clip.x * clip.y / (clip.y + clip.x - z * (clip.y - clip.x));
        }
        void main()
        {
            vec2 p = gl_FragCoord.xy;
            float dc = raw(p);
            if (dc >= 0.99999) discard;
            float c = viewDepth(dc);
            float l = viewDepth(raw(p - vec2(lineWidth, 0.0)));
            float r = viewDepth(raw(p + vec2(lineWidth, 0.0)));
            float b = viewDepth(raw(p - vec2(0.0, lineWidth)));
            float t = viewDepth(raw(p + vec2(0.0, lineWidth)));
            float farther = max(max(l, r), max(b, t)) - c;
            float silhouette = smoothstep(0.03, 0.08, farther / c);
            float ic = 1.0 / c;
            float bend = (abs(1.0 / l + 1.0 / r - 2.0 * ic) + abs(1.0 / b + 1.0 / t - 2.0 * ic)) / ic;
            float rim = smoothstep(0.01, 0.03, bend);
            float a = max(silhouette, rim) * lineColor.a;
            if (a < 0.01) discard;
            finalColor = vec4(lineColor.rgb, a);
        }
        """;

    // The scene filtered into the window: the pixel itself and four bilinear taps half a pixel off on the diagonals
    // (each the average of four pixels), 0.7 to 0.3, which weighs the pixel 0.775, each side 0.0375, each corner 0.019.
    private const string FilterCommon = """
        #version 330
        uniform sampler2D sceneColor;
        uniform vec2 texel;
        out vec4 finalColor;
        vec3 filtered()
        {
            vec2 uv = gl_FragCoord.xy * texel;
            vec2 h = 0.5 * texel;
            vec3 around = texture(sceneColor, uv + vec2(-h.x, -h.y)).rgb + texture(sceneColor, uv + vec2(h.x, -h.y)).rgb
                + texture(sceneColor, uv + vec2(-h.x, h.y)).rgb + texture(sceneColor, uv + vec2(h.x, h.y)).rgb;
            vec3 self = texelFetch(sceneColor, ivec2(gl_FragCoord.xy), 0).rgb;
            return mix(self, around * 0.25, 0.3);
        }
        """;

    public const string FilterFragment = FilterCommon + "\n" + """
        void main()
        {
            finalColor = vec4(filtered(), 1.0);
        }
        """;

    // The same, with the interface's layer (premultiplied colour and coverage) laid over the filtered scene as its
    // premultiplied blend would have drawn it there.
    public const string FilterUiFragment = FilterCommon + "\n" + """
        uniform sampler2D uiLayer;
        void main()
        {
            vec4 ui = texelFetch(uiLayer, ivec2(gl_FragCoord.xy), 0);
            finalColor = vec4(filtered() * (1.0 - ui.a) + ui.rgb, 1.0);
        }
        """;
}
