/*
 * Drawing done between Begin and End lands in a capture target instead of on the screen. End then
 * copies the capture to the screen, shrinks it into a small target and blurs that by bouncing it
 * between two small targets, one axis at a time. Sprite wraps the small target, so it shows the
 * newest result without being replaced. The targets are rebuilt only when the screen size changes,
 * and the caller's register and forget callbacks are told about the texture behind Sprite.
 */
using System.Numerics;
using Raylib_cs;
using Solitaire.Engine.Core;
using Solitaire.Engine.Rendering;

namespace Solitaire.Engine.Window;

/// <summary>
/// Draws the lower layers into an off-screen target, puts them on screen and keeps a blurred,
/// quarter-size copy for panels to show behind themselves.
/// </summary>
internal sealed class BackdropBlur : IDisposable
{
    private const int Downscale = 4;
    /// <summary>
    /// One pass is a horizontal and then a vertical blur.
    /// </summary>
    private const int Passes = 2;

    // A 9-tap Gaussian folded into 5 bilinear taps; alpha is forced opaque because blending into a
    // target leaves partly transparent alpha behind translucent shapes.
    private const string BlurShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec2 direction;
        out vec4 finalColor;
        void main()
        {
            vec3 sum = texture(texture0, fragTexCoord).rgb * 0.2270270270;
            sum += texture(texture0, fragTexCoord + direction * 1.3846153846).rgb * 0.3162162162;
            sum += texture(texture0, fragTexCoord - direction * 1.3846153846).rgb * 0.3162162162;
            sum += texture(texture0, fragTexCoord + direction * 3.2307692308).rgb * 0.0702702703;
            sum += texture(texture0, fragTexCoord - direction * 3.2307692308).rgb * 0.0702702703;
            finalColor = vec4(sum, 1.0) * colDiffuse * fragColor;
        }
        """;

    /// <summary>
    /// Source times one plus destination times zero: a copy replaces what is there, alpha included,
    /// instead of mixing with it.
    /// </summary>
    private const int GlOne = 1;
    private const int GlZero = 0;
    private const int GlFuncAdd = 0x8006;

    private readonly Shader _shader;
    private readonly int _directionLocation;
    private readonly bool _hasShader;
    /// <summary>
    /// A target with Id 0 is not loaded; EnsureTargets and UnloadTargets rely on that.
    /// </summary>
    private RenderTexture2D _capture;
    private RenderTexture2D _small;
    private RenderTexture2D _work;
    private int _width;
    private int _height;
    private bool _capturing;

    public BackdropBlur()
    {
        _shader = Raylib.LoadShaderFromMemory(null!, BlurShader);
        // When compilation fails Raylib can hand back its default shader, which also counts as
        // valid, so the id is compared too.
        _hasShader = Raylib.IsShaderValid(_shader) && _shader.Id != Rlgl.GetShaderIdDefault();
        _directionLocation = _hasShader ? Raylib.GetShaderLocation(_shader, "direction") : -1;
        if (!_hasShader)
        {
            EngineLog.Warning("Window: the blur shader did not compile; the backdrop is only scaled down.");
        }
    }

    /// <summary>The blurred copy of the last capture, or null before the first.</summary>
    public Sprite? Sprite { get; private set; }

    public void Begin(Vector2 screenSize, Func<Texture2D, Texture> register, Action<Texture> forget)
    {
        // Targets must exist before texture mode starts, and a resize may replace them here.
        EnsureTargets((int)screenSize.X, (int)screenSize.Y, register, forget);
        Raylib.BeginTextureMode(_capture);
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        _capturing = true;
    }

    public void End()
    {
        // Without a matching Begin there is no texture mode to leave and nothing new to copy.
        if (!_capturing)
        {
            return;
        }
        _capturing = false;
        Raylib.EndTextureMode();
        // The factors are set first because BeginBlendMode applies them when it switches to the
        // custom mode.
        Rlgl.SetBlendFactors(GlOne, GlZero, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.Custom);
        Copy(_capture, _width, _height, null);
        Raylib.BeginTextureMode(_small);
        // Drawing into the smaller target does the scaling; without a shader this is the final
        // backdrop.
        Copy(_capture, _small.Texture.Width, _small.Texture.Height, null);
        Raylib.EndTextureMode();
        if (_hasShader)
        {
            for (var pass = 0; pass < Passes; pass++)
            {
                Raylib.BeginTextureMode(_work);
                // The step is one texel along the blurred axis: for a 480x270 target, 1/480 across
                // here and 1/270 down in the second copy. A target cannot be read while it is
                // drawn to, hence the second one. Each pass ends in the small target, which Sprite
                // shows.
                Copy(_small, _work.Texture.Width, _work.Texture.Height, new Vector2(1f / _small.Texture.Width, 0f));
                Raylib.EndTextureMode();
                Raylib.BeginTextureMode(_small);
                Copy(_work, _small.Texture.Width, _small.Texture.Height, new Vector2(0f, 1f / _work.Texture.Height));
                Raylib.EndTextureMode();
            }
        }
        Raylib.EndBlendMode();
    }

    public void Dispose()
    {
        UnloadTargets();
        if (_hasShader)
        {
            Raylib.UnloadShader(_shader);
        }
    }

    private void Copy(RenderTexture2D from, int width, int height, Vector2? blurDirection)
    {
        var texture = from.Texture;
        // Render textures are stored bottom-up in OpenGL; the negative source height flips the
        // image so that each copy stays upright.
        var source = new Rectangle(0, 0, texture.Width, -texture.Height);
        if (blurDirection is { } direction)
        {
            Raylib.BeginShaderMode(_shader);
            Raylib.SetShaderValue(_shader, _directionLocation, direction, ShaderUniformDataType.Vec2);
        }
        Raylib.DrawTexturePro(texture, source, new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        if (blurDirection is not null)
        {
            // Leaving shader mode flushes the queued draw, so the next copy's direction cannot
            // affect it.
            Raylib.EndShaderMode();
        }
    }

    private void EnsureTargets(int width, int height, Func<Texture2D, Texture> register, Action<Texture> forget)
    {
        // A size of zero would make an unusable target, so both sides are at least 1.
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == _width && height == _height && _capture.Id != 0)
        {
            return;
        }
        if (Sprite?.Texture is { } old)
        {
            // The caller drops the old texture before UnloadTargets frees it.
            forget(old);
        }
        UnloadTargets();
        _width = width;
        _height = height;
        _capture = Raylib.LoadRenderTexture(width, height);
        // Integer division rounds down, so 1000x701 gives 250x175; a side below 4 pixels would
        // give 0 and is raised to 1.
        var smallWidth = Math.Max(1, width / Downscale);
        var smallHeight = Math.Max(1, height / Downscale);
        _small = Raylib.LoadRenderTexture(smallWidth, smallHeight);
        _work = Raylib.LoadRenderTexture(smallWidth, smallHeight);
        foreach (var target in new[] { _capture, _small, _work })
        {
            // The blur samples between texels and needs bilinear filtering; clamping keeps the
            // opposite edge from bleeding in at the borders.
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        }
        Sprite = new Sprite(register(_small.Texture), new Rect(0, 0, smallWidth, smallHeight), "Backdrop");
    }

    private void UnloadTargets()
    {
        foreach (var target in new[] { _capture, _small, _work })
        {
            if (target.Id != 0)
            {
                Raylib.UnloadRenderTexture(target);
            }
        }
        // Cleared ids keep a second call from unloading the same targets again.
        _capture = default;
        _small = default;
        _work = default;
    }
}
