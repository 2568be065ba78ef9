/*
 * Compiles the lit shader, looks up its uniform locations once, and owns the material that draws
 * pass to raylib. SetFrame uploads the values that hold for a whole frame and puts the surface
 * back to plain, so it comes before the frame's draws. Between draws, SetSurface, SetUnlit and
 * SetColor change the state the next draw picks up. The last unlit, tiling and normal-map values
 * sent are remembered, so runs of similar draws skip repeated uploads.
 */
using System.Numerics;
using Holdout.Engine;
using Raylib_cs;

namespace Holdout.Desktop;

/// <summary>One lit shader program and the locations of its per-frame uniforms.</summary>
public sealed class LitShader : IDisposable
{
    private readonly int viewPos, ambient, sunDir, sunColor, fogColor, fogDensity, unlit, tileSize, normalMapOn, lightCount, lightPos, lightColor, lightRange;
    /// <summary>
    /// Filled from index 0 by SetFrame and reused, so no frame allocates; only the first count
    /// entries belong to the current frame.
    /// </summary>
    private readonly Vector3[] lightPositions = new Vector3[ShaderSources.MaxPointLights];
    private readonly Vector3[] lightColours = new Vector3[ShaderSources.MaxPointLights];
    private readonly float[] lightRanges = new float[ShaderSources.MaxPointLights];
    /// <summary>
    /// Last value sent for each uniform; -1 stands for unknown, which no wanted value equals, so
    /// the next setter call must upload.
    /// </summary>
    private int currentUnlit = -1;
    private float currentTileSize = -1f;
    private int currentNormalMap = -1;
    private readonly Texture2D whiteTexture;

    public LitShader(bool instanced)
        : this(instanced ? ShaderSources.VertexInstanced : ShaderSources.Vertex, instanced)
    {
    }

    /// <summary>
    /// With instanced true, the vertex source must take its per-instance matrix from an attribute
    /// named instanceTransform.
    /// </summary>
    public LitShader(string vertexSource, bool instanced)
    {
        Shader = Raylib.LoadShaderFromMemory(vertexSource, ShaderSources.Fragment);
        if (!Raylib.IsShaderValid(Shader))
        {
            throw new InvalidOperationException("The lit shader did not compile.");
        }
        unsafe
        {
            if (instanced)
            {
                // raylib's instanced draw feeds the per-instance matrices to the attribute stored
                // in the model-matrix slot, so that slot must hold an attribute location here, not
                // a uniform's.
                Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
            }
            Shader.Locs[(int)ShaderLocationIndex.VectorView] = Raylib.GetShaderLocation(Shader, "viewPos");
            // raylib binds each material map to the sampler in its matching slot; this one ties
            // the Normal map to texture2.
            Shader.Locs[(int)ShaderLocationIndex.MapNormal] = Raylib.GetShaderLocation(Shader, "texture2");
        }
        viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        ambient = Raylib.GetShaderLocation(Shader, "ambient");
        sunDir = Raylib.GetShaderLocation(Shader, "sunDir");
        sunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        fogDensity = Raylib.GetShaderLocation(Shader, "fogDensity");
        unlit = Raylib.GetShaderLocation(Shader, "unlit");
        tileSize = Raylib.GetShaderLocation(Shader, "tileSize");
        normalMapOn = Raylib.GetShaderLocation(Shader, "normalMapOn");
        lightCount = Raylib.GetShaderLocation(Shader, "lightCount");
        lightPos = Raylib.GetShaderLocation(Shader, "lightPos");
        lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        lightRange = Raylib.GetShaderLocation(Shader, "lightRange");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
        unsafe
        {
            whiteTexture = Material.Maps[(int)MaterialMapIndex.Albedo].Texture;
            Material.Maps[(int)MaterialMapIndex.Normal].Texture = whiteTexture;
        }
    }

    public Shader Shader { get; }

