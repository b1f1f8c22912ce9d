namespace Desktop;

/// <summary>The lit, vertex-coloured shader every mesh is drawn with.</summary>
internal static class Shaders
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec3 fragWorld;
        void main()
        {
            fragWorld = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragNormal = mat3(matNormal) * vertexNormal;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // World-space light (the model matrix is in game space). The sun wraps a little past the terminator and the
    // sky fades toward the ground, so faces turned away darken softly instead of going black.
    public const string Fragment = """
        #version 330
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec3 fragWorld;
        uniform vec4 tint;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 cameraPos;
        uniform vec3 hazeColor;
        uniform vec3 hazeParams;
        uniform float exposure;
        uniform float unlit;
        out vec4 finalColor;
        void main()
        {
            vec4 base = fragColor * tint;
            vec3 rgb = base.rgb;
            if (unlit < 0.5)
            {
                vec3 n = normalize(fragNormal);
                float wrap = clamp((dot(n, -sunDir) + 0.4) / 1.4, 0.0, 1.0);
                float sky = mix(0.7, 1.0, n.y * 0.5 + 0.5);
                rgb *= (sunColor * wrap + ambientColor * sky) * exposure;
            }
            float d = distance(cameraPos, fragWorld);
            float haze = smoothstep(hazeParams.x, hazeParams.y, d) * hazeParams.z;
            rgb = mix(rgb, hazeColor, haze);
            finalColor = vec4(rgb, base.a);
        }
        """;
}
