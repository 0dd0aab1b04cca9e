namespace BloomShop.Desktop.Rendering;

/// <summary>
/// GLSL 330 programs of the world renderer. Vertex work runs on one thread in the software renderer and pixels
/// on many, so vertex programs stay lean and the lighting happens per pixel. Every instanced program pins its instance matrix at attribute 8: left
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

        // Three interpolated slots only: the software renderer sets up every slot of every triangle. The
        // per-object highlight and contrast ride in the spare lanes (constant over an object, so interpolating
        // them changes nothing), and the tint and opacity are folded into the colour here.
        out vec4 fragNormal;
        out vec4 fragWorld;
        out vec4 fragColor;

        void main()
        {
            mat4 m = instanceTransform;
            vec4 spare = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            vec4 world = m * vec4(vertexPosition, 1.0);
            // The spare row: packed RGB tint, highlight, contrast, opacity.
            int rgb = int(spare.x + 0.25); // exact below 2^24; +0.5 would round 0xFFFFFF up to 2^24
            vec3 tint = vec3(float((rgb >> 16) & 255), float((rgb >> 8) & 255), float(rgb & 255)) * (1.0 / 255.0);
            // Objects scale uniformly, so the model matrix turns normals as it turns the object; a zero normal
            // marks a faceted corner and stays zero (the pixel shader takes the face's own normal).
            fragNormal = vec4(mat3(m) * vertexNormal, spare.y);
            fragWorld = vec4(world.xyz, spare.z);
            fragColor = vec4(vertexColor.rgb * tint, vertexColor.a * spare.w);
            gl_Position = mvp * world;
        }
        """;

    public const string ToonFragment = """
        #version 330
        in vec4 fragNormal;
        in vec4 fragWorld;
        in vec4 fragColor;

        uniform vec3 lightDir;
        uniform vec3 viewPos;
        uniform vec3 Global_Sky_Color;
        uniform vec3 Global_Ground_Color;
        uniform float unlit;

        uniform float Global_RampThreshold;
        uniform float Global_RampSmooth;
        uniform float Global_ShadowIntensity;
        uniform float Global_Contrast;
        uniform float Global_Brightness;
        uniform float Global_Saturation;
        uniform float Global_Gamma;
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
            float highlight = fragNormal.w;
            float contrast = fragWorld.w;
            vec3 world = fragWorld.xyz;
            vec3 base = fragColor.rgb;
            vec3 col = base;
            if (unlit < 0.5)
            {
                vec3 n = dot(fragNormal.xyz, fragNormal.xyz) > 1e-4 ? normalize(fragNormal.xyz) : normalize(cross(dFdy(world), dFdx(world)));
                float ndl = dot(n, lightDir);
                float halfRamp = max(Global_RampSmooth, 0.001) * 0.5;
                float ramp = smoothstep(Global_RampThreshold - halfRamp, Global_RampThreshold + halfRamp, ndl);
                vec3 shadowTone = mix(base, base * Global_Shadow_Color, Global_ShadowIntensity);
                vec3 ambient = 0.8 + 0.28 * mix(Global_Ground_Color, Global_Sky_Color, n.y * 0.5 + 0.5);
                float facing = 1.0 - max(dot(n, normalize(viewPos - world)), 0.0);
                float rim = facing * facing * facing * 0.22;
                col = mix(shadowTone, base, ramp) * ambient + vec3(1.0, 0.97, 0.9) * (rim * (0.35 + 0.65 * ramp));
            }
            col += highlightColor * (highlight * 0.5);
            // Per-object contrast (locked scenery is washed out and paler); most objects keep 1 and skip it.
            if (abs(contrast - 1.0) > 1e-4) col = grade(col, contrast, 0.0, mix(1.0, 0.35, clamp(1.0 - contrast, 0.0, 1.0)));
            col = grade(col, Global_Contrast, Global_Brightness, Global_Saturation);
            if (Global_Gamma != 1.0) col = pow(max(col, vec3(0.0)), vec3(1.0 / max(Global_Gamma, 0.01)));
            finalColor = vec4(col, fragColor.a);
        }
        """;

    /// <summary>The outline hull: the mesh pushed out along its smoothed normals, in one flat colour.</summary>
    public const string OutlineVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        layout(location = 8) in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform float outlineWidth;
        void main()
        {
            mat4 m = instanceTransform;
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            vec4 world = m * vec4(vertexPosition, 1.0);
            gl_Position = mvp * vec4(world.xyz + normalize(mat3(m) * vertexNormal) * outlineWidth, 1.0);
        }
        """;

    public const string OutlineFragment = """
        #version 330
        uniform vec4 outlineColor;
        out vec4 finalColor;
        void main() { finalColor = outlineColor; }
        """;

    /// <summary>
    /// The sky: a screen-filling quad at the far plane, drawn after the opaque world so that only the pixels the
    /// world left empty are shaded.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        out float fragHeight;
        void main()
        {
            fragHeight = vertexPosition.y * 0.5 + 0.5;
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    public const string SkyFragment = """
        #version 330
        in float fragHeight;
        uniform vec3 skyTop;
        uniform vec3 skyBottom;
        out vec4 finalColor;
        void main() { finalColor = vec4(mix(skyBottom, skyTop, fragHeight), 1.0); }
        """;

    /// <summary>Round soft shadows: ground quads already in world space, their darkness in the vertex alpha.</summary>
    public const string BlobVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragUv;
        out float fragAlpha;
        void main()
        {
            fragAlpha = vertexColor.a;
            fragUv = vertexTexCoord * 2.0 - 1.0;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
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
