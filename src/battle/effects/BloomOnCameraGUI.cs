/*
 * Keeps two render textures the size of a UI rectangle: source, which the camera draws into, and
 * destination, which receives the bloom. OnEnable creates them and hands them to the raw images;
 * each Update points the camera at source, runs Bloom if UseBloom is set, and publishes source to
 * the shaders. Bloom filters source, shrinks it level by level, then climbs back up through the
 * same sizes. The materials go when the component is disabled, while the textures stay until the
 * next enable or destruction.
 */
using System.Numerics;
using Engine.Core;
using Engine.Render;
using Engine.Ui;

namespace Game.Battle.Effects;

/// <summary>
/// Makes a camera render into a texture every frame, runs a bloom pyramid over it into a second texture, shows
/// both in two raw images, and publishes the camera texture to every shader as the grab texture that the
/// distortion shaders sample.
/// </summary>
public sealed class BloomOnCameraGUI : Behaviour
{
    public const string shaderName = "Hidden/MyBloom";
    public const string shaderAdditiveName = "Hidden/MyBloomAdditive";
    public const int kMaxIterations = 16;
    public const string GrabTexture = "_GrabTextureMobile";
    public const string GrabTextureScale = "_GrabTextureMobileScale";
    public const string DistortOffKeyword = "DISTORT_OFF";

    public float RenderTextureResolutoinFactor = 0.25f;
    public bool UseBloom = true;
    public float Threshold = 2f;
    public float SoftKnee;
    public float Radius = 7f;
    public float Intensity = 1f;
    public bool HighQuality;
    public bool AntiFlicker;
    public RenderTexture? source;
    public RenderTexture? destination;
    public RawImage? rawImageCharacter;
    public RawImage? rawImageBloom;
    public RectTransform? rect;
    public Canvas? canvas;
    public Camera? camera;

    /// <summary>Phones and tablets bloom in the default colour format; the desktop in the high-range one.</summary>
    public bool isHandheld;

    #pragma warning disable IDE1006 // field names the game's design gives
    private readonly RenderTexture?[] m_blurBuffer1 = new RenderTexture?[kMaxIterations];
    private readonly RenderTexture?[] m_blurBuffer2 = new RenderTexture?[kMaxIterations];
    private Material? m_Material;
    private Material? m_MaterialAdditive;
    #pragma warning restore IDE1006

    /// <summary>The bloom material, made on first use when its shader is found and supported; else none.</summary>
    public Material? mat => m_Material ??= CreateMaterial(shaderName, null);

    public Material? matAdditive => m_MaterialAdditive ??= CreateMaterial(shaderAdditiveName, 3900);

    /// <summary>The pyramid levels the last bloom used.</summary>
    public int LastLevels { get; private set; }

    protected override void OnEnable()
    {
        // Disabling leaves the old pair allocated, so it is released here before the fields are
        // overwritten.
        ReleaseTargets();
        InitializeRenderTarget();
        if (rawImageCharacter.IsAlive()) rawImageCharacter!.Source = source;
        if (rawImageBloom.IsAlive()) rawImageBloom!.Source = destination;
    }

    protected override void OnDisable()
    {
        if (m_Material is not null) DestroyImmediate(m_Material);
        if (m_MaterialAdditive is not null) DestroyImmediate(m_MaterialAdditive);
        // Null fields make the getters build new materials on their next use.
        m_Material = null;
        m_MaterialAdditive = null;
    }

    protected override void OnDestroy() => ReleaseTargets();

    /// <summary>
    /// The rectangle's size times the canvas scale gives the texture size: 400 x 300 at 1.5 makes
    /// 600 x 450. Without a live rectangle, or with a side that truncates to zero, no textures are
    /// made, and while the fields are null Bloom returns early.
    /// </summary>
    public void InitializeRenderTarget()
    {
        if (!rect.IsAlive()) return;
        var scale = canvas.IsAlive() ? canvas!.ScaleFactor : 1f;
        var w = (int)(rect!.Size.X * scale);
        var h = (int)(rect.Size.Y * scale);
        if (w <= 0 || h <= 0) return;
        source = new RenderTexture(w, h, 16, RenderTextureFormat.DefaultHDR);
        destination = new RenderTexture(w, h, 16, RenderTextureFormat.ARGB32);
    }

