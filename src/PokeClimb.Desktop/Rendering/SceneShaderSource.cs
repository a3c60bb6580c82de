namespace PokeClimb.Desktop.Rendering;

/// <summary>
/// GLSL 330 for every mesh the renderer draws. Positions, normals and lighting stay in the game's
/// world frame; only the view and projection matrices know about OpenGL's handedness. The same
/// source, with DEPTH_PASS defined, draws the shadow map: depth packed into the four colour bytes,
/// which every GL 3.3 driver can render to and read back. The shading mode (MODE_UNLIT,
/// MODE_GRADIENT, else lit), SHADOWS and FOG are fixed when a variant compiles, so no pixel pays for
/// a choice at run time.
/// </summary>
internal static class SceneShaderSource
{
    public const string Vertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        #endif
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform mat4 lightViewProjection;
        out vec3 fragWorld;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out float fragLocalY;
        out vec4 fragLight;
        void main()
        {
        #ifdef INSTANCED
            mat4 model = instanceTransform;
        #else
            mat4 model = matModel;
        #endif
            vec4 world = model * vec4(vertexPosition, 1.0);
            fragWorld = world.xyz;
            // Models are rotation times scale, so the normal matrix is the model divided by the squared
            // axis lengths: the same result as inverse-transpose without a matrix inverse per vertex.
            mat3 m3 = mat3(model);
            vec3 axisLengths2 = vec3(dot(m3[0], m3[0]), dot(m3[1], m3[1]), dot(m3[2], m3[2]));
            fragNormal = m3 * (vertexNormal / max(axisLengths2, vec3(1e-8)));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragLocalY = vertexPosition.y;
            fragLight = lightViewProjection * world;
            gl_Position = matProjection * matView * world;
        }
        """;

    public const string Fragment = """
        in vec3 fragWorld;
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in float fragLocalY;
        in vec4 fragLight;
        uniform sampler2D texture0;
        uniform sampler2D shadowMap;
        uniform vec4 colDiffuse;
        uniform vec4 color2;
        uniform vec3 emission;
        uniform vec2 gradientRange;
        uniform int doubleSided;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 cameraPos;
        uniform vec3 cameraForward;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float shadowTexel;
        out vec4 finalColor;

        vec4 packDepth(float d)
        {
            vec4 enc = fract(vec4(1.0, 255.0, 65025.0, 16581375.0) * d);
            return enc - enc.yzww * vec4(1.0 / 255.0, 1.0 / 255.0, 1.0 / 255.0, 0.0);
        }

        float unpackDepth(vec4 c)
        {
            return dot(c, vec4(1.0, 1.0 / 255.0, 1.0 / 65025.0, 1.0 / 16581375.0));
        }

        // 1 in full light, 0 in full shadow, averaged over four neighbouring map texels.
        float lightReaching(float slope)
        {
            vec3 p = fragLight.xyz / fragLight.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float bias = mix(0.0015, 0.006, slope);
            float lit = 0.0;
            lit += p.z - bias > unpackDepth(texture(shadowMap, p.xy + vec2(-0.5, -0.5) * shadowTexel)) ? 0.0 : 1.0;
            lit += p.z - bias > unpackDepth(texture(shadowMap, p.xy + vec2(0.5, -0.5) * shadowTexel)) ? 0.0 : 1.0;
            lit += p.z - bias > unpackDepth(texture(shadowMap, p.xy + vec2(-0.5, 0.5) * shadowTexel)) ? 0.0 : 1.0;
            lit += p.z - bias > unpackDepth(texture(shadowMap, p.xy + vec2(0.5, 0.5) * shadowTexel)) ? 0.0 : 1.0;
            return lit * 0.25;
        }

        void main()
        {
        #ifdef DEPTH_PASS
            finalColor = packDepth(gl_FragCoord.z);
        #else
            vec4 texel = texture(texture0, fragTexCoord);
        #if defined(MODE_GRADIENT)
            // Bottom to top of the mesh itself, whatever its texture coordinates.
            float t = clamp((fragLocalY - gradientRange.x) / max(gradientRange.y - gradientRange.x, 0.00001), 0.0, 1.0);
            finalColor = mix(colDiffuse, color2, t) * texel;
        #else
            vec4 base = texel * colDiffuse * fragColor;
            vec3 rgb = base.rgb;
        #if !defined(MODE_UNLIT)
            vec3 n = normalize(fragNormal);
            if (doubleSided == 1 && dot(n, cameraPos - fragWorld) < 0.0) n = -n;
            float facing = dot(n, -lightDir);
            // A little wrap and a sky-over-ground tilt of the ambient keep shaded sides soft rather than flat.
            float diffuse = max((facing + 0.15) / 1.15, 0.0);
        #ifdef SHADOWS
            if (facing > 0.0) diffuse *= mix(0.35, 1.0, lightReaching(1.0 - facing));
        #endif
            vec3 sky = ambient * (0.85 + 0.25 * (n.y * 0.5 + 0.5));
            rgb *= sky + lightColor * diffuse;
        #endif
            rgb += emission;
        #ifdef FOG
            float depth = dot(fragWorld - cameraPos, cameraForward);
            float keep = clamp((fogRange.y - depth) / max(fogRange.y - fogRange.x, 0.0001), 0.0, 1.0);
            rgb = mix(fogColor, rgb, keep);
        #endif
            finalColor = vec4(rgb, base.a);
        #endif
        #endif
        }
        """;
}
