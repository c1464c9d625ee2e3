namespace Tumblefield.Engine.Desktop;

/// <summary>GLSL sources of the built-in shaders.</summary>
internal static class Shaders
{
    // Every shape is drawn instanced: one draw per mesh and material, each instance bringing its own
    // model matrix. The matrix sits at a fixed attribute slot in every instanced shader, because raylib
    // leaves instance attributes enabled on the mesh, and two shaders disagreeing on the slot would read
    // each other's data as normals.
    public const int InstanceTransformLocation = 8;

    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        layout(location = 8) in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPos;
        out vec3 fragNormal;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPos = world.xyz;

            // The model matrix is rotation times scale (no shear), so its inverse transpose is the matrix
            // itself with each axis divided by its squared length: no inverse per vertex.
            mat3 m = mat3(instanceTransform);
            vec3 s2 = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            fragNormal = normalize(m * (vertexNormal / s2));
            gl_Position = mvp * world;
        }
        """;

    // The shadow pass only needs depth as the light sees it.
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 8) in mat4 instanceTransform;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(1.0);
        }
        """;

    // Lambert light plus a sky/ground ambient and distance fog into the background colour:
    // cheap, readable from afar, and it gives the round body parts their shape.
    public const string LitFragment = """
        #version 330
        in vec3 fragPos;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform vec3 emission;
        uniform float lit;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform mat4 lightVP;
        uniform sampler2D shadowMap;
        uniform float shadowOn;
        uniform float shadowTexel;
        out vec4 finalColor;

        // Fraction of a 3×3 neighbourhood of the shadow map that is closer to the light than this point.
        // The centre and the corners are read first: where all five agree (away from a shadow's edge,
        // most of the screen) that is the answer, and the other four reads are skipped.
        float shadowAt(vec3 n)
        {
            vec4 p = lightVP * vec4(fragPos, 1.0);
            p.xyz /= p.w;
            p.xyz = p.xyz * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0)
            {
                return 0.0;
            }
            float z = p.z - max(0.0025 * (1.0 - dot(n, -lightDir)), 0.0006);
            vec2 t = vec2(shadowTexel);
            float hits = step(texture(shadowMap, p.xy).r, z)
                + step(texture(shadowMap, p.xy + t).r, z)
                + step(texture(shadowMap, p.xy - t).r, z)
                + step(texture(shadowMap, p.xy + vec2(t.x, -t.y)).r, z)
                + step(texture(shadowMap, p.xy + vec2(-t.x, t.y)).r, z);
            if (hits < 0.5 || hits > 4.5)
            {
                return hits / 5.0;
            }
            hits += step(texture(shadowMap, p.xy + vec2(t.x, 0.0)).r, z)
                + step(texture(shadowMap, p.xy - vec2(t.x, 0.0)).r, z)
                + step(texture(shadowMap, p.xy + vec2(0.0, t.y)).r, z)
                + step(texture(shadowMap, p.xy - vec2(0.0, t.y)).r, z);
            return hits / 9.0;
        }

        void main()
        {
            vec3 n = normalize(fragNormal);
            vec3 base = colDiffuse.rgb;
            vec3 c = base;
            if (lit > 0.5)
            {
                float diffuse = max(dot(n, -lightDir), 0.0);
                if (shadowOn > 0.5 && diffuse > 0.0)
                {
                    diffuse *= 1.0 - 0.85 * shadowAt(n);
                }
                vec3 ambient = mix(groundColor, skyColor, n.y * 0.5 + 0.5);
                vec3 v = normalize(viewPos - fragPos);
                vec3 h = normalize(v - lightDir);
                float shine = pow(max(dot(n, h), 0.0), 32.0) * 0.15 * step(0.0, diffuse);
                c = base * (ambient + lightColor * diffuse) + lightColor * shine;
            }
            c += emission;
            float dist = length(viewPos - fragPos);
            float fog = clamp(exp(-fogDensity * dist), 0.0, 1.0);
            c = mix(fogColor, c, fog);
            finalColor = vec4(c, colDiffuse.a);
        }
        """;
}
