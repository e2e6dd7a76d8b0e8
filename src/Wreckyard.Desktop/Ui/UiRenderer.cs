/*
 * Turns the engine's laid-out interface into raylib calls, one graphic at a time in canvas order,
 * so later graphics cover earlier ones. Draw sets up resources on first use, stores the screen
 * height, runs the layout and hands each image, text or emitter to its own method; the focus ring
 * comes last, on top. Engine rectangles have their origin at the bottom left with y up, while
 * raylib and texture rows run top-down, so drawing flips y with the stored height. Engine textures
 * map to GPU textures through one dictionary, filled by Upload and read through TextureOf. GPU
 * work, Dispose included, needs the window's graphics context.
 */
using System.Numerics;
using Raylib_cs;
using Wreckyard.Engine;
using Wreckyard.Engine.UI;
using Wreckyard.Game;
using EngineColor = Wreckyard.Engine.Color;
using RlColor = Raylib_cs.Color;
using UiImage = Wreckyard.Engine.UI.Image;
using UiRect = Wreckyard.Engine.UI.Rect;

namespace Wreckyard.Desktop.Ui;

/// <summary>
/// Draws every active canvas over the 3D view with raylib's 2D calls: sprites from the code-drawn atlas (plain,
/// nine-sliced, filled horizontally, vertically or radially), saturation through a small shader, rich text with
/// inline sprites, outlines and shadows, and interface particles. Call <see cref="Draw"/> between BeginDrawing and
/// EndDrawing after the 3D pass.
/// </summary>
public sealed class UiRenderer : IScreenOverlay, IDisposable
{
    // Textured triangles go through the quad batch (a repeated last corner), as raylib's own texture drawing does;
    // switching the batch to another primitive resets its texture.
    private const int RlQuads = 0x0007;
    /// <summary>
    /// Mixes each pixel with its own brightness: saturation 1 keeps the colour, 0 gives plain grey,
    /// and alpha is untouched. Pure red at saturation 0 becomes grey 0.299. The input and uniform
    /// names other than saturation are those raylib binds by default, so renaming them breaks the
    /// link.
    /// </summary>
    private const string SaturationShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float saturation;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float grey = dot(c.rgb, vec3(0.299, 0.587, 0.114));
            finalColor = vec4(mix(vec3(grey), c.rgb, saturation), c.a);
        }
        """;

    /// <summary>
    /// Serves both layout and drawing, so the widths used for line breaking come from the same font
    /// that is drawn.
    /// </summary>
    private readonly UiFont font = new();
    /// <summary>
    /// Owns the GPU textures: Upload unloads an entry it replaces, and Dispose unloads the rest.
    /// </summary>
    private readonly Dictionary<UiTexture, Texture2D> textures = new();
    private bool initialized;
    private Shader shader;
    /// <summary>
    /// Stays negative when the shader has no such uniform; DrawImage then skips the shader.
    /// </summary>
    private int saturationLocation = -1;
    /// <summary>
    /// Set at the start of each Draw, before any y flip uses it.
    /// </summary>
    private int screenHeight;

    /// <summary>Real glyph measurements for the engine's text layout (valid once the window exists).</summary>
    public IFontMetrics FontMetrics => font;

    /// <summary>Loads the font, the atlas and the shader; needs the window. Called by the first draw otherwise.</summary>
    public void Initialize()
    {
        if (initialized) return;
        initialized = true;
        font.Load();
        shader = Raylib.LoadShaderFromMemory(null, SaturationShader);
        saturationLocation = Raylib.GetShaderLocation(shader, "saturation");
        if (saturationLocation < 0) Log.Warning("Interface saturation shader did not compile; grey images draw in colour.");
        // Both atlases are painted on the CPU and uploaded here once, so TextureOf finds them
        // without its blank fallback.
        Upload(UiSprites.Atlas.Texture, UiAtlasPainter.Paint(UiSprites.Atlas));
        Upload(GameIcons.Set.Atlas.Texture, IconPainter.Paint(GameIcons.Set));
    }

    /// <summary>Gives a texture the engine knows by name its pixels (for atlases other than the built-in one).</summary>
    internal unsafe void Upload(UiTexture texture, PixelPainter pixels)
    {
        // The generated image has four bytes per pixel, which is what the span length below relies
        // on; the painter's pixels then overwrite its fill.
        var image = Raylib.GenImageColor(texture.Width, texture.Height, new RlColor(0, 0, 0, 0));
        pixels.CopyTo(new Span<byte>(image.Data, texture.Width * texture.Height * 4));
        var gpu = Raylib.LoadTextureFromImage(image);
        // The pixels are on the GPU by now, so the CPU copy can go.
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        // Uploading the same texture again replaces it, and the old GPU copy is freed rather than
        // leaked.
        if (textures.Remove(texture, out var old)) Raylib.UnloadTexture(old);
        textures[texture] = gpu;
        texture.BackendHandle = gpu;
    }

    /// <summary>Lays out and draws every active canvas of <paramref name="runtime"/> for the window's size.</summary>
    public void Draw(Runtime runtime, int screenWidth, int screenHeight)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        Initialize();
        var ui = UiSystem.For(runtime);
        // The metrics must be in place before UpdateLayout, or text would be laid out with other
        // glyph widths than those drawn.
        if (!ReferenceEquals(ui.FontMetrics, font)) ui.FontMetrics = font;
        this.screenHeight = screenHeight;
        ui.UpdateLayout(screenWidth, screenHeight);
        var canvases = ui.CanvasesInDrawOrder;
        for (var c = 0; c < canvases.Count; c++)
        {
            var list = canvases[c].Graphics;
            for (var i = 0; i < list.Count; i++)
            {
                var g = list[i];
                // Alpha this low would round to 0 in an 8-bit colour, so nothing visible is lost.
                if (g.EffectiveAlpha <= 0.001f) continue;
                switch (g)
                {
                    case UiImage image: DrawImage(image); break;
                    case UiText text: DrawText(text); break;
                    case UiParticleEmitter emitter: DrawParticles(emitter); break;
                }
            }
        }
        DrawFocus(ui.Navigation);
    }

    /// <summary>A thick gold ring (dark-edged, so it reads on white and on grass) round the keyboard's focus.</summary>
    private void DrawFocus(UiNavigation navigation)
    {
        // Navigation can have nothing focused, or a focused control without a target graphic;
        // neither gets a ring.
        if (!navigation.ShowFocus || navigation.Focused?.TargetGraphic is not { } g) return;
        var r = g.DrawRect;
        // The gap and thickness follow the interface scale but have pixel minimums, so the ring
        // stays visible in a small window.
        var grow = MathF.Max(6f, g.ScreenScale * 10f);
        var thick = MathF.Max(3f, g.ScreenScale * 8f);
        var outer = ToRl(new UiRect(r.X - grow, r.Y - grow, r.Width + 2 * grow, r.Height + 2 * grow));
        // Raylib takes roundness as a share of half the shorter side, so this gives a corner
        // radius of 20 scaled units whatever the size. At scale 1 a ring 220 high gets 40 / 220 =
        // 0.18, and 0.18 * 110 is 20. The 0.5 cap takes over when the shorter side is under 80
        // scaled units.
        var roundness = MathF.Min(0.5f, 40f * g.ScreenScale / MathF.Max(1f, MathF.Min(outer.Width, outer.Height)));
        // The dark ring goes first and is 3 pixels thicker, so a rim of it remains visible around
        // the gold one.
        Raylib.DrawRectangleRoundedLinesEx(outer, roundness, 8, thick + 3f, new RlColor(20, 24, 40, 255));
        Raylib.DrawRectangleRoundedLinesEx(outer, roundness, 8, thick, new RlColor(255, 200, 40, 255));
    }

    // ---- Images ------------------------------------------------------------------------------------------
    private void DrawImage(UiImage image)
    {
        var colour = ToRl(image.DrawColor);
        if (colour.A == 0) return;
        var saturation = image.MaterialForDrawing?.Saturation ?? 1f;
        // Switching shaders flushes raylib's batch, so full-colour images stay on the default
        // shader.
        var shaded = saturation < 0.999f && saturationLocation >= 0;
        if (shaded)
        {
            Raylib.BeginShaderMode(shader);
            Raylib.SetShaderValue(shader, saturationLocation, saturation, ShaderUniformDataType.Float);
        }
        var dst = image.DrawRect;
        var sprite = image.Sprite ?? UiSprites.Get(UiSprites.White);
        // The height test keeps an empty sprite region from being used for an aspect ratio.
        if (image.PreserveAspect && sprite.Region.Height > 0) dst = Fit(dst, sprite.Aspect);
        var tex = TextureOf(sprite.Texture);
        switch (image.Type)
        {
            // A sliced sprite without a border falls through to the default case and is stretched
            // whole.
            case ImageType.Sliced when sprite.HasBorder:
                // The fourth argument is screen pixels per border texel: at scale 1 a multiplier
                // of 2 draws borders at half thickness. The floor avoids dividing by zero.
                DrawSliced(tex, sprite, dst, image.ScreenScale / MathF.Max(image.PixelsPerUnitMultiplier, 1e-3f), colour);
                break;
            case ImageType.Filled when image.FillMethod == FillMethod.Radial360:
                DrawRadial(tex, sprite, dst, image.FillAmount, image.FillOrigin, image.FillClockwise, colour);
                break;
            case ImageType.Filled:
                DrawLinearFill(tex, sprite, dst, image, colour);
                break;
            default:
                DrawRegion(tex, sprite.Region, dst, colour);
                break;
        }
        // Ending shader mode draws the batched image while its saturation value is still set. The
        // drawing helpers return only to here, so their early exits cannot leave the shader on.
        if (shaded) Raylib.EndShaderMode();
    }

    /// <summary>
    /// Largest rectangle of the given width-to-height ratio centred in r. With aspect 1, a 200x100
    /// rectangle becomes 100x100 moved right by 50, and a 100x200 one becomes 100x100 moved up by
    /// 50.
    /// </summary>
    private static UiRect Fit(UiRect r, float aspect)
    {
        if (r.Width / MathF.Max(r.Height, 1e-3f) > aspect)
        {
            var w = r.Height * aspect;
            return new UiRect(r.X + (r.Width - w) / 2, r.Y, w, r.Height);
        }
        var h = r.Width / aspect;
        return new UiRect(r.X, r.Y + (r.Height - h) / 2, r.Width, h);
    }

    /// <summary>
    /// The blank texture is stored by Upload, so the warning appears once per texture rather than
    /// every frame.
    /// </summary>
    private Texture2D TextureOf(UiTexture texture)
    {
        if (textures.TryGetValue(texture, out var t)) return t;
        Log.Warning($"Interface texture '{texture.Name}' has no pixels; drawing it blank.");
        var blank = new PixelPainter(texture.Width, texture.Height);
        Upload(texture, blank);
        return textures[texture];
    }

    /// <summary>Screen rectangle (bottom-left origin) to raylib's top-left origin.</summary>
    private Rectangle ToRl(UiRect r) => new(r.X, screenHeight - r.Y - r.Height, r.Width, r.Height);

    /// <summary>
    /// Takes the source in texels from the top left and the target in y-up screen units. Empty or
    /// negative targets are skipped, which the sliced and filled paths rely on for collapsed
    /// pieces.
    /// </summary>
    private void DrawRegion(Texture2D tex, UiRect source, UiRect dst, RlColor colour)
    {
        if (dst.Width <= 0 || dst.Height <= 0) return;
        Raylib.DrawTexturePro(tex, new Rectangle(source.X, source.Y, source.Width, source.Height), ToRl(dst), Vector2.Zero, 0f, colour);
    }

    /// <summary>
    /// Corners keep their scaled size, edges stretch along one axis and the centre along both. The
    /// four arrays hold the cut lines of a 3x3 grid in the texture and on screen.
    /// </summary>
    private void DrawSliced(Texture2D tex, Sprite sprite, UiRect dst, float pixelsPerTexel, RlColor colour)
    {
        var r = sprite.Region;
        var b = sprite.Border; // left, bottom, right, top in texture pixels
        // Borders shrink together when the rectangle is smaller than both of them.
        var k = MathF.Min(1f, MathF.Min(dst.Width / MathF.Max((b.X + b.Z) * pixelsPerTexel, 1e-3f), dst.Height / MathF.Max((b.Y + b.W) * pixelsPerTexel, 1e-3f)));
        // With borders of 20 texels left and right at 1 pixel per texel, a 30-pixel-wide target
        // gives k = 0.75: each border takes 15 pixels and the middle column vanishes instead of
        // the borders overlapping.
        var s = pixelsPerTexel * k;
        Span<float> sx = stackalloc float[] { r.X, r.X + b.X, r.XMax - b.Z, r.XMax };
        Span<float> sy = stackalloc float[] { r.Y, r.Y + b.W, r.YMax - b.Y, r.YMax }; // texture rows run top-down
        Span<float> dx = stackalloc float[] { dst.X, dst.X + b.X * s, dst.XMax - b.Z * s, dst.XMax };
        // Runs downwards from the top edge so that row 0 is the top strip here as in sy; that is
        // why the target's y below comes from row + 1.
        Span<float> dy = stackalloc float[] { dst.YMax, dst.YMax - b.W * s, dst.Y + b.Y * s, dst.Y }; // screen y up
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                var src = new UiRect(sx[col], sy[row], sx[col + 1] - sx[col], sy[row + 1] - sy[row]);
                var d = new UiRect(dx[col], dy[row + 1], dx[col + 1] - dx[col], dy[row] - dy[row + 1]);
                // A side without a border has an empty source strip, which is skipped.
                if (src.Width > 0 && src.Height > 0) DrawRegion(tex, src, d, colour);
            }
        }
    }

    /// <summary>
    /// Crops the sprite and the target by the same share, so the picture is uncovered rather than
    /// squashed. At 0.25, a 64-texel sprite on a 200-pixel target shows 16 texels over 50 pixels.
    /// </summary>
    private void DrawLinearFill(Texture2D tex, Sprite sprite, UiRect dst, UiImage image, RlColor colour)
    {
        var t = image.FillAmount;
        if (t <= 0f) return;
        var r = sprite.Region;
        if (image.FillMethod == FillMethod.Horizontal)
        {
            var fromRight = image.FillOrigin == FillOrigin.Right;
            var w = dst.Width * t;
            var sw = r.Width * t;
            var d = new UiRect(fromRight ? dst.XMax - w : dst.X, dst.Y, w, dst.Height);
            var s = new UiRect(fromRight ? r.XMax - sw : r.X, r.Y, sw, r.Height);
            DrawRegion(tex, s, d, colour);
        }
        else
        {
            var fromTop = image.FillOrigin == FillOrigin.Top;
            var h = dst.Height * t;
            var sh = r.Height * t;
            var d = new UiRect(dst.X, fromTop ? dst.YMax - h : dst.Y, dst.Width, h);
            // Texture rows run top-down, so a fill from the bottom takes the last rows of the
            // region.
            var s = new UiRect(r.X, fromTop ? r.Y : r.YMax - sh, r.Width, sh);
            DrawRegion(tex, s, d, colour);
        }
    }

    /// <summary>A pie of the sprite: a fan of textured triangles from the centre to the rectangle's edge.</summary>
    private void DrawRadial(Texture2D tex, Sprite sprite, UiRect dst, float amount, FillOrigin origin, bool clockwise, RlColor colour)
    {
        if (amount <= 0f) return;
        var start = origin switch
        {
            FillOrigin.Bottom => -MathF.PI / 2,
            FillOrigin.Right => 0f,
            FillOrigin.Top => MathF.PI / 2,
            _ => MathF.PI,
        };
        // A quarter fill clockwise from the top sweeps from 90 degrees down to 0, covering the
        // upper right.
        var sweep = MathF.Tau * amount * (clockwise ? -1f : 1f); // angles counter-clockwise with y up
        // A full circle takes 64 slices and a quarter 16; at least two are used however small the
        // amount.
        var steps = Math.Max(2, (int)MathF.Ceiling(64 * amount));
        var r = sprite.Region;
        var tw = (float)tex.Width;
        var th = (float)tex.Height;
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(RlQuads);
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        var prev = EdgePoint(start);
        for (var i = 1; i <= steps; i++)
        {
            var next = EdgePoint(start + sweep * i / steps);
            // Keep the winding counter-clockwise on screen, whichever way the fill runs.
            if (clockwise)
            {
                // Vertex order decides which side faces the viewer, and raylib culls back faces by
                // default. A clockwise sweep therefore swaps prev and next.
                Vertex(new Vector2(0.5f, 0.5f));
                Vertex(next);
                Vertex(prev);
                Vertex(prev);
            }
            else
            {
                Vertex(new Vector2(0.5f, 0.5f));
                Vertex(prev);
                Vertex(next);
                Vertex(next);
            }
            prev = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);

        void Vertex(Vector2 n)
        {
            // n: normalized position in the rectangle, y up; texture rows run top-down.
            Rlgl.TexCoord2f((r.X + n.X * r.Width) / tw, (r.Y + (1f - n.Y) * r.Height) / th);
            Rlgl.Vertex2f(dst.X + n.X * dst.Width, screenHeight - (dst.Y + n.Y * dst.Height));
        }
    }

    /// <summary>
    /// Point where a ray from the centre leaves the unit square. Angle 0 gives (1, 0.5) and 45
    /// degrees gives the corner (1, 1). The larger component of a unit vector is at least about
    /// 0.7, so the division cannot hit zero.
    /// </summary>
    private static Vector2 EdgePoint(float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var k = 0.5f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return new Vector2(0.5f, 0.5f) + d * k;
    }

    // ---- Text --------------------------------------------------------------------------------------------
    private void DrawText(UiText text)
    {
        var layout = text.GetLayout();
        if (layout.Glyphs.Count == 0) return;
        var scale = text.ScreenScale;
        var local = text.RectTransform.Rect;
        var origin = text.DrawRect;
        var alpha = text.EffectiveAlpha;
        var size = text.EffectiveFontSize * scale;
        var body = text.DrawColor;
        // Shadow, then outline, then body: each pass covers the one before. The shadow and outline
        // colours are multiplied by the text's alpha so that they fade with it.
        if (text.ShadowOffset != Vector2.Zero)
            DrawGlyphs(layout, local, origin, scale, size, text.ShadowOffset * scale, text.ShadowColor with { A = text.ShadowColor.A * alpha }, true, text.Bold);
        var outline = text.OutlineWidth * scale;
        if (outline > 0.01f)
        {
            var oc = text.OutlineColor with { A = text.OutlineColor.A * alpha };
            // The outline is eight copies of the text, 45 degrees apart: a width of 2 gives
            // offsets such as (2, 0) and (1.41, 1.41).
            for (var i = 0; i < 8; i++)
            {
                var a = i * MathF.PI / 4;
                DrawGlyphs(layout, local, origin, scale, size, new Vector2(MathF.Cos(a), MathF.Sin(a)) * outline, oc, true, text.Bold);
            }
        }
        DrawGlyphs(layout, local, origin, scale, size, Vector2.Zero, body, false, text.Bold);
    }

    /// <summary>
    /// Draws one pass of the laid-out text. Glyph positions are in the text's local units, so they
    /// are measured from the local rectangle's corner, scaled, then placed at the screen
    /// rectangle's corner. A flat pass ignores the glyphs' own colours, as shadows and outlines
    /// need.
    /// </summary>
    private void DrawGlyphs(TextLayout layout, UiRect local, UiRect origin, float scale, float size, Vector2 offset, EngineColor colour,
        bool flat, bool bold)
    {
        var glyphs = layout.Glyphs;
        for (var i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            var x = origin.X + (g.X - local.XMin) * scale + offset.X;
            var yTop = origin.Y + (g.Y - local.YMin) * scale + offset.Y;
            // A glyph's own colour replaces the text colour but is still multiplied by its alpha,
            // so coloured words fade along with the rest.
            var c = flat || g.Color is null ? colour : g.Color.Value with { A = g.Color.Value.A * colour.A };
            if (g.Sprite is { } sprite)
            {
                var w = g.Width * scale;
                // The glyph's y is its top edge, while the rectangle starts at its bottom, hence
                // the subtraction of size.
                var dst = new UiRect(x, yTop - size, w, size);
                // Inline sprites keep their own colours; their outline pass draws them dark behind.
                var tint = flat ? c : EngineColor.White with { A = colour.A };
                DrawRegion(TextureOf(sprite.Texture), sprite.Region, dst, ToRl(tint));
                continue;
            }
            if (g.Codepoint == ' ') continue;
            var pos = new Vector2(x, screenHeight - yTop);
            var rl = ToRl(c);
            Raylib.DrawTextCodepoint(font.Font, g.Codepoint, pos, size, rl);
            // Bold is a second copy shifted right by 3% of the size, at least one pixel: 1.2
            // pixels at size 40.
            if (bold) Raylib.DrawTextCodepoint(font.Font, g.Codepoint, pos + new Vector2(MathF.Max(1f, size * 0.03f), 0), size, rl);
        }
    }

    // ---- Particles ---------------------------------------------------------------------------------------
    private void DrawParticles(UiParticleEmitter emitter)
    {
        var sprite = emitter.Sprite ?? GameIcons.Get(GameIcons.Coin);
        var tex = TextureOf(sprite.Texture);
        var colour = ToRl(emitter.DrawColor);
        var scale = emitter.Canvas?.ScaleFactor ?? 1f;
        // The floor keeps the age division below valid for a zero lifetime.
        var life = MathF.Max(emitter.Lifetime, 1e-3f);
        foreach (ref readonly var p in emitter.Particles)
        {
            // Pop in over the first tenth of the flight.
            var grow = Math.Clamp(p.Age / (life * 0.1f), 0f, 1f);
            // Size starts at 40% and reaches full at a tenth of the lifetime: with a lifetime of
            // 1, an age of 0.05 gives grow 0.5 and 70% size.
            var s = p.Size * scale * (0.4f + 0.6f * grow);
            // The origin of half the size passed below makes this position the particle's centre
            // and the point it rotates about.
            var dst = new Rectangle(p.Position.X, screenHeight - p.Position.Y, s, s);
            Raylib.DrawTexturePro(tex, new Rectangle(sprite.Region.X, sprite.Region.Y, sprite.Region.Width, sprite.Region.Height), dst,
                new Vector2(s / 2, s / 2), p.Rotation, colour);
        }
    }

    /// <summary>
    /// Clamping comes before the byte cast, since a channel of 1.2 gives 306, which would otherwise
    /// wrap to 50 instead of staying at 255.
    /// </summary>
    private static RlColor ToRl(EngineColor c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));

    /// <summary>
    /// Must run before the window closes, while the graphics context exists. The cleared dictionary
    /// and reset flag make a second call find nothing to unload, and let a later Draw initialize
    /// again.
    /// </summary>
    public void Dispose()
    {
        foreach (var t in textures.Values) Raylib.UnloadTexture(t);
        textures.Clear();
        if (initialized && shader.Id != 0) Raylib.UnloadShader(shader);
        font.Dispose();
        initialized = false;
    }
}
