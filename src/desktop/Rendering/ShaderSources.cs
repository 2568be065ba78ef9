namespace Holdout.Desktop;

/// <summary>
/// The lit shader: one directional sun, up to eight point lights, ambient light and distance fog,
/// over a colour texture (raylib's white one for flat colours) laid on by the mesh's coordinates
/// or over world space, with an optional normal map.
/// The instanced variant takes its model matrix from a per-instance attribute; both share the
/// fragment stage. A light with intensity 0 or less is skipped.
/// </summary>
public static class ShaderSources
{
    public const int MaxPointLights = 8;

    public const string Vertex = """
        #version 330
        in vec3 vertexPosition; in vec2 vertexTexCoord; in vec3 vertexNormal;
        uniform mat4 mvp; uniform mat4 matModel; uniform mat4 matNormal;
        out vec3 fragPosition; out vec2 fragTexCoord; out vec3 fragNormal;
        void main() {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string VertexInstanced = """
        #version 330
        in vec3 vertexPosition; in vec2 vertexTexCoord; in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPosition; out vec2 fragTexCoord; out vec3 fragNormal;
        void main() {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            // Scaled boxes need the inverse transpose, or their normals lean.
            fragNormal = normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal);
            gl_Position = mvp * world;
        }
        """;

    /// <summary>Most joints a skinned model may have.</summary>
    public const int MaxSkinJoints = 96;

    /// <summary>
    /// Skinning on the GPU. Each vertex names four joints in its colour bytes and weighs them in
    /// its tangent (attributes every mesh upload carries), and each joint's matrix comes as four
    /// columns; the matrices already end in world space, so the model matrix is the identity.
    /// </summary>
    public const string VertexSkinned = """
        #version 330
        in vec3 vertexPosition; in vec2 vertexTexCoord; in vec3 vertexNormal;
        in vec4 vertexColor; in vec4 vertexTangent;
        uniform mat4 mvp;
        uniform vec4 jointColumns[384];
        out vec3 fragPosition; out vec2 fragTexCoord; out vec3 fragNormal;
        mat4 joint(float index) {
            int at = int(index * 255.0 + 0.5) * 4;
            return mat4(jointColumns[at], jointColumns[at + 1], jointColumns[at + 2], jointColumns[at + 3]);
        }
        void main() {
            mat4 skin = joint(vertexColor.x) * vertexTangent.x + joint(vertexColor.y) * vertexTangent.y
                + joint(vertexColor.z) * vertexTangent.z + joint(vertexColor.w) * vertexTangent.w;
            vec4 world = skin * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(mat3(skin) * vertexNormal);
            gl_Position = mvp * world;
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragPosition; in vec2 fragTexCoord; in vec3 fragNormal;
        uniform sampler2D texture0; uniform sampler2D texture2;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos; uniform vec3 ambient; uniform vec3 sunDir; uniform vec3 sunColor;
        uniform vec3 fogColor; uniform float fogDensity; uniform int unlit;
        uniform float tileSize; uniform int normalMapOn;
        uniform int lightCount; uniform vec3 lightPos[8]; uniform vec3 lightColor[8]; uniform float lightRange[8];
        out vec4 finalColor;
        void main() {
            vec3 n = normalize(fragNormal);
            vec2 uv = fragTexCoord;
            vec3 tangent = vec3(1.0, 0.0, 0.0); vec3 bitangent = vec3(0.0, 1.0, 0.0);
            if (tileSize > 0.0) {
                // Lay the texture over world space along the face's main axis, image up along world up.
                vec3 a = abs(n);
                if (a.y >= a.x && a.y >= a.z) { uv = fragPosition.xz; tangent = vec3(1.0, 0.0, 0.0); bitangent = vec3(0.0, 0.0, 1.0); }
                else if (a.x >= a.z) { uv = vec2(fragPosition.z, -fragPosition.y); tangent = vec3(0.0, 0.0, 1.0); bitangent = vec3(0.0, -1.0, 0.0); }
                else { uv = vec2(fragPosition.x, -fragPosition.y); tangent = vec3(1.0, 0.0, 0.0); bitangent = vec3(0.0, -1.0, 0.0); }
                uv /= tileSize;
            }
            vec4 base = texture(texture0, uv) * colDiffuse;
            vec3 lit = base.rgb;
            if (unlit == 0) {
                // Light the side facing the viewer: thin planes are seen from both sides.
                if (dot(n, viewPos - fragPosition) < 0.0) n = -n;
                if (normalMapOn == 1) {
                    vec3 m = texture(texture2, uv).xyz * 2.0 - 1.0;
                    n = normalize(tangent * m.x + bitangent * m.y + n * max(m.z, 0.2));
                }
                vec3 light = ambient * (0.75 + 0.25 * n.y) + sunColor * max(dot(n, -sunDir), 0.0);
                for (int i = 0; i < 8; i++) {
                    if (i >= lightCount) break;
                    vec3 d = lightPos[i] - fragPosition; float r = length(d);
                    float a = clamp(1.0 - r / lightRange[i], 0.0, 1.0);
                    light += lightColor[i] * max(dot(n, d / max(r, 1e-4)), 0.0) * a * a;
                }
                lit = base.rgb * light;
            }
            float f = fogDensity * length(viewPos - fragPosition);
            finalColor = vec4(mix(lit, fogColor, clamp(1.0 - exp(-f * f), 0.0, 1.0)), base.a);
        }
        """;
}