    protected override void Update()
    {
        Shader.EnableKeyword(DistortOffKeyword);
        if (camera.IsAlive()) camera!.TargetTexture = source;
        if (UseBloom) Bloom();
        Shader.SetGlobalTexture(GrabTexture, source);
        Shader.SetGlobalFloat(GrabTextureScale, RenderTextureResolutoinFactor);
        Shader.DisableKeyword(DistortOffKeyword);
    }

    private void Bloom()
    {
        if (source is null || destination is null) return;
        var format = isHandheld ? RenderTextureFormat.Default : RenderTextureFormat.DefaultHDR;
        var w = source.Width;
        var h = source.Height;
        if (!HighQuality)
        {
            w /= 2;
            h /= 2;
        }
        // The level count follows the height: a source 768 high, halved to 384, with Radius 7
        // gives 8.585 + 7 - 8 = 7.585, so 7 levels. The fraction cut off by the cast goes into
        // _SampleScale instead, as 0.5 + 0.585 = 1.085.
        var logh = MathF.Log2(h) + Radius - 8f;
        var logh_i = (int)logh;
        // The upper bound is the length of both blur arrays, so the level index cannot run past
        // them.
        var iterations = Math.Clamp(logh_i, 1, kMaxIterations);
        LastLevels = iterations;

        var material = mat;
        var threshold = EngineMath.GammaToLinear(Threshold);
        if (material is not null)
        {
            material.SetFloat("_Threshold", threshold);
            // The small constant keeps knee above zero when SoftKnee is 0, since 0.25 is divided
            // by it below.
            var knee = threshold * SoftKnee + 1e-5f;
            material.SetVector("_Curve", new Vector4(threshold - knee, knee * 2f, 0.25f / knee, 0f));
            material.SetFloat("_PrefilterOffs", !HighQuality && AntiFlicker ? -0.5f : 0f);
            material.SetFloat("_SampleScale", 0.5f + logh - logh_i);
            material.SetFloat("_Intensity", MathF.Max(0f, Intensity));
        }

        var prefiltered = RenderTexture.GetTemporary(w, h, 0, format);
        Graphics.Blit(source, prefiltered, material, AntiFlicker ? 1 : 0);
        RenderTexture last = prefiltered;
        for (var level = 0; level < iterations; level++)
        {
            // The floor of 1 keeps a small or very narrow source from asking for a texture with a
            // zero side.
            var next = RenderTexture.GetTemporary(Math.Max(1, last.Width / 2), Math.Max(1, last.Height / 2), 0, format);
            m_blurBuffer1[level] = next;
            Graphics.Blit(last, next, material, level == 0 ? (AntiFlicker ? 3 : 2) : 4);
            last = next;
        }
        // The smallest level is already in last, so the climb starts one above it: with 7 levels,
        // from index 5 down to 0. With a single level the loop is skipped and last stays
        // m_blurBuffer1[0].
        for (var level = iterations - 2; level >= 0; level--)
        {
            var baseTex = m_blurBuffer1[level]!;
            material?.SetTexture("_BaseTex", baseTex);
            var next = RenderTexture.GetTemporary(baseTex.Width, baseTex.Height, 0, format);
            m_blurBuffer2[level] = next;
            Graphics.Blit(last, next, material, HighQuality ? 6 : 5);
            last = next;
        }
        destination.DiscardContents();
        Graphics.Blit(last, destination, material, HighQuality ? 8 : 7);

        // Released only after the final blit, because last is one of these textures. Clearing the
        // slots keeps a later frame with fewer levels from releasing the same texture twice.
        for (var i = 0; i < kMaxIterations; i++)
        {
            if (m_blurBuffer1[i] is { } a) RenderTexture.ReleaseTemporary(a);
            if (m_blurBuffer2[i] is { } b) RenderTexture.ReleaseTemporary(b);
            m_blurBuffer1[i] = null;
            m_blurBuffer2[i] = null;
        }
        RenderTexture.ReleaseTemporary(prefiltered);
    }

    /// <summary>
    /// A null result leaves the cached field empty, so the getter looks the shader up again on its
    /// next use.
    /// </summary>
    private static Material? CreateMaterial(string name, int? renderQueue)
    {
        var shader = Shader.Find(name);
        if (shader is null || !shader.IsSupported) return null;
        var material = new Material(shader);
        if (renderQueue is { } queue) material.RenderQueue = queue;
        return material;
    }

    private void ReleaseTargets()
    {
        foreach (var t in new[] { source, destination })
        {
            if (t is null) continue;
            t.DiscardContents();
            t.Release();
        }
        source = null;
        destination = null;
    }
}
