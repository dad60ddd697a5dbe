namespace Glintvale.Desktop;

/// <summary>
/// GLSL 330 (raylib's own GL 3.3 dialect, also fine on macOS): texture × colour × vertex colour, lit with Lambert
/// plus ambient plus Blinn specular, plus self-lit emission; <c>lit</c> 0 gives the flat colour (unlit materials,
/// particles). Lighting is two-sided by the view direction, so meshes of either winding shade the same.
/// </summary>
public static class LitShader
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The vertex stage for instanced draws: each instance's model matrix comes as an attribute, and raylib's
    /// <c>mvp</c> is then view and projection only. The normal matrix is the model's cofactor matrix: the inverse
    /// transpose times the determinant, so the same direction once normalised (the fragment stage turns a normal to
    /// the viewer, so the determinant's sign does not matter either), for three cross products instead of an inverse
    /// per vertex.
    /// </summary>
    public const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = vec3(world);
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            mat3 m = mat3(instanceTransform);
            mat3 cofactor = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            fragNormal = normalize(cofactor * vertexNormal);
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// The instanced vertex stage for instances that are turned and evenly scaled only (balls): their model matrix's
    /// upper 3×3 is then the normal matrix up to its length, so the normal needs no other matrix.
    /// </summary>
    public const string InstancedEvenVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = vec3(world);
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(mat3(instanceTransform) * vertexNormal);
            gl_Position = mvp * world;
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 toLight;
        uniform vec3 viewPos;
        uniform float gloss;
        uniform float emission;
        uniform float alpha;
        uniform float lit;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 toView = normalize(viewPos - fragPosition);
            vec3 n = normalize(fragNormal);
            if (dot(n, toView) < 0.0) n = -n;
            vec3 l = normalize(toLight);
            float diffuse = max(dot(n, l), 0.0);
            vec3 h = normalize(l + toView);
            float specular = diffuse > 0.0 ? pow(max(dot(n, h), 0.0), mix(8.0, 96.0, gloss)) * gloss : 0.0;
            vec3 shaded = base.rgb * (0.35 + 0.75 * diffuse) + vec3(specular * 0.8);
            shaded = mix(shaded, base.rgb, emission) + base.rgb * emission * 0.35;
            vec3 rgb = mix(base.rgb, shaded, lit);
            finalColor = vec4(min(rgb, vec3(1.0)), base.a * alpha);
        }
        """;

    /// <summary>
    /// The fragment stage for unlit surfaces: the lit stage's colour with <c>lit</c> 0 is its base colour exactly
    /// (the mix with weight 0 adds nothing), so this gives the same bits without the lighting's per-pixel work.
    /// </summary>
    public const string FlatFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float alpha;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            finalColor = vec4(min(base.rgb, vec3(1.0)), base.a * alpha);
        }
        """;
}
