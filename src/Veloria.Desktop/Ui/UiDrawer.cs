/*
 * Turns the engine's finished UI draw list into raylib calls once a frame. DrawAll stores the
 * screen mapping, sets the clip for an item and hands it to the image, text or line branch. Images
 * end in Shape, which sets the shader's uniforms, emits one quad and flushes; texts and lines
 * leave the shader and use raylib's own drawing. The mapping, the shader flag and the clip are
 * shared between the methods, so the drawing methods work only inside DrawAll. Layout coordinates
 * have y upward, while the screen has it downward.
 */
using System.Numerics;
using Raylib_cs;
using Veloria.Desktop.Hosting;
using Veloria.Desktop.Rendering;
using Veloria.Engine.Core;
using Veloria.Engine.Diagnostics;
using Veloria.Engine.Ui;
using EngineColor = Veloria.Engine.Rendering.Color;
using Rect = Veloria.Engine.Ui.Rect;
using UiImage = Veloria.Engine.Ui.Image;

namespace Veloria.Desktop.Ui;

/// <summary>
/// Draws one frame's UI draw list with raylib: shapes through the signed-distance shader, textures and camera
/// pictures through the window's <see cref="GpuResources"/>, texts in the shipped fonts, lines. Owns the fonts and
/// the shader. Main thread only, with the window open.
/// </summary>
internal sealed unsafe class UiDrawer : IDisposable
{
    private const int RL_QUADS = 0x0007;

    private readonly GpuResources _gpu;
    private readonly Shader _shader;
    /// <summary>
    /// False when the shape shader can't be used; Shape then goes to FallbackShape, and Dispose
    /// leaves the shader alone.
    /// </summary>
    private readonly bool _shaderReady;
    private readonly int _locSize, _locParams, _locOutline, _locUv, _locFill, _locRadial;
    private readonly uint _whiteTexture;
    /// <summary>
    /// Set at the start of DrawAll and read by the helpers that turn canvas units into pixels;
    /// outside DrawAll it holds the last frame's mapping.
    /// </summary>
    private ScreenMapping _map;
    /// <summary>
    /// Mirrors whether raylib's shader mode is on. Only BeginShader and EndShader may change that
    /// mode, or the flag goes stale and shapes draw without their shader.
    /// </summary>
    private bool _inShader;
    /// <summary>
    /// The clip in force, in canvas units; it means something only while _scissorOn is true.
    /// </summary>
    private Rect _scissor;
    private bool _scissorOn;

    /// <param name="metrics">The fonts' advances when already read (see <see cref="FontMetrics.Load"/>); else read here.</param>
    public UiDrawer(GpuResources gpu, string contentDirectory, FontMetrics? metrics = null)
    {
        _gpu = gpu;
        Fonts = new UiFonts(metrics, FontMetrics.RegularPath(contentDirectory), FontMetrics.BoldPath(contentDirectory));
        if (!Fonts.Loaded)
            EngineConsole.Warning("UI font not found under " + Path.Combine(contentDirectory, "Fonts") + "; using raylib's default font");

        // The context's version decides the GLSL dialect: desktop OpenGL 3.3 and 4.3 take the 330
        // sources, anything else the 100 ones.
        bool glsl330 = Rlgl.GetVersion() is GlVersion.OpenGl33 or GlVersion.OpenGl43;
        _shader = glsl330
            ? Raylib.LoadShaderFromMemory(UiShaderSources.VS_330, UiShaderSources.FS_330)
            : Raylib.LoadShaderFromMemory(UiShaderSources.VS_100, UiShaderSources.FS_100);
        // raylib hands back its default shader when compiling fails, and that one passes as valid,
        // so the id is compared too.
        _shaderReady = Raylib.IsShaderValid(_shader) && _shader.Id != Rlgl.GetShaderIdDefault();
        if (!_shaderReady)
            EngineConsole.Warning("UI shape shader did not compile; drawing plain shapes");
        _locSize = Raylib.GetShaderLocation(_shader, "uSize");
        _locParams = Raylib.GetShaderLocation(_shader, "uParams");
        _locOutline = Raylib.GetShaderLocation(_shader, "uOutlineColor");
        _locUv = Raylib.GetShaderLocation(_shader, "uUv");
        _locFill = Raylib.GetShaderLocation(_shader, "uFillRect");
        _locRadial = Raylib.GetShaderLocation(_shader, "uRadial");
        _whiteTexture = Rlgl.GetTextureIdDefault();
    }

