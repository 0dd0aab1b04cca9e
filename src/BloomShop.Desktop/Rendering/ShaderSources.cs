namespace BloomShop.Desktop.Rendering;

/// <summary>
/// GLSL 330 programs of the world renderer. The software renderer sets up every interpolated value of every
/// triangle on one thread, so programs pass as few as they can. Every instanced program pins its instance matrix at attribute 8: left
/// to the linker it may land on the vertex-colour slot and spoil later draws of the same mesh.
/// The matrix's spare row carries per-object values: packed RGB tint, highlight, contrast and opacity.
/// </summary>
static class ShaderSources
{
    /// <summary>
    /// The toon program, lit per vertex: the pixel stage only passes the colour on. <c>SHADE</c> is <c>flat</c> for
    /// faceted parts (the provoking corner lights the face) and empty for smooth ones. The broad ramp the game uses
    /// reads the same per corner as per pixel on shapes this size; on the software renderer, lighting per pixel (and
    /// the three interpolated values it needed) made a frame of a thousand small models about a sixth slower.
    /// </summary>
    public const string ToonVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        layout(location = 8) in mat4 instanceTransform;

        uniform mat4 mvp;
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
        uniform vec3 Global_Shadow_Color;
        uniform vec3 highlightColor;
        #ifdef GAMMA
        uniform float Global_Gamma;
        #endif

        SHADE out vec4 fragColor;

        vec3 grade(vec3 c, float contrast, float brightness, float saturation)
        {
            c = (c - 0.5) * contrast + 0.5 + brightness;
            float l = dot(c, vec3(0.299, 0.587, 0.114));
            return mix(vec3(l), c, saturation);
        }

        void main()
        {
            mat4 m = instanceTransform;
            vec4 spare = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            vec4 world = m * vec4(vertexPosition, 1.0);
            // The spare row: packed RGB tint, highlight, contrast, opacity.
            int rgb = int(spare.x + 0.25); // exact below 2^24; +0.5 would round 0xFFFFFF up to 2^24
            vec3 tint = vec3(float((rgb >> 16) & 255), float((rgb >> 8) & 255), float(rgb & 255)) * (1.0 / 255.0);
            float highlight = spare.y;
            float contrast = spare.z;
            vec3 base = vertexColor.rgb * tint;
            // No branches: the software renderer runs both sides of every branch for a batch of corners, so
            // unlit parts blend the lighting away and a contrast of 1 grades to the same colour.
            // Objects scale uniformly, so the model matrix turns normals as it turns the object.
            vec3 n = normalize(mat3(m) * vertexNormal);
            float ndl = dot(n, lightDir);
            float halfRamp = max(Global_RampSmooth, 0.001) * 0.5;
            float ramp = smoothstep(Global_RampThreshold - halfRamp, Global_RampThreshold + halfRamp, ndl);
            vec3 shadowTone = mix(base, base * Global_Shadow_Color, Global_ShadowIntensity);
            vec3 ambient = 0.8 + 0.28 * mix(Global_Ground_Color, Global_Sky_Color, n.y * 0.5 + 0.5);
            float facing = 1.0 - max(dot(n, normalize(viewPos - world.xyz)), 0.0);
            float rim = facing * facing * facing * 0.22;
            vec3 lit = mix(shadowTone, base, ramp) * ambient + vec3(1.0, 0.97, 0.9) * (rim * (0.35 + 0.65 * ramp));
            vec3 col = mix(lit, base, unlit) + highlightColor * (highlight * 0.5);
            // Per-object contrast: locked scenery is washed out and paler.
            col = grade(col, contrast, 0.0, mix(1.0, 0.35, clamp(1.0 - contrast, 0.0, 1.0)));
            col = grade(col, Global_Contrast, Global_Brightness, Global_Saturation);
        #ifdef GAMMA
            col = pow(max(col, vec3(0.0)), vec3(1.0 / max(Global_Gamma, 0.01)));
        #endif
            fragColor = vec4(col, vertexColor.a * spare.w);
            gl_Position = mvp * world;
        }
        """;

    public const string ToonFragment = """
        #version 330
        SHADE in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    /// <summary>
    /// The toon program's source for faceted or smooth parts; with <paramref name="gamma"/> it also bends the
    /// colours by the global gamma (left out at a gamma of 1, the usual look, to spare three powers per corner).
    /// </summary>
    public static string Toon(string source, bool faceted, bool gamma) =>
        source.Replace("#version 330\n", gamma ? "#version 330\n#define GAMMA\n" : "#version 330\n").Replace("SHADE ", faceted ? "flat " : "");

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
    /// The sky: a quad over the upper half of the screen at the far plane, drawn after the opaque world so that only
    /// the pixels the world left empty are shaded; its height runs from 0 at the screen's middle to 1 at the top.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        out float fragHeight;
        void main()
        {
            fragHeight = vertexPosition.y;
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
