using System.Numerics;
using DeepDread.Engine;
using DeepDread.Engine.UI;
using Raylib_cs;
using EngineColor = DeepDread.Engine.Color;
using RColor = Raylib_cs.Color;
using Transform = DeepDread.Engine.Transform;
using UiImage = DeepDread.Engine.UI.Image;

namespace DeepDread.Desktop.Rendering;

/// <summary>Draws canvases in canvas units under the current rlgl matrix: images (colour, sprite, fills, rounded corners, outlines), labels and button tints.</summary>
public sealed class UiRenderer(GpuCache gpu, UiFont font)
{
    private const int RadialSteps = 48;

    // True while a world-space canvas draws: it owns the culling switch until it ends.
    private bool _cullingOff;

    // The shader drawing now: the flat one for shapes, the UI's textured one for pictures and glyphs, or raylib's own
    // outside a canvas.
    private Pass _pass;

    // Whether the textured shader knows where shadows lie in the font's atlas.
    private bool _shadowSet;

    // While set: what a graphic covering its whole canvas (a backdrop, a dark edge) covers instead, in canvas units.
    private ScreenRect? _cover;
    private ScreenRect _coverOf;

    /// <summary>
    /// Whether the UI is drawn without its shortcuts, to compare: each label's shadow as text of its own first instead of
    /// in its glyphs' quads, and each picture whole instead of without the cells its tint leaves unseen.
    /// </summary>
    public bool Plainly { get; set; }

    /// <summary>
    /// Draws the screen-space canvases over a screen of this size, scaled and shifted (stereo halves draw them smaller);
    /// given the size of the <paramref name="view"/> they are drawn into (an eye), a graphic that covers its whole canvas
    /// covers that whole view.
    /// </summary>
    public void DrawScreenCanvases(World world, float scale, Vector2 offset, Vector2 view = default)
    {
        var canvases = world.UI.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.RenderMode != CanvasRenderMode.ScreenSpace || !c.IsActiveAndEnabled)
            {
                continue;
            }