    /// <summary>
    /// Shared with the renderer, which takes the layout's text measurer from here and prefetches
    /// sizes into it; both sides thus use the same advances.
    /// </summary>
    public UiFonts Fonts { get; }

    /// <summary>
    /// Draws the items in list order, later ones over earlier ones, since depth testing is off.
    /// </summary>
    public void DrawAll(IReadOnlyList<UiDrawItem> items, ScreenMapping map)
    {
        _map = map;
        _scissorOn = false;
        // rlgl collects vertices and draws them later, so what is still pending must go out before
        // the culling and depth states change under it.
        Rlgl.DrawRenderBatchActive();
        // A mirrored transform reverses a quad's winding, and culling would then drop it.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        var canvasBox = new Rect(0, 0, map.CanvasWidth, map.CanvasHeight);
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            // Asked again at draw time, so a graphic that is disabled or fully faded costs no clip
            // change.
            if (!item.Graphic.IsActiveAndEnabled || item.Alpha <= 0f)
                continue;
            // Even unclipped items are held to the canvas box, which keeps shadows and overhanging
            // shapes off the letterbox bars.
            SetClip(item.Clipped ? Rect.Intersect(item.Clip, canvasBox) : canvasBox);
            switch (item.Graphic)
            {
                case UiImage image:
                    DrawImage(item, image);
                    break;
                case Text text:
                    DrawText(item, text);
                    break;
                case UiPolyline line:
                    DrawLine(item, line);
                    break;
            }
        }
        EndShader();
        if (_scissorOn)
        {
            // Ending the scissor also flushes the batch, so the last texts and lines are drawn
            // while the clip still holds and before culling returns.
            Raylib.EndScissorMode();
            _scissorOn = false;
        }
        Rlgl.EnableBackfaceCulling();
    }

    // ---------------- Images ----------------

    private void DrawImage(in UiDrawItem item, UiImage image)
    {
        var rect = image.GetDrawRect(item.Rect);
        // Later steps divide by the width and height, so an empty rectangle must stop here.
        if (rect.Width <= 0 || rect.Height <= 0)
            return;
        var color = image.DrawColor;
        color.A *= item.Alpha;

        // These numbers go to the shader in the last component of uParams; change them only
        // together with the shader.
        int shape = image.Shape switch
        {
            SpriteShape.Ellipse => 1,
            SpriteShape.Triangle => 2,
            _ => 0,
        };
        var scale = AxisScales(item.ToCanvas);
        // The smaller axis scale keeps corners round when the axes differ: radius 10 at scales 2
        // and 3 gives 20 pixels both ways.
        float radiusPx = image.ResolvedCornerRadius(rect.Size) * MathF.Min(scale.X, scale.Y);

        // Sampling plain white leaves the vertex colour as it is, so untextured shapes can use the
        // same shader path.
        uint texture = _whiteTexture;
        var uv = new Vector4(0, 0, 1, 1);
        if (image.Texture is { } engineTexture)
        {
            // The image's own texture wins over its sprite's. If it can't be had, nothing of the
            // image is drawn, its shadow and outline included.
            if (!_gpu.TryGetTexture(engineTexture, out var tex, out bool flipY))
                return;
            texture = tex.Id;
            var r = image.UvRect;
            // A picture stored upside down has v replaced by 1 - v: a range from 0 to 0.25 becomes
            // 1 to 0.75.
            uv = flipY ? new Vector4(r.X, 1f - r.Y, r.XMax, 1f - r.YMax) : new Vector4(r.X, r.Y, r.XMax, r.YMax);
        }
        else if (image.Sprite is { Shape: SpriteShape.Texture, Texture: { } spriteTexture } sprite)
        {
            if (!_gpu.TryGetTexture(spriteTexture, out var tex, out bool flipY))
                return;
            texture = tex.Id;
            var r = sprite.TextureRect;
            float w = spriteTexture.Width, h = spriteTexture.Height;
            // The sprite's rectangle is in texture pixels: 16 to 32 on a texture 64 wide becomes
            // 0.25 to 0.5.
            uv = new Vector4(r.X / w, r.Y / h, r.XMax / w, r.YMax / h);
            if (flipY)
                uv = new Vector4(uv.X, 1f - uv.Y, uv.Z, 1f - uv.W);
        }

        // Fill bounds are fractions of the rectangle, so limits beyond 0 and 1 stand for no linear
        // fill; a zero first component in radial likewise means no radial fill.
        var fill = new Vector4(-1, -1, 2, 2);
        var radial = Vector4.Zero;
        if (image.Type == ImageType.Filled)
        {
            if (image.FillMethod == FillMethod.Radial360)
            {
                image.GetRadialFill(out float start, out float sweep);
                radial = new Vector4(1, start * MathF.PI / 180f, sweep * MathF.PI / 180f, 0);
            }
            else
            {
                var f = image.GetLinearFillRect(rect);
                // The rectangle itself stays whole and only the visible part is passed, so corners
                // and texture don't squash. With X 100 and width 200, a fill from 100 to 150 gives
                // 0 to 0.25.
                fill = new Vector4((f.XMin - rect.X) / rect.Width, (f.YMin - rect.Y) / rect.Height,
                    (f.XMax - rect.X) / rect.Width, (f.YMax - rect.Y) / rect.Height);
                // An empty fill leaves before the shadow is drawn, so no shadow remains of an
                // image filled to nothing.
                if (f.Width <= 0 || f.Height <= 0)
                    return;
            }
        }

        // Drawn before the image so that the image covers it, with the same shape and fill. Its
        // alpha follows both the item's and the image's own, the latter capped at 1, so it fades
        // along with them.
        if (image.HasShadow)
        {
            var sc = image.ShadowColor;
            sc.A *= item.Alpha * MathF.Min(1f, image.DrawColor.A);
            float softPx = MathF.Max(1f, image.ShadowSoftness * _map.Scale);
            Shape(item.ToCanvas, rect, image.ShadowOffset, sc, shape, radiusPx, softPx, 0, default, _whiteTexture, new Vector4(0, 0, 1, 1), fill, radial);
        }
        if (color.A <= 0 && image.OutlineWidth <= 0)
            return;
        // Slicing needs a textured sprite with a border and no texture set on the image; otherwise
        // a sliced image is stretched whole by the call below.
        if (image.Type == ImageType.Sliced && image.Texture is null && image.Sprite is { Shape: SpriteShape.Texture, Texture: { } sliceTexture } sliced
            && sliced.Border != Vector4.Zero)
        {
            DrawSliced(item.ToCanvas, rect, color, texture, uv, sliced.Border, sliceTexture.Width, sliceTexture.Height);
            return;
        }
        var oc = image.OutlineColor;
        float outlinePx = image.OutlineWidth * MathF.Min(scale.X, scale.Y);
        Shape(item.ToCanvas, rect, Vector2.Zero, color, shape, radiusPx, 1f, outlinePx, oc, texture, uv, fill, radial);
    }

    /// <summary>
    /// Nine-slice: the sprite's borders (texture pixels, one canvas unit each) keep their size at the corners and
    /// edges, the middle stretches. Borders wider than the rectangle shrink in proportion.
    /// </summary>
    private void DrawSliced(Matrix3x2 m, Rect rect, EngineColor color, uint texture, Vector4 uv, Vector4 border, float texW, float texH)
    {
        float left = border.X, bottom = border.Y, right = border.Z, top = border.W;
        // Borders of 30 and 30 in a width of 40 give 40 / 60, so each side shrinks to 20 and the
        // middle column, now empty, is skipped in the loop.
        float kx = left + right > rect.Width && left + right > 0 ? rect.Width / (left + right) : 1f;
        float ky = bottom + top > rect.Height && bottom + top > 0 ? rect.Height / (bottom + top) : 1f;
        Span<float> xs = stackalloc float[] { rect.X, rect.X + left * kx, rect.XMax - right * kx, rect.XMax };
        Span<float> ys = stackalloc float[] { rect.Y, rect.Y + bottom * ky, rect.YMax - top * ky, rect.YMax };
        // Texture v runs downward: uv.W is the bottom edge, uv.Y the top.
        Span<float> us = stackalloc float[] { uv.X, uv.X + left / texW, uv.Z - right / texW, uv.Z };
        Span<float> vs = stackalloc float[] { uv.W, uv.W - bottom / texH, uv.Y + top / texH, uv.Y };
        var noFill = new Vector4(-1, -1, 2, 2);
        for (int j = 0; j < 3; j++)
        {
            for (int i = 0; i < 3; i++)
            {
                // Row 0 is the bottom one, as y runs upward.
                var piece = new Rect(xs[i], ys[j], xs[i + 1] - xs[i], ys[j + 1] - ys[j]);
                if (piece.Width <= 0 || piece.Height <= 0)
                    continue;
                Shape(m, piece, Vector2.Zero, color, 0, 0f, 1f, 0f, default, texture,
                    new Vector4(us[i], vs[j + 1], us[i + 1], vs[j]), noFill, Vector4.Zero);
            }
        }
    }

    /// <summary>Pixels per local unit along the rectangle's own x and y axes.</summary>
    private Vector2 AxisScales(Matrix3x2 m) =>
        new(MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12) * _map.Scale, MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22) * _map.Scale);

    /// <summary>
    /// Radius, softness and outline come in pixels, the rectangle in local units and canvasOffset
    /// in canvas units, added after the transform so that a shadow doesn't turn with its node. The
    /// rectangle must have a positive width and height.
    /// </summary>
    private void Shape(Matrix3x2 m, Rect rect, Vector2 canvasOffset, EngineColor color, int shape, float radiusPx, float softPx,
        float outlinePx, EngineColor outlineColor, uint texture, Vector4 uv, Vector4 fill, Vector4 radial)
    {
        var scale = AxisScales(m);
        // A node scaled to nothing has no visible area, and the padding below divides by these
        // scales.
        if (scale.X <= 1e-4f || scale.Y <= 1e-4f)
            return;
        var sizePx = new Vector2(rect.Width * scale.X, rect.Height * scale.Y);
        if (!_shaderReady)
        {
            FallbackShape(m, rect, canvasOffset, color, radiusPx, sizePx);
            return;
        }
        // Switching shaders flushes texts and lines still pending, so they are drawn with the
        // default shader they were meant for.
        BeginShader();
        // Uniforms are set at once while vertices wait in the batch, so nothing of an earlier
        // shape may be pending here; the flush at the end of this method sees to that.
        SetVec2(_locSize, sizePx);
        SetVec4(_locParams, new Vector4(radiusPx, softPx, outlinePx, shape));
        SetVec4(_locOutline, new Vector4(outlineColor.R, outlineColor.G, outlineColor.B, outlineColor.A));
        SetVec4(_locUv, uv);
        SetVec4(_locFill, fill);
        SetVec4(_locRadial, radial);

        // Grow the quad by the soft edge so anti-aliasing and shadows are not cut off.
        float padX = (softPx + 1f) / scale.X, padY = (softPx + 1f) / scale.Y;
        float x0 = rect.X - padX, x1 = rect.XMax + padX, y0 = rect.Y - padY, y1 = rect.YMax + padY;
        // The quad's coordinates are fractions of the rectangle, not of the texture, and pass 0
        // and 1 in the padding. Softness 1 at scale 2 pads by 1 unit; on a width of 100 that gives
        // -0.01 to 1.01.
        float u0 = -padX / rect.Width, u1 = 1f + padX / rect.Width, v0 = -padY / rect.Height, v1 = 1f + padY / rect.Height;

        Rlgl.SetTexture(texture);
        Rlgl.Begin(RL_QUADS);
        Rlgl.Color4ub(EngineColor.ToByte(color.R), EngineColor.ToByte(color.G), EngineColor.ToByte(color.B), EngineColor.ToByte(color.A));
        Vertex(m, canvasOffset, x0, y1, u0, v1);
        Vertex(m, canvasOffset, x0, y0, u0, v0);
        Vertex(m, canvasOffset, x1, y0, u1, v0);
        Vertex(m, canvasOffset, x1, y1, u1, v1);
        Rlgl.End();
        Rlgl.SetTexture(0);
        // Each shape has its own uniforms: draw it before the next one changes them.
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>
    /// Takes a corner from local to canvas to screen. The texture coordinate must come first,
    /// because rlgl attaches the current one to a vertex as it is added.
    /// </summary>
    private void Vertex(Matrix3x2 m, Vector2 offset, float x, float y, float u, float v)
    {
        var s = _map.ToScreen(Vector2.Transform(new Vector2(x, y), m) + offset);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(s.X, s.Y);
    }

    private void FallbackShape(Matrix3x2 m, Rect rect, Vector2 offset, EngineColor color, float radiusPx, Vector2 sizePx)
    {
        EndShader();
        var tl = _map.ToScreen(Vector2.Transform(new Vector2(rect.X, rect.YMax), m) + offset);
        var r = new Rectangle(tl.X, tl.Y, sizePx.X, sizePx.Y);
        // raylib wants the roundness as twice the radius over the shorter side: radius 10 in 100
        // by 40 pixels gives 0.5.
        float roundness = MathF.Min(sizePx.X, sizePx.Y) > 0 ? MathF.Min(1f, 2f * radiusPx / MathF.Min(sizePx.X, sizePx.Y)) : 0f;
        Raylib.DrawRectangleRounded(r, roundness, 8, ToRaylib(color));
    }

    // ---------------- Texts ----------------

    private void DrawText(in UiDrawItem item, Text text)
    {
        if (text.Value.Length == 0)
            return;
        var color = text.EffectiveColor;
        color.A *= item.Alpha;
        if (color.A <= 0)
            return;
        // Glyph quads carry real texture coordinates, which the shape shader would take for
        // fractions of a box.
        EndShader();
        // Uses the same metrics as DrawRun's advances, so the line widths used for alignment match
        // what is drawn.
        var layout = text.GetLayout(Fonts.Metrics);
        var rect = item.Rect;
        var m = item.ToCanvas;
        var scale = AxisScales(m);
        float pixelHeight = layout.FontSize * UiFonts.EM_TO_LINE * scale.Y;
        if (pixelHeight < 1f)
            return;
        var font = Fonts.Pick(text.Bold, pixelHeight);
        // Within a few percent of a prepared size, draw at that size exactly: no resampling, sharper glyphs.
        if (MathF.Abs(font.BaseSize - pixelHeight) <= pixelHeight * 0.04f)
            pixelHeight = font.BaseSize;

        // Both are shares of the free space: 0 is left or bottom, 1 is right or top. A block 40
        // high in a box of 100 with v at 0.5 has its top 70 above the bottom edge.
        float h = text.Alignment.Horizontal();
        float v = text.Alignment.Vertical();
        float blockTop = rect.YMin + layout.Height + (rect.Height - layout.Height) * v;

        // Screen direction of the rectangle's x axis: turned and mirrored texts are drawn through a matrix.
        var o = _map.ToScreen(Vector2.Transform(Vector2.Zero, m));
        // Subtracting the mapped origin removes the translation and leaves only the direction.
        var ax = _map.ToScreen(Vector2.Transform(Vector2.UnitX, m)) - o;
        float angle = MathF.Atan2(ax.Y, ax.X) * 180f / MathF.PI;
        // The angle shows only what happens to the x axis, so the item's own flag must agree
        // before glyphs are put on whole pixels.
        bool straight = MathF.Abs(angle) < 0.01f && item.IsAxisAligned;
        // Glyph height follows the y scale, so the width is corrected by the ratio: scales 3 and 2
        // stretch by 1.5.
        float stretch = scale.X / MathF.Max(1e-4f, scale.Y);

        var source = layout.Source;
        var lines = layout.Lines;
        for (int li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            // An empty line draws nothing but still takes up its height, as the next top is
            // counted from li.
            if (line.Length == 0)
                continue;
            float x = rect.X + (rect.Width - line.Width) * h;
            float top = blockTop - li * layout.LineAdvance;
            var origin = _map.ToScreen(Vector2.Transform(new Vector2(x, top), m));
            if (straight)
                origin = new Vector2(MathF.Round(origin.X), MathF.Round(origin.Y));

            // The last call applies to the glyphs first: they are stretched, then turned, then
            // moved. Another order would shear turned text or shift its start.
            Rlgl.PushMatrix();
            Rlgl.Translatef(origin.X, origin.Y, 0);
            if (!straight)
                Rlgl.Rotatef(angle, 0, 0, 1);
            if (MathF.Abs(stretch - 1f) > 0.001f)
                Rlgl.Scalef(stretch, 1f, 1f);

            if (text.HasShadow)
            {
                var sc = text.ShadowColor;
                sc.A *= item.Alpha;
                var off = text.ShadowOffset;
                // Offsets inside a run go downward on the screen, hence the minus on y.
                var shadowOffset = new Vector2(off.X * scale.X, -off.Y * scale.Y);
                DrawRun(font, source, line.Start, line.Length, shadowOffset, pixelHeight, text.Bold, ToRaylib(sc), straight);
            }
            if (text.OutlineWidth > 0)
            {
                var oc = text.OutlineColor;
                oc.A *= item.Alpha;
                var rc = ToRaylib(oc);
                float r = MathF.Max(0.75f, text.OutlineWidth * scale.Y);
                // The outline is eight copies of the line set 45 degrees apart on a circle of
                // radius r, with the text drawn over them. They aren't snapped, since rounding
                // would distort offsets this small.
                for (int k = 0; k < 8; k++)
                {
                    float a = k * MathF.PI / 4f;
                    DrawRun(font, source, line.Start, line.Length, new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r), pixelHeight, text.Bold, rc, false);
                }
            }
            DrawRun(font, source, line.Start, line.Length, Vector2.Zero, pixelHeight, text.Bold, ToRaylib(color), straight);
            Rlgl.PopMatrix();
        }
    }

    /// <summary>Draws one line's glyphs from the current origin; <paramref name="snap"/> puts each glyph on whole pixels.</summary>
    private void DrawRun(Font font, string source, int start, int length, Vector2 offset, float pixelHeight, bool bold, Color tint, bool snap)
    {
        float x = offset.X;
        for (int i = start; i < start + length; i++)
        {
            int cp = source[i];
            // A character beyond 16 bits takes two chars in the string; both are read as one code
            // point, and the extra step of i skips the second.
            if (char.IsHighSurrogate(source[i]) && i + 1 < start + length)
            {
                cp = char.ConvertToUtf32(source[i], source[i + 1]);
                i++;
            }
            if (cp != ' ' && cp != '\t')
                Raylib.DrawTextCodepoint(font, cp, snap ? new Vector2(MathF.Round(x), MathF.Round(offset.Y)) : new Vector2(x, offset.Y), pixelHeight, tint);
            // x keeps its fraction even when glyphs are snapped, so rounding errors don't add up:
            // an advance of 7.4 puts glyphs at 0, 7, 15 and 22.
            x += Fonts.Advance(cp, bold) * pixelHeight;
        }
    }

    // ---------------- Lines ----------------

    private void DrawLine(in UiDrawItem item, UiPolyline line)
    {
        var pts = line.Points;
        if (pts.Count < 2)
            return;
        EndShader();
        var m = item.ToCanvas;
        var scale = AxisScales(m);
        // One width has to serve all directions, so the two scales are averaged: thickness 2 at
        // scales 2 and 4 gives 6 pixels. It never goes below one pixel.
        float width = MathF.Max(1f, line.Thickness * 0.5f * (scale.X + scale.Y));
        var baseColor = line.EffectiveColor;
        baseColor.A *= item.Alpha;
        // A closed line has one more segment, which leads from the last point back to the first.
        int segments = line.Closed ? pts.Count : pts.Count - 1;
        var prev = _map.ToScreen(Vector2.Transform(pts[0], m));
        var first = prev;
        for (int i = 1; i <= segments; i++)
        {
            var next = i < pts.Count ? _map.ToScreen(Vector2.Transform(pts[i], m)) : first;
            // The gradient is taken at the middle of each segment: four segments give 0.125,
            // 0.375, 0.625 and 0.875. A single segment takes the colour at 0.
            float t = segments <= 1 ? 0f : (i - 0.5f) / segments;
            var c = line.Gradient is { } g ? g.Evaluate(t) * baseColor : baseColor;
            var rc = ToRaylib(c);
            Raylib.DrawLineEx(prev, next, width, rc);
            // A disc as wide as the line fills the gap at a bend and rounds the ends; the start
            // point gets its own on the first pass.
            Raylib.DrawCircleV(next, width * 0.5f, rc);
            if (i == 1)
                Raylib.DrawCircleV(prev, width * 0.5f, rc);
            prev = next;
        }
    }

    // ---------------- State ----------------

    private void SetClip(Rect clip)
    {
        // Neighbouring items often share a clip, and skipping the change saves a flush.
        if (_scissorOn && clip == _scissor)
            return;
        EndShader();
        // Whatever is pending belongs to the old clip and must be drawn before the scissor moves.
        Rlgl.DrawRenderBatchActive();
        if (_scissorOn)
            Raylib.EndScissorMode();
        // The scissor starts at its top left corner, which is YMax here because canvas y runs
        // upward.
        var tl = _map.ToScreen(new Vector2(clip.XMin, clip.YMax));
        int x = (int)MathF.Floor(tl.X), y = (int)MathF.Floor(tl.Y);
        int w = (int)MathF.Ceiling(clip.Width * _map.Scale), h = (int)MathF.Ceiling(clip.Height * _map.Scale);
        // Sizes below zero, as a clip turned inside out would have, become an empty scissor.
        Raylib.BeginScissorMode(x, y, Math.Max(0, w), Math.Max(0, h));
        _scissor = clip;
        _scissorOn = true;
    }

    /// <summary>
    /// Stays on between shapes in a row, so only the first one pays for the switch; code that draws
    /// without the shader must call EndShader first.
    /// </summary>
    private void BeginShader()
    {
        if (_inShader)
            return;
        Raylib.BeginShaderMode(_shader);
        _inShader = true;
    }

    private void EndShader()
    {
        if (!_inShader)
            return;
        Raylib.EndShaderMode();
        _inShader = false;
    }

    private void SetVec2(int loc, Vector2 v) => Raylib.SetShaderValue(_shader, loc, v, ShaderUniformDataType.Vec2);

    private void SetVec4(int loc, Vector4 v) => Raylib.SetShaderValue(_shader, loc, v, ShaderUniformDataType.Vec4);

    private static Color ToRaylib(EngineColor c) =>
        new(EngineColor.ToByte(c.R), EngineColor.ToByte(c.G), EngineColor.ToByte(c.B), EngineColor.ToByte(c.A));

    /// <summary>
    /// Needs the window still open. The GPU resources were passed in and are left to their owner;
    /// without a usable shape shader there is none of its own to unload.
    /// </summary>
    public void Dispose()
    {
        Fonts.Dispose();
        if (_shaderReady)
            Raylib.UnloadShader(_shader);
    }
}
