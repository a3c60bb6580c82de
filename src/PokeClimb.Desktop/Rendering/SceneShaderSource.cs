namespace PokeClimb.Desktop.Rendering;

/// <summary>
/// GLSL 330 for every mesh the renderer draws. Positions, normals and lighting stay in the game's
/// world frame; only the view and projection matrices know about OpenGL's handedness. The same
/// source, with DEPTH_PASS defined, draws the shadow map into a depth texture and writes no colour.
/// The shading mode (MODE_UNLIT, MODE_GRADIENT, else lit), SHADOWS, FOG, TEXTURED, DOUBLE_SIDED and
/// HAZE are fixed when a variant compiles, so no pixel pays for a choice, a texture fetch or an
/// interpolated value it does not use: on a software rasterizer each of those costs every pixel.
/// </summary>
internal static class SceneShaderSource
{
    public const string Vertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        // One slot in every variant: a mesh's vertex array keeps the instance binding of whichever variant
        // drew it last, and a variant that put the matrix elsewhere would read its colours from it.
        layout(location = 10) in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        #endif
        uniform mat4 matView;
        uniform mat4 matProjection;
        #ifndef DEPTH_PASS
        #if defined(FOG) || defined(DOUBLE_SIDED) || defined(HAZE)
        out vec3 fragWorld;
        #endif
        #if !defined(MODE_UNLIT) && !defined(MODE_GRADIENT)
        out vec3 fragNormal;
        #endif
        #ifdef TEXTURED
        out vec2 fragTexCoord;
        #endif
        #ifndef MODE_GRADIENT
        out vec4 fragColor;
        #else
        out float fragLocalY;
        #endif
        #ifdef SHADOWS
        uniform mat4 lightViewProjection;
        out vec4 fragLight;
        #endif
        #endif
        void main()
        {
        #ifdef INSTANCED
            mat4 model = instanceTransform;
        #else
            mat4 model = matModel;
        #endif
            vec4 world = model * vec4(vertexPosition, 1.0);
            gl_Position = matProjection * matView * world;
        #ifndef DEPTH_PASS
        #if defined(FOG) || defined(DOUBLE_SIDED) || defined(HAZE)
            fragWorld = world.xyz;
        #endif
        #if !defined(MODE_UNLIT) && !defined(MODE_GRADIENT)
            // Models are rotation times scale, so the normal matrix is the model divided by the squared
            // axis lengths: the same result as inverse-transpose without a matrix inverse per vertex.
            mat3 m3 = mat3(model);
            vec3 axisLengths2 = vec3(dot(m3[0], m3[0]), dot(m3[1], m3[1]), dot(m3[2], m3[2]));
            fragNormal = m3 * (vertexNormal / max(axisLengths2, vec3(1e-8)));
        #endif
        #ifdef TEXTURED
            fragTexCoord = vertexTexCoord;
        #endif
        #ifndef MODE_GRADIENT
            fragColor = vertexColor;
        #else
            fragLocalY = vertexPosition.y;
        #endif
        #ifdef SHADOWS
            fragLight = lightViewProjection * world;
        #endif
        #endif
        }
        """;

    public const string Fragment = """
        #ifndef DEPTH_PASS
        #if defined(FOG) || defined(DOUBLE_SIDED) || defined(HAZE)
        in vec3 fragWorld;
        #endif
        #if !defined(MODE_UNLIT) && !defined(MODE_GRADIENT)
        in vec3 fragNormal;
        #endif
        #ifdef TEXTURED
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        #endif
        #ifndef MODE_GRADIENT
        in vec4 fragColor;
        #else
        in float fragLocalY;
        #endif
        #ifdef SHADOWS
        in vec4 fragLight;
        uniform sampler2DShadow shadowMap;
        #endif
        uniform vec4 colDiffuse;
        uniform vec4 color2;
        uniform vec3 emission;
        uniform vec2 gradientRange;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 cameraPos;
        uniform vec3 cameraForward;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec4 hazeColor;
        uniform float hazeFade;
        #endif
        out vec4 finalColor;

        #ifdef SHADOWS
        // 1 in full light, 0 in full shadow. The map compares in the sampler and filters the four
        // neighbouring results bilinearly: one fetch for what four point taps and their unpacking did.
        float lightReaching(float slope)
        {
            vec3 p = fragLight.xyz / fragLight.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            return texture(shadowMap, vec3(p.xy, p.z - mix(0.0015, 0.006, slope)));
        }
        #endif

        void main()
        {
        #ifdef DEPTH_PASS
            // Depth only: the map has no colour to write.
            finalColor = vec4(1.0);
        #else
        #ifdef TEXTURED
            vec4 texel = texture(texture0, fragTexCoord);
        #else
            const vec4 texel = vec4(1.0);
        #endif
        #if defined(MODE_GRADIENT)
            // Bottom to top of the mesh itself, whatever its texture coordinates.
            float t = clamp((fragLocalY - gradientRange.x) / max(gradientRange.y - gradientRange.x, 0.00001), 0.0, 1.0);
            finalColor = mix(colDiffuse, color2, t) * texel;
        #ifdef HAZE
            // The horizon band, in the same pass: where this pixel's ray meets an upright plane ahead of
            // the camera, solid below the horizon and fading out over hazeFade of the plane's distance above it.
            vec3 ray = fragWorld - cameraPos;
            vec3 ahead = normalize(vec3(cameraForward.x, 0.0, cameraForward.z) + vec3(0.0, 0.0, 1e-6));
            float rise = ray.y / max(dot(ray, ahead), 1e-4);
            float band = ray.y <= 0.0 ? 1.0 : clamp(1.0 - rise / hazeFade, 0.0, 1.0);
            finalColor = vec4(mix(finalColor.rgb, hazeColor.rgb, band * hazeColor.a), finalColor.a);
        #endif
        #else
            vec4 base = texel * colDiffuse * fragColor;
            vec3 rgb = base.rgb;
        #if !defined(MODE_UNLIT)
            vec3 n = normalize(fragNormal);
        #ifdef DOUBLE_SIDED
            if (dot(n, cameraPos - fragWorld) < 0.0) n = -n;
        #endif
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
