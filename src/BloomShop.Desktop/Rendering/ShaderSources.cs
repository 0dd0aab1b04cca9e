namespace BloomShop.Desktop.Rendering;

/// <summary>
/// GLSL 330 programs of the world renderer. Every instanced program pins its instance matrix at attribute 8: left
/// to the linker it may land on the vertex-colour slot and spoil later draws of the same mesh.
/// The matrix's spare row carries per-object values: packed RGB tint, highlight, contrast and opacity.
/// </summary>
static class ShaderSources
{
    public const string ToonVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        layout(location = 8) in mat4 instanceTransform;

        uniform mat4 mvp;
        uniform float outlineWidth;

        out vec3 fragNormal;
        out vec3 fragWorld;
        out vec4 fragColor;
        out vec3 fragParams;

        void main()
        {
            mat4 m = instanceTransform;
            vec4 spare = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            mat3 m3 = mat3(m);
            // Inverse-transpose of a scaled rotation without an inverse: divide by the squared axis lengths.
            vec3 s2 = vec3(dot(m3[0], m3[0]), dot(m3[1], m3[1]), dot(m3[2], m3[2]));
            vec3 n = normalize(m3 * (vertexNormal / max(s2, vec3(1e-8))));
            vec4 world = m * vec4(vertexPosition, 1.0);
            world.xyz += n * outlineWidth;
            int rgb = int(spare.x + 0.25); // exact below 2^24; +0.5 would round 0xFFFFFF up to 2^24
            vec3 tint = vec3(float((rgb >> 16) & 255), float((rgb >> 8) & 255), float(rgb & 255)) / 255.0;
            fragColor = vec4(vertexColor.rgb * tint * 1.0039, vertexColor.a * spare.w);
            fragParams = vec3(spare.y, spare.z, 0.0);
            fragNormal = n;
            fragWorld = world.xyz;
            gl_Position = mvp * world;
        }
        """;

    public const string ToonFragment = """
        #version 330
        in vec3 fragNormal;
        in vec3 fragWorld;
        in vec4 fragColor;
        in vec3 fragParams;

        uniform vec3 lightDir;
        uniform vec3 viewPos;
        uniform float outlineMode;
        uniform vec4 outlineColor;
        uniform float unlit;

        uniform float Global_RampThreshold;
        uniform float Global_RampSmooth;
        uniform float Global_ShadowIntensity;
        uniform float Global_Contrast;
        uniform float Global_Brightness;
        uniform float Global_Saturation;
        uniform float Global_Gamma;
        uniform vec3 Global_Sky_Color;
        uniform vec3 Global_Ground_Color;
        uniform vec3 Global_Shadow_Color;
        uniform vec3 highlightColor;

        out vec4 finalColor;

        vec3 grade(vec3 c, float contrast, float brightness, float saturation)
        {
            c = (c - 0.5) * contrast + 0.5 + brightness;
            float l = dot(c, vec3(0.299, 0.587, 0.114));
            return mix(vec3(l), c, saturation);
        }

        void main()
        {
            if (outlineMode > 0.5) { finalColor = vec4(outlineColor.rgb, fragColor.a); return; }
            vec3 base = fragColor.rgb;
            vec3 col = base;
            if (unlit < 0.5)
            {
                vec3 n = normalize(fragNormal);
                float ndl = dot(n, lightDir);
                float halfRamp = max(Global_RampSmooth, 0.001) * 0.5;
                float ramp = smoothstep(Global_RampThreshold - halfRamp, Global_RampThreshold + halfRamp, ndl);
                vec3 shadowTone = mix(base, base * Global_Shadow_Color, Global_ShadowIntensity);
                col = mix(shadowTone, base, ramp);
                vec3 ambient = mix(Global_Ground_Color, Global_Sky_Color, n.y * 0.5 + 0.5);
                col *= 0.8 + 0.28 * ambient;
                vec3 v = normalize(viewPos - fragWorld);
                float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0);
                col += vec3(1.0, 0.97, 0.9) * rim * 0.22 * (0.35 + 0.65 * ramp);
            }
            col += highlightColor * fragParams.x * 0.5;
            col = grade(col, fragParams.y, 0.0, mix(1.0, 0.35, clamp(1.0 - fragParams.y, 0.0, 1.0)));
            col = grade(col, Global_Contrast, Global_Brightness, Global_Saturation);
            col = pow(max(col, vec3(0.0)), vec3(1.0 / max(Global_Gamma, 0.01)));
            finalColor = vec4(col, fragColor.a);
        }
        """;

    /// <summary>Round soft shadows: a flat quad whose alpha falls off from its centre.</summary>
    public const string BlobVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        layout(location = 8) in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec2 fragUv;
        out float fragAlpha;
        void main()
        {
            mat4 m = instanceTransform;
            fragAlpha = m[3][3];
            m[3][3] = 1.0;
            fragUv = vertexTexCoord * 2.0 - 1.0;
            gl_Position = mvp * (m * vec4(vertexPosition, 1.0));
        }
        """;

    public const string BlobFragment = """
        #version 330
        in vec2 fragUv;
        in float fragAlpha;
        uniform vec3 shadowColor;
        uniform float intensity;
        out vec4 finalColor;
        void main()
        {
            float r = length(fragUv);
            float a = (1.0 - smoothstep(0.45, 1.0, r)) * intensity * fragAlpha;
            if (a <= 0.003) discard;
            finalColor = vec4(shadowColor, a);
        }
        """;

    /// <summary>
    /// Camera-facing particles from one atlas of shapes. Instance columns: centre and size; rotation (radians) and
    /// atlas cell; colour.
    /// </summary>
    public const string BillboardVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        layout(location = 8) in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform float atlasCells;
        out vec2 fragUv;
        out vec4 fragColor;
        void main()
        {
            mat4 m = instanceTransform;
            vec3 center = m[0].xyz;
            float size = m[0].w;
            float angle = m[1].x;
            vec2 q = vertexPosition.xy * size;
            float c = cos(angle), s = sin(angle);
            q = vec2(c * q.x - s * q.y, s * q.x + c * q.y);
            fragUv = vec2((m[1].y + vertexTexCoord.x) / atlasCells, vertexTexCoord.y);
            fragColor = m[2];
            gl_Position = mvp * vec4(center + camRight * q.x + camUp * q.y, 1.0);
        }
        """;

    public const string BillboardFragment = """
        #version 330
        in vec2 fragUv;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec4 t = texture(texture0, fragUv) * fragColor;
            if (t.a <= 0.02) discard;
            finalColor = t;
        }
        """;
}