            // No flush around a canvas: rlgl moves the vertices by the pushed matrix as they go into the batch, and each
            // flush costs a shader and uniform upload that software GL feels (about a third of the HUD's CPU time).
            Rlgl.PushMatrix();
            Rlgl.Translatef(offset.X, offset.Y, 0f);
            Rlgl.Scalef(scale * c.Scale, scale * c.Scale, 1f);
            float k = scale * c.Scale;
            _cover = view == default || k <= 0f ? null : new ScreenRect(-offset.X / k, -offset.Y / k, view.X / k, view.Y / k);
            _coverOf = c.UnitsRect;
            DrawCanvas(c);
            _cover = null;
            Rlgl.PopMatrix();
        }
    }

    /// <summary>A speck of each kind a canvas draws: a shape, a glyph, a picture (see <see cref="FrameRenderer.WarmUp"/>).</summary>
    public void WarmUp()
    {
        Raylib.DrawRectangleRounded(new Rectangle(0, 0, 4, 4), 0.5f, 2, RColor.White);
        Shapes(true);
        Raylib.DrawRectangleRounded(new Rectangle(0, 0, 4, 4), 0.5f, 2, RColor.White);
        Shapes(false);
        font.Draw("a", 0, 1, Vector2.Zero, 4f, RColor.White);
        font.DrawShadowed("a", 0, 1, Vector2.Zero, 20f, RColor.White);
        var image = Raylib.GenImageColor(2, 2, RColor.White);
        var picture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(picture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(picture, TextureWrap.Repeat);
        Raylib.DrawTexturePro(picture, new Rectangle(0, 0, 2, 2), new Rectangle(0, 0, 4, 4), Vector2.Zero, 0f, RColor.White);
        Use(Pass.Raylib);
        Raylib.DrawTexturePro(picture, new Rectangle(0, 0, 2, 2), new Rectangle(0, 0, 4, 4), Vector2.Zero, 0f, RColor.White);
        font.Draw("a", 0, 1, Vector2.Zero, 4f, RColor.White);
        Rlgl.DrawRenderBatchActive();
        Raylib.UnloadTexture(picture);
    }

    /// <summary>Draws the world-space canvases inside the 3D pass, each in its object's place.</summary>
    public void DrawWorldCanvases(World world)
    {
        var canvases = world.UI.Canvases;
        bool any = false;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.RenderMode != CanvasRenderMode.WorldSpace || !c.IsActiveAndEnabled)
            {
                continue;
            }

            if (!any)
            {
                // Flat layers of one canvas would fight in the depth buffer: test depth, write none, draw in order.
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
                Rlgl.DisableBackfaceCulling();
                _cullingOff = true;
                any = true;
            }

            // The canvas's own frame, as pointer input reads it. rlgl gives flat vertices a depth of about -1 (its 2D
            // layering); scaled by 1 that drew a panel a metre nearer the eye, twice the size at 2 m and behind the
            // eye at 1 m. The frame flattens depth onto the canvas's plane.
            Rlgl.PushMatrix();
            Rlgl.MultMatrixf(Handedness.ModelMatrix(c.UnitsToLocal * c.Transform.LocalToWorld));
            DrawCanvas(c);
            Rlgl.DrawRenderBatchActive();
            Rlgl.PopMatrix();
        }

        if (any)
        {
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
            _cullingOff = false;
        }
    }

    private void DrawCanvas(Canvas canvas)
    {
        DrawNode(canvas.Transform, canvas.UnitsRect, true);
        Use(Pass.Raylib);
    }

    private void Shapes(bool on) => Use(on ? Pass.Flat : Pass.Textured);

    // Switching shader flushes rlgl's batch, as a change of texture between a shape and a glyph does anyway.
    private void Use(Pass pass)
    {
        var shader = pass switch
        {
            Pass.Flat => gpu.Flat,
            Pass.Textured => gpu.UiTextured,
            _ => default,
        };
        if (shader.Id == 0)
        {
            pass = Pass.Raylib;
        }

        if (pass == _pass)
        {
            return;
        }

        if (_pass != Pass.Raylib)
        {
            Raylib.EndShaderMode();
        }

        _pass = pass;
        if (pass == Pass.Raylib)
        {
            return;
        }

        if (pass == Pass.Textured && !_shadowSet)
        {
            _shadowSet = true;
            gpu.SetShadowOffset(font.AtlasShadowOffset);
        }

        Raylib.BeginShaderMode(shader);
    }

    // Mirrors RectTransform.CanvasRect: a child resolves against its parent's rectangle, or an empty one when the parent has none.
    private void DrawNode(Transform t, ScreenRect rect, bool hasRect)
    {
        var comps = t.GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic g && g.Enabled && !g.IsDestroyed)
            {
                Draw(g, _cover is { } cover && rect == _coverOf ? cover : rect);
            }
        }

        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            var go = child.GameObject;
            if (!go.ActiveInHierarchy || go.GetComponent<Canvas>() != null)
            {
                continue;
            }

            var rt = go.GetComponent<RectTransform>();
            if (rt == null && go.GetComponent<Graphic>() is { } graphic)
            {
                rt = graphic.Rect;
            }

            if (rt != null)
            {
                DrawNode(child, rt.Resolve(hasRect ? rect : default), true);
            }
            else
            {
                DrawNode(child, default, false);
            }
        }
    }

    private void Draw(Graphic g, ScreenRect r)
    {
        var color = Tint(g);
        if (color.A <= 0.001f)
        {
            return;
        }

        switch (g)
        {
            case UiImage img:
                DrawImage(img, r, ToRaylib(color));
                break;
            case Label label:
                DrawLabel(label, r, ToRaylib(color));
                break;
        }
    }

    private static EngineColor Tint(Graphic g)
    {
        var c = g.Color;
        var button = g.GameObject.GetComponent<Button>();
        if (button == null || !button.Enabled)
        {
            return c;
        }

        return button.State switch
        {
            ButtonState.Highlighted => new EngineColor(MathF.Min(1f, c.R * 1.15f + 0.05f), MathF.Min(1f, c.G * 1.15f + 0.05f), MathF.Min(1f, c.B * 1.15f + 0.05f), c.A),
            ButtonState.Pressed => c.Scale(0.72f),
            ButtonState.Disabled => new EngineColor(c.R * 0.6f, c.G * 0.6f, c.B * 0.6f, c.A * 0.55f),
            _ => c,
        };
    }

    private void DrawImage(UiImage img, ScreenRect r, RColor color)
    {
        float fill = img.FillMethod == ImageFillMethod.None ? 1f : img.FillAmount;
        if (fill <= 0f || r.Width <= 0f || r.Height <= 0f)
        {
            return;
        }

        // A round image without a picture is a disc, or a ring with an outline: its radial fill is a sector of it.
        float half = MathF.Min(r.Width, r.Height) / 2f;
        if (img.Sprite == null && img.CornerRadius >= half - 0.5f && (img.OutlineWidth > 0f || (fill < 1f && img.FillMethod == ImageFillMethod.Radial360)))
        {
            float sweep = img.FillMethod == ImageFillMethod.Radial360 ? 360f * MathF.Min(fill, 1f) : 360f;
            float inner = img.OutlineWidth > 0f ? MathF.Max(0f, half - img.OutlineWidth) : 0f;
            int segments = Math.Max(8, (int)MathF.Ceiling(RadialSteps * sweep / 360f));

            // Angles run clockwise on screen from +x; the sweep starts at the top.
            Shapes(true);
            Raylib.DrawRing(r.Center, inner, half, -90f, -90f + sweep, segments, color);
            return;
        }

        var tex = img.Sprite != null ? gpu.Texture(img.Sprite.Texture) : gpu.White;
        var src = new Rectangle(0, 0, tex.Width, tex.Height);
        var dst = new Rectangle(r.X, r.Y, r.Width, r.Height);
        if (fill < 1f)
        {
            switch (img.FillMethod)
            {
                case ImageFillMethod.Horizontal:
                    dst.Width *= fill;
                    src.Width *= fill;
                    break;
                case ImageFillMethod.Vertical:
                    dst.Y += dst.Height * (1f - fill);
                    dst.Height *= fill;
                    src.Y += src.Height * (1f - fill);
                    src.Height *= fill;
                    break;
                case ImageFillMethod.Radial360:
                    Shapes(false);
                    DrawRadial(tex, r, fill, color);
                    return;
            }
        }

        float radius = MathF.Min(img.CornerRadius, MathF.Min(dst.Width, dst.Height) / 2f);
        float roundness = radius > 0f ? 2f * radius / MathF.Min(dst.Width, dst.Height) : 0f;
        Shapes(img.OutlineWidth > 0f || img.Sprite == null);
        if (img.OutlineWidth > 0f)
        {
            if (roundness > 0f)
            {
                Raylib.DrawRectangleRoundedLinesEx(dst, roundness, 8, img.OutlineWidth, color);
            }
            else
            {
                Raylib.DrawRectangleLinesEx(dst, img.OutlineWidth, color);
            }
        }
        else if (img.Sprite != null && fill >= 1f)
        {
            DrawPicture(img.Sprite.Texture, tex, dst, color);
        }
        else if (img.Sprite != null)
        {
            Raylib.DrawTexturePro(tex, src, dst, Vector2.Zero, 0f, color);
        }
        else if (roundness > 0f)
        {
            Raylib.DrawRectangleRounded(dst, roundness, 8, color);
        }
        else
        {
            Raylib.DrawRectangleRec(dst, color);
        }
    }

    // A whole picture, leaving out runs of cells the tint makes too faint to change a pixel (the clear middle of a dark
    // edge, most of it while the edge is barely raised): the same picture for fewer blended pixels.
    private void DrawPicture(DeepDread.Engine.Rendering.Texture2D picture, Raylib_cs.Texture2D tex, Rectangle dst, RColor color)
    {
        var cells = Plainly ? null : gpu.Cells(picture);
        if (cells == null || cells.Width != tex.Width || cells.Height != tex.Height || cells.AllSeen(color.A))
        {
            Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), dst, Vector2.Zero, 0f, color);
            return;
        }

        // Neighbouring parts share their edges' very coordinates, so no pixel is filled twice or missed.
        float sx = dst.Width / cells.Width;
        float sy = dst.Height / cells.Height;
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int r = 0; r < cells.Rows; r++)
        {
            int top = cells.Top(r);
            int bottom = cells.Top(r + 1);
            float y0 = dst.Y + (top * sy);
            float y1 = dst.Y + (bottom * sy);
            int c = 0;
            while (c < cells.Columns)
            {
                if (!SpriteCells.Seen(cells.At(c, r), color.A))
                {
                    c++;
                    continue;
                }

                int first = c;
                while (c < cells.Columns && SpriteCells.Seen(cells.At(c, r), color.A))
                {
                    c++;
                }

                int left = cells.Left(first);
                int right = cells.Left(c);
                float x0 = dst.X + (left * sx);
                float x1 = dst.X + (right * sx);
                float u0 = (float)left / cells.Width;
                float u1 = (float)right / cells.Width;
                float v0 = (float)top / cells.Height;
                float v1 = (float)bottom / cells.Height;
                RlQuad.Textured(x0, y0, x1, y1, u0, v0, u1, v1);
            }
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // A clockwise sweep from the top: a fan from the centre to points on the rectangle's edge.
    private void DrawRadial(Raylib_cs.Texture2D tex, ScreenRect r, float fill, RColor color)
    {
        var c = r.Center;
        int steps = Math.Max(1, (int)MathF.Ceiling(RadialSteps * fill));
        float end = fill * MathF.Tau;

        // Fan triangles wind either way: no culling for them.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var prev = EdgePoint(r, 0f);
        for (int i = 1; i <= steps; i++)
        {
            var next = EdgePoint(r, end * i / steps);
            Vertex(r, c);
            Vertex(r, next);
            Vertex(r, prev);
            prev = next;
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();

        // Inside a world-space canvas culling stays off for the whole canvas.
        if (!_cullingOff)
        {
            Rlgl.EnableBackfaceCulling();
        }
    }

    private static Vector2 EdgePoint(ScreenRect r, float angle)
    {
        // Angle 0 points up (y down on screen), growing clockwise.
        var d = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        float hw = r.Width / 2f;
        float hh = r.Height / 2f;
        float tx = MathF.Abs(d.X) > 1e-6f ? hw / MathF.Abs(d.X) : float.MaxValue;
        float ty = MathF.Abs(d.Y) > 1e-6f ? hh / MathF.Abs(d.Y) : float.MaxValue;
        return r.Center + d * MathF.Min(tx, ty);
    }

    private static void Vertex(ScreenRect r, Vector2 p)
    {
        Rlgl.TexCoord2f((p.X - r.X) / r.Width, (p.Y - r.Y) / r.Height);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private void DrawLabel(Label label, ScreenRect r, RColor color)
    {
        string text = label.Text;
        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        Shapes(false);

        float size = label.FontSize;
        float lineHeight = size * 1.2f;
        int lines = 1;
        foreach (char ch in text)
        {
            if (ch == '\n')
            {
                lines++;
            }
        }

        float y = r.Y + (r.Height - lines * lineHeight) / 2f + (lineHeight - size) / 2f;
        float shadow = UiFont.ShadowOffset(size);
        var shade = new RColor((byte)0, (byte)0, (byte)0, (byte)(color.A * UiFont.ShadowAlpha));
        bool inPlace = label.Shadow && !Plainly && _pass == Pass.Textured && font.ShadowsInPlace(size);
        int start = 0;
        while (start <= text.Length)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0)
            {
                end = text.Length;
            }

            float width = font.Measure(text, start, end, size);
            float x = label.Alignment switch
            {
                TextAlignment.Left => r.X,
                TextAlignment.Right => r.X + r.Width - width,
                _ => r.X + (r.Width - width) / 2f,
            };
            if (inPlace)
            {
                font.DrawShadowed(text, start, end, new Vector2(x, y), size, color);
            }
            else
            {
                if (label.Shadow)
                {
                    font.Draw(text, start, end, new Vector2(x + shadow, y + shadow), size, shade);
                }

                font.Draw(text, start, end, new Vector2(x, y), size, color);
            }
            y += lineHeight;
            start = end + 1;
        }
    }

    private enum Pass
    {
        Raylib,
        Flat,
        Textured,
    }

    /// <summary>An engine colour as raylib bytes.</summary>
    public static RColor ToRaylib(EngineColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