    /// <summary>
    /// A field rather than a property, because the constructor assigns its Shader member in place,
    /// which C# forbids on a struct returned by a property.
    /// </summary>
    public Material Material;

    /// <summary>Uploads the frame's sun, fog, ambient light and point lights.</summary>
    public void SetFrame(RenderFrame frame)
    {
        ref readonly RenderView view = ref frame.View;
        Raylib.SetShaderValue(Shader, viewPos, view.CameraPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, ambient, RaylibMatrix.ToVector3(view.Ambient), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, sunDir, view.SunDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, sunColor, RaylibMatrix.ToVector3(view.SunColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogColor, RaylibMatrix.ToVector3(view.FogColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogDensity, view.FogDensity, ShaderUniformDataType.Float);
        int count = 0;
        // Lights that give nothing take no slot: intensities 2, 0 and 1 with positive ranges fill
        // slots 0 and 1, and count ends at 2. Once the slots are full, later lights in list order
        // are dropped.
        for (int i = 0; i < frame.Lights.Count && count < ShaderSources.MaxPointLights; i++)
        {
            ref LightDraw light = ref frame.Lights[i];
            if (light.Intensity <= 0f || light.Range <= 0f)
            {
                continue;
            }
            lightPositions[count] = light.Position;
            // Intensity travels inside the colour: a channel of 0.5 at intensity 2 is sent as 1.
            lightColours[count] = RaylibMatrix.ToVector3(light.Color) * light.Intensity;
            lightRanges[count] = light.Range;
            count++;
        }
        Raylib.SetShaderValue(Shader, lightCount, count, ShaderUniformDataType.Int);
        if (count > 0)
        {
            Raylib.SetShaderValueV(Shader, lightPos, lightPositions, ShaderUniformDataType.Vec3, count);
            Raylib.SetShaderValueV(Shader, lightColor, lightColours, ShaderUniformDataType.Vec3, count);
            Raylib.SetShaderValueV(Shader, lightRange, lightRanges, ShaderUniformDataType.Float, count);
        }
        // Forgetting the remembered values makes the SetSurface call below upload tiling and
        // normal-map state even if unchanged; the unlit flag is sent by the next SetUnlit.
        currentUnlit = -1;
        currentTileSize = -1f;
        currentNormalMap = -1;
        SetSurface(null, null, 0f);
    }

    /// <summary>
    /// The colour texture (null: plain white, so the colour alone shows), the normal map (null:
    /// none) and the world tiling (0: the mesh's own coordinates) of the next draws.
    /// </summary>
    public unsafe void SetSurface(Texture2D? texture, Texture2D? normalMap, float tile)
    {
        // Maps is a pointer, so these writes also show through copies of Material. Textures are
        // only bound at draw time, so they need no change check.
        Material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture ?? whiteTexture;
        Material.Maps[(int)MaterialMapIndex.Normal].Texture = normalMap ?? whiteTexture;
        int wantedNormal = normalMap.HasValue ? 1 : 0;
        if (wantedNormal != currentNormalMap)
        {
            Raylib.SetShaderValue(Shader, normalMapOn, wantedNormal, ShaderUniformDataType.Int);
            currentNormalMap = wantedNormal;
        }
        if (tile != currentTileSize)
        {
            Raylib.SetShaderValue(Shader, tileSize, tile, ShaderUniformDataType.Float);
            currentTileSize = tile;
        }
    }

    public void SetUnlit(bool value)
    {
        int wanted = value ? 1 : 0;
        if (wanted != currentUnlit)
        {
            Raylib.SetShaderValue(Shader, unlit, wanted, ShaderUniformDataType.Int);
            currentUnlit = wanted;
        }
    }

    /// <summary>
    /// Nothing is uploaded here; raylib sends the albedo colour with the draw, so set it
    /// beforehand.
    /// </summary>
    public unsafe void SetColor(Rgba color) => Material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibMatrix.ToColor(color);

    public void Dispose()
    {
        Raylib.UnloadShader(Shader);
    }
}
