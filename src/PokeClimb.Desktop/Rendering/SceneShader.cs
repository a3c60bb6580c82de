using System.Numerics;
using Raylib_cs;

namespace PokeClimb.Desktop.Rendering;

/// <summary>
/// One compiled variant of the scene shader (single draw or instanced; shading mode, shadows and fog fixed)
/// and its uniform slots. The frame-wide uniforms are set once per camera on each variant it uses.
/// </summary>
internal sealed unsafe class SceneShader : IDisposable
{
    public const int Lit = 0, Unlit = 1, Gradient = 2;

    // What a variant fixes besides its mode, as bits of its key.
    public const int Instanced = 1, Shadows = 2, Fog = 4, Textured = 8, DoubleSided = 16, Haze = 32, DepthPass = 64;

    /// <summary>The number of variant keys (mode in the bits above the flags).</summary>
    public const int KeyCount = 3 * 128;

    public static int Key(int mode, int flags) => mode * 128 + flags;

    private readonly int colorLoc2, gradientLoc, emissionLoc, hazeColorLoc, hazeFadeLoc;
    private readonly int lightDirLoc, lightColorLoc, ambientLoc, cameraPosLoc, cameraForwardLoc;
    private readonly int fogColorLoc, fogRangeLoc;
    private readonly int lightViewProjectionLoc;

    /// <summary>The camera whose scene and shadow uniforms this variant holds (0: none yet).</summary>
    public int SceneStamp;

    public SceneShader(int mode, int flags)
    {
        bool instanced = (flags & Instanced) != 0;
        var defines = "#version 330\n" + (instanced ? "#define INSTANCED\n" : "") + ((flags & DepthPass) != 0 ? "#define DEPTH_PASS\n" : "")
            + (mode == Unlit ? "#define MODE_UNLIT\n" : mode == Gradient ? "#define MODE_GRADIENT\n" : "")
            + ((flags & Shadows) != 0 ? "#define SHADOWS\n" : "") + ((flags & Fog) != 0 ? "#define FOG\n" : "")
            + ((flags & Textured) != 0 ? "#define TEXTURED\n" : "") + ((flags & DoubleSided) != 0 ? "#define DOUBLE_SIDED\n" : "")
            + ((flags & Haze) != 0 ? "#define HAZE\n" : "");
        Shader = Raylib.LoadShaderFromMemory(defines + SceneShaderSource.Vertex, defines + SceneShaderSource.Fragment);
        if (instanced) Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        // Raylib binds material map i to texture unit i and points the sampler at slot MapAlbedo + i.
        Shader.Locs[(int)ShaderLocationIndex.MapMetalness] = Raylib.GetShaderLocation(Shader, "shadowMap");
        lightViewProjectionLoc = Raylib.GetShaderLocation(Shader, "lightViewProjection");
        colorLoc2 = Raylib.GetShaderLocation(Shader, "color2");
        emissionLoc = Raylib.GetShaderLocation(Shader, "emission");
        gradientLoc = Raylib.GetShaderLocation(Shader, "gradientRange");
        hazeColorLoc = Raylib.GetShaderLocation(Shader, "hazeColor");
        hazeFadeLoc = Raylib.GetShaderLocation(Shader, "hazeFade");
        lightDirLoc = Raylib.GetShaderLocation(Shader, "lightDir");
        lightColorLoc = Raylib.GetShaderLocation(Shader, "lightColor");
        ambientLoc = Raylib.GetShaderLocation(Shader, "ambient");
        cameraPosLoc = Raylib.GetShaderLocation(Shader, "cameraPos");
        cameraForwardLoc = Raylib.GetShaderLocation(Shader, "cameraForward");
        fogColorLoc = Raylib.GetShaderLocation(Shader, "fogColor");
        fogRangeLoc = Raylib.GetShaderLocation(Shader, "fogRange");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public Shader Shader;

    /// <summary>A Raylib material bound to this shader; its diffuse map is rewritten before each draw.</summary>
    public Raylib_cs.Material Material;

    public bool IsValid => Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault();

    public void SetScene(in SceneUniforms u)
    {
        Set(lightDirLoc, u.LightDirection);
        Set(lightColorLoc, u.LightColor);
        Set(ambientLoc, u.Ambient);
        Set(cameraPosLoc, u.CameraPosition);
        Set(cameraForwardLoc, u.CameraForward);
        Set(fogColorLoc, u.FogColor);
        Raylib.SetShaderValue(Shader, fogRangeLoc, u.FogRange, ShaderUniformDataType.Vec2);
    }

    /// <summary>Shadows from the map (null for none), with the light's view-projection in Raylib's layout.</summary>
    public void SetShadows(Texture2D? map, Matrix4x4 lightViewProjection)
    {
        var slot = &Material.Maps[(int)MaterialMapIndex.Metalness];
        slot->Texture = map ?? default;
        if (map == null) return;
        Raylib.SetShaderValueMatrix(Shader, lightViewProjectionLoc, lightViewProjection);
    }

    public void SetSurface(Texture2D texture, Vector4 color, Vector4 color2, Vector2 gradientRange, Vector3 emission)
    {
        var map = &Material.Maps[(int)MaterialMapIndex.Albedo];
        map->Texture = texture;
        // The diffuse colour travels as bytes; full-precision colours go through colDiffuse's sibling uniforms.
        map->Color = new Raylib_cs.Color(ToByte(color.X), ToByte(color.Y), ToByte(color.Z), ToByte(color.W));
        Raylib.SetShaderValue(Shader, colorLoc2, color2, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, gradientLoc, gradientRange, ShaderUniformDataType.Vec2);
        Set(emissionLoc, emission);
    }

    /// <summary>The horizon band's colour (alpha: how much it shows) and its fade height over its distance.</summary>
    public void SetHaze(Vector4 color, float fade)
    {
        Raylib.SetShaderValue(Shader, hazeColorLoc, color, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, hazeFadeLoc, fade, ShaderUniformDataType.Float);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private void Set(int loc, Vector3 v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);

    public void Dispose()
    {
        // The material's maps belong to Raylib; unloading the shader separately keeps the default one alive.
        Raylib.UnloadShader(Shader);
        Raylib.MemFree(Material.Maps);
    }
}
