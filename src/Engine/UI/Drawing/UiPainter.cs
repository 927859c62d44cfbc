using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Groundbreak.Engine;

/// <summary>
/// Draws the UI through raylib: every shown canvas, lowest sorting order first, over what the
/// frame already holds (the 3D view). Call <see cref="Draw"/> between BeginDrawing and
/// EndDrawing, after the 3D pass, once the window exists; headless runs never make one.
/// </summary>
public sealed class UiPainter : IDisposable
{
    private Color badge = new UiTheme().panel;
    private readonly DebugLog? log;
    private UiFont? font;
    private readonly List<RichText.Span> spans = new();
    private readonly List<TextLayout.Line> lines = new();
    private readonly List<(Rect area, string caption, float alpha, float scale)> captions = new();
    private readonly List<float> angles = new(128);
    private (Rect area, float scale, float k)? focusArea;
    private int frames;
    private float screenHeight;

    public UiPainter(DebugLog? log = null) => this.log = log;

    /// <summary>The font file in use, or null for raylib's built-in font (known after the first draw).</summary>
    public string? fontPath => font is { isFallback: false } f ? f.path : null;

    public void Draw(UiSystem ui)
    {
        font ??= FontService.Of(ui.runtime).Face;
        // The window is the truth about its size; the pointer routing of the next frame uses it too.
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        if (w <= 0 || h <= 0) return; // minimised
        ui.screenSize = new Vector2(w, h);
        ui.Layout();
        screenHeight = ui.screenSize.Y;
        badge = ui.theme.panel;
        // A caption per control at most: room for as many as the UI has room for controls, made on
        // the first screen, so the busiest panel of a level grows no list in the middle of play.
        if (captions.Capacity < ui.nodes.Capacity) captions.Capacity = ui.nodes.Capacity;
        foreach (var pass in ui.passes)
        {
            captions.Clear();
            float s = pass.scale;
            for (int i = pass.start; i < pass.end; i++)
            {
                var n = ui.nodes[i];
                if (n.alpha <= 0f) continue;
                var comps = n.obj.components;
                if (PixelTrace.active) PixelTrace.Begin($"uinode {n.obj.name} {ToScreen(n.rect, s).width:0}x{ToScreen(n.rect, s).height:0}", raylib: true);
                for (int c = 0; c < comps.Count; c++)
                {
                    switch (comps[c])
                    {
                        case { destroyed: true }: break;
                        case Image { enabled: true } img: DrawImage(img, n, s); break;
                        case RawImage { enabled: true } raw: DrawRaw(raw, n, s); break;
                        case Text { enabled: true } text: DrawText(text, n, s); break;
                    }
                }
                PixelTrace.End(raylib: true);
                if (n.button is { } fb && ReferenceEquals(fb, ui.focused)) focusArea = (n.rect, s, n.scale.Y);
                if (!ui.showKeyCaptions) continue;
                string key = n.button is { } b ? (ui.ShowsKey(b) ? ui.CaptionFor(b) : "")
                    : n.joystick is { } j ? (ui.ShowsKey(j) ? ui.CaptionFor(j) : "") : "";
                if (key.Length > 0) captions.Add((n.rect, key, n.alpha, s));
            }
            // Key captions go over the whole canvas's controls, under any higher canvas.
            foreach (var (area, caption, alpha, s2) in captions) DrawCaption(area, caption, alpha, s2);
            if (focusArea is { } fa) DrawFocus(fa.area, fa.scale, fa.k);
            focusArea = null;
        }
        if (++frames % 600 == 0) GpuTexture.Collect();
    }

    private Rect ToScreen(Rect r, float s) => new(r.x * s, screenHeight - r.yMax * s, r.width * s, r.height * s);

    private static RlColor Rl(Color c, float alpha) => new(
        (byte)(Math.Clamp(c.r, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.g, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.b, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.a * alpha, 0f, 1f) * 255f + 0.5f));

    private static Rectangle Rec(Rect r) => new(r.x, r.y, r.width, r.height);

    // Images

    private void DrawImage(Image img, in UiNode n, float s)
    {
        var col = img.color * img.tint;
        float a = col.a * n.alpha;
        if (a <= 0.002f) return;
        var r = ToScreen(n.rect, s);
        if (r.width <= 0 || r.height <= 0) return;
        Texture2D? tex = img.sprite is { } sp ? GpuTexture.Get(sp) : null;
        if (tex is { } t0 && img.preserveAspect) r = Fit(r, t0.Width / (float)t0.Height);
        float radius = img.cornerRadius * s * MathF.Abs(n.scale.Y);
        float fill = Math.Clamp(img.fillAmount, 0f, 1f);
        bool partial = img.fillMethod != FillMethod.None && fill < 1f;
        if (partial && fill <= 0f) return;
        var rl = Rl(col, n.alpha);

        // A fading panel takes a new alpha every frame: it draws its shadow and itself as before.
        if (img.shadow && !partial && tex is null && composeShadows && n.alpha >= 0.999f) { DrawWithShadow(r, radius, a, s, rl); return; }
        if (img.shadow && !partial) DrawShadow(r, radius, a, s, solid: tex is null && col.a * n.alpha >= 0.999f);
        if (!partial && drawSparse && tex is { } st && r.width * r.height >= SparseArea && img.sprite!.hasSeeThroughTexels) { DrawSparse(img.sprite, st, r, rl); return; }
        if (!partial) { DrawShape(r, tex, radius, rl, new Rect(0, 0, 1, 1)); return; }

        switch (img.fillMethod)
        {
            case FillMethod.Horizontal:
            {
                float w = r.width * fill;
                var part = img.fillFromEnd ? new Rect(r.xMax - w, r.y, w, r.height) : new Rect(r.x, r.y, w, r.height);
                DrawPart(r, part, tex, radius, rl);
                break;
            }
            case FillMethod.Vertical:
            {
                float h = r.height * fill;
                var part = img.fillFromEnd ? new Rect(r.x, r.y, r.width, h) : new Rect(r.x, r.yMax - h, r.width, h);
                DrawPart(r, part, tex, radius, rl);
                break;
            }
            case FillMethod.Radial360:
                DrawRadial(r, tex, fill, clockwise: !img.fillFromEnd, rl);
                break;
        }
    }

    private void DrawRaw(RawImage raw, in UiNode n, float s)
    {
        if (raw.texture is null) return;
        var col = raw.color * raw.tint;
        if (col.a * n.alpha <= 0.002f) return;
        var r = ToScreen(n.rect, s);
        if (r.width <= 0 || r.height <= 0) return;
        DrawShape(r, GpuTexture.Get(raw.texture), 0f, Rl(col, n.alpha), new Rect(0, 0, 1, 1));
    }

    /// <summary>Pictures smaller than this many pixels on screen are drawn whole: their clear cells would save less than a draw costs.</summary>
    private const float SparseArea = 40_000f;
    /// <summary>Off, such pictures are drawn whole (for comparing the two).</summary>
    internal bool drawSparse = true;
    private const int SparseCells = 16;

    /// <summary>
    /// A large picture with clear parts (a silhouette) drawn as runs of the cells of a 16 x 16
    /// grid that hold any colour, so its clear sky is not shaded at all; the same picture.
    /// </summary>
    private static void DrawSparse(Texture picture, Texture2D t, Rect r, RlColor rl)
    {
        var shown = ShownCells(picture);
        float cw = r.width / SparseCells, ch = r.height / SparseCells;
        float tw = t.Width / (float)SparseCells, tht = t.Height / (float)SparseCells;
        for (int row = 0; row < SparseCells; row++)
        {
            int bits = shown[row];
            int col = 0;
            while (col < SparseCells)
            {
                if ((bits & (1 << col)) == 0) { col++; continue; }
                int end = col;
                while (end < SparseCells && (bits & (1 << end)) != 0) end++;
                var src = new Rectangle(col * tw, row * tht, (end - col) * tw, tht);
                float x0 = r.x + col * cw, x1 = end == SparseCells ? r.xMax : r.x + end * cw;
                float y0 = r.y + row * ch, y1 = row == SparseCells - 1 ? r.yMax : r.y + (row + 1) * ch;
                Raylib.DrawTexturePro(t, src, new Rectangle(x0, y0, x1 - x0, y1 - y0), Vector2.Zero, 0f, rl);
                col = end;
            }
        }
    }

    /// <summary>
    /// Per row of the grid, a bit for each cell that holds a texel with any colour, or lies within
    /// a texel of one (the filtering blends a cell's edge with its neighbour's); kept per version.
    /// </summary>
    internal static ushort[] ShownCells(Texture picture)
    {
        if (picture.shownCells is { } known && picture.shownCellsVersion == picture.version) return known;
        var shown = new ushort[SparseCells];
        int w = picture.width, h = picture.height;
        var px = picture.pixels;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                if (px[(y * w + x) * 4 + 3] == 0) continue;
                // Every cell this texel or its neighbours fall in.
                int c0 = Math.Max(0, x - 1) * SparseCells / w, c1 = Math.Min(w - 1, x + 1) * SparseCells / w;
                int r0 = Math.Max(0, y - 1) * SparseCells / h, r1 = Math.Min(h - 1, y + 1) * SparseCells / h;
                for (int row = r0; row <= r1; row++)
                    for (int col = c0; col <= c1; col++) shown[row] |= (ushort)(1 << col);
            }
        picture.shownCells = shown;
        picture.shownCellsVersion = picture.version;
        return shown;
    }

    /// <summary>Draws the part of a shape that a bar fill shows; rounded shapes are clipped so their ends keep the curve.</summary>
    private static void DrawPart(Rect whole, Rect part, Texture2D? tex, float radius, RlColor rl)
    {
        if (radius > 0.5f && tex is null)
        {
            int x0 = (int)MathF.Floor(part.x), y0 = (int)MathF.Floor(part.y);
            int x1 = (int)MathF.Ceiling(part.xMax), y1 = (int)MathF.Ceiling(part.yMax);
            Raylib.BeginScissorMode(x0, y0, Math.Max(1, x1 - x0), Math.Max(1, y1 - y0));
            DrawShape(whole, null, radius, rl, new Rect(0, 0, 1, 1));
            Raylib.EndScissorMode();
            return;
        }
        var uv = new Rect((part.x - whole.x) / whole.width, (part.y - whole.y) / whole.height, part.width / whole.width, part.height / whole.height);
        DrawShape(part, tex, 0f, rl, uv);
    }

    private static void DrawShape(Rect r, Texture2D? tex, float radius, RlColor rl, Rect uv)
    {
        if (tex is { } t)
        {
            var src = new Rectangle(uv.x * t.Width, uv.y * t.Height, uv.width * t.Width, uv.height * t.Height);
            Raylib.DrawTexturePro(t, src, Rec(r), Vector2.Zero, 0f, rl);
        }
        else if (radius > 0.5f)
        {
            float roundness = Math.Clamp(2f * radius / MathF.Min(r.width, r.height), 0f, 1f);
            Raylib.DrawRectangleRounded(Rec(r), roundness, 12, rl);
        }
        else Raylib.DrawRectangleRec(Rec(r), rl);
    }

    // The soft shadow is four widening, faint rounded layers a little below the shape.
    private const int ShadowLayers = 4;
    private const float ShadowLayerAlpha = 0.09f;

    /// <summary>
    /// A soft shadow under a shape. Its layers are painted once into a picture of the corners
    /// and the edges' profile, stretched along the edges (nine pieces), so each of its pixels is
    /// drawn once rather than once a layer; under a solid shape that covers it the middle is left out.
    /// </summary>
    private void DrawShadow(Rect r, float radius, float alpha, float s, bool solid)
    {
        float drop = 8f * s, step = 2.5f * s, grow = ShadowLayers * step;
        // The corner as raylib rounds the shape: at most half the shorter side.
        float rad = MathF.Min(radius, MathF.Min(r.width, r.height) / 2f);
        var outer = new Rect(r.x - grow, r.y - grow + drop, r.width + 2 * grow, r.height + 2 * grow);
        int corner = (int)MathF.Ceiling(rad + grow);
        // A round shape's corners meet (a round button, a pill): its picture is drawn a pixel
        // or two smaller than made, still once, rather than as four layers over each other.
        if (2 * corner > MathF.Min(outer.width, outer.height) + 2 || ShadowPicture(corner, rad, step) is not { } tex)
        {
            DrawLayeredShadow(r, radius, alpha, s);
            return;
        }
        var t = GpuTexture.Get(tex);
        var tint = new RlColor(255, 255, 255, (int)(255 * Math.Clamp(alpha, 0f, 1f) + 0.5f));
        float c = corner, mid = tex.width - 2 * c, d = MathF.Min(c, MathF.Min(outer.width, outer.height) / 2f);
        // Source and destination columns and rows: corner, stretched middle, corner.
        Span<float> sx = [0, c, c + mid], sw = [c, mid, c];
        Span<float> dx = [outer.x, outer.x + d, outer.xMax - d], dw = [d, outer.width - 2 * d, d];
        Span<float> dy = [outer.y, outer.y + d, outer.yMax - d], dh = [d, outer.height - 2 * d, d];
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                if (dw[col] <= 0 || dh[row] <= 0) continue;
                var to = new Rectangle(dx[col], dy[row], dw[col], dh[row]);
                var from = new Rectangle(sx[col], sx[row], sw[col], sw[row]);
                if (col == 1 && row != 2 && solid)
                {
                    // Under a solid shape its straight middle band would be painted over: the middle
                    // shows only below the shape, where the shadow drops past its edge (none of it when
                    // the corner is rounder than the drop), and the top edge only above it.
                    float y0 = row == 1 ? MathF.Max(to.Y, r.yMax) : to.Y, y1 = row == 1 ? to.Y + to.Height : MathF.Min(to.Y + to.Height, r.y);
                    if (y1 <= y0) continue;
                    from = new Rectangle(from.X, from.Y + (y0 - to.Y) * from.Height / to.Height, from.Width, (y1 - y0) * from.Height / to.Height);
                    to = new Rectangle(to.X, y0, to.Width, y1 - y0);
                }
                Raylib.DrawTexturePro(t, from, to, Vector2.Zero, 0f, tint);
            }
    }

    /// <summary>Off, a plain shape with a shadow is drawn as its shadow and then itself (for comparing the two).</summary>
    internal bool composeShadows = true;

    /// <summary>
    /// A plain shape and its soft shadow as one picture of both, drawn once in nine pieces over
    /// the shadow's area: the shadow under a see-through shape is no longer shaded and then
    /// painted over, nor a solid shape's edges twice. The shape is put on whole pixels so its
    /// corners are drawn texel for pixel.
    /// </summary>
    private void DrawWithShadow(Rect r, float radius, float alpha, float s, RlColor fill)
    {
        float drop = 8f * s, step = 2.5f * s, grow = ShadowLayers * step;
        float x0 = MathF.Round(r.x), y0 = MathF.Round(r.y);
        r = new Rect(x0, y0, MathF.Round(r.xMax) - x0, MathF.Round(r.yMax) - y0);
        if (r.width <= 0 || r.height <= 0) return;
        float rad = MathF.Min(radius > 0.5f ? radius : 0f, MathF.Min(r.width, r.height) / 2f);
        // Whole pixels for the corners, so every piece is drawn texel for pixel: the rounded
        // corner and the shadow around it; the top row reaches down to where the dropped
        // shadow's own corner ends.
        int rc = (int)MathF.Ceiling(rad), rv = (int)MathF.Ceiling(drop + rad);
        int cw = rc + (int)MathF.Ceiling(grow), th = (int)MathF.Ceiling(MathF.Max(0f, grow - drop)) + rv;
        int bh = rc + (int)MathF.Ceiling(grow + drop);
        float midW = r.width - 2 * rc, midH = r.height - rv - rc;
        // A shape too narrow or too short for a middle column or row (a round button) is drawn
        // whole across or from top to bottom.
        bool cols = midW >= 0, rows = midH >= 0;
        float left = cols ? cw - rc : MathF.Ceiling(grow);
        float ws = cols ? 2 * rc + 3 : r.width;
        int w = cols ? 2 * cw + 3 : (int)(2 * left + ws);
        float top = rows ? th - rv : MathF.Ceiling(MathF.Max(0f, grow - drop));
        float hs = rows ? rv + 3 + rc : r.height;
        int h = rows ? th + 3 + bh : (int)(top + hs + MathF.Ceiling(grow + drop));
        var t = GpuTexture.Get(ComposedPicture(w, h, left, top, ws, hs, rad, step, drop, alpha, fill));
        // Source and destination columns and rows: corner, the middle texel stretched (between
        // two of its like, so the filtering blends it with nothing else), corner.
        Span<float> sx = cols ? [0, cw + 1, cw + 3] : [0, 0, 0], sw = cols ? [cw, 1, cw] : [w, 0, 0];
        Span<float> dx = cols ? [r.x + rc - cw, r.x + rc, r.xMax - rc] : [r.x - left, 0, 0], dw = cols ? [cw, midW, cw] : [w, 0, 0];
        Span<float> sy = rows ? [0, th + 1, th + 3] : [0, 0, 0], sh = rows ? [th, 1, bh] : [h, 0, 0];
        Span<float> dy = rows ? [r.y + rv - th, r.y + rv, r.yMax - rc] : [r.y - top, 0, 0];
        Span<float> dh = rows ? [th, midH, bh] : [h, 0, 0];
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                if (dw[col] <= 0 || dh[row] <= 0) continue;
                Raylib.DrawTexturePro(t, new Rectangle(sx[col], sy[row], sw[col], sh[row]),
                    new Rectangle(dx[col], dy[row], dw[col], dh[row]), Vector2.Zero, 0f, RlColor.White);
            }
    }

    private readonly Dictionary<(int w, int h, int left, int top, int ws, int hs, int rad, int step, int drop, int alpha, uint fill), Texture> composedPictures = new();

    /// <summary>
    /// The picture of a shape <paramref name="ws"/> wide and <paramref name="hs"/> high whose top
    /// left is <paramref name="left"/>, <paramref name="top"/> pixels in, its corners rounded by <paramref name="rad"/>, in <paramref name="fill"/> over its shadow at
    /// <paramref name="alpha"/>, the two blended as the screen would blend them drawn one after
    /// the other; kept per size and colour.
    /// </summary>
    private Texture ComposedPicture(int w, int h, float left, float top, float ws, float hs, float rad, float step, float drop, float alpha, RlColor fill)
    {
        if (shadowScale != screenHeight) ForgetPictures();
        var key = (w, h, (int)left, (int)top, (int)ws, (int)hs, (int)MathF.Round(rad * 4f), (int)MathF.Round(step * 4f),
            (int)MathF.Round(drop * 4f), (int)MathF.Round(alpha * 255f), (uint)(fill.R << 24 | fill.G << 16 | fill.B << 8 | fill.A));
        if (composedPictures.TryGetValue(key, out var made)) return made;
        if (composedPictures.Count >= ShadowPictureLimit)
        {
            // Sizes and colours that came and went (a pop-in, a tint): start over with what shows now.
            foreach (var old in composedPictures.Values) old.ReleaseGpuCopy();
            composedPictures.Clear();
        }
        var picture = new Texture(w, h) { name = "panel" };
        // The shape in the picture's pixels, and its shadow (dropped).
        var half = new Vector2(ws / 2f, hs / 2f);
        var centre = new Vector2(left + ws / 2f, top + hs / 2f);
        var shadowCentre = centre + new Vector2(0, drop);
        float fa = fill.A / 255f, sa = Math.Clamp(alpha, 0f, 1f);
        var rgb = new Vector3(fill.R, fill.G, fill.B) / 255f;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float clear = 1f;
                for (int i = 1; i <= ShadowLayers; i++)
                {
                    float d = Sdf.Box(p, shadowCentre, half + new Vector2(i * step), rad + i * step);
                    clear *= 1f - ShadowLayerAlpha * sa * Math.Clamp(0.5f - d, 0f, 1f);
                }
                // The shape as raylib fills it: a pixel whose middle lies inside.
                float f = Sdf.Box(p, centre, half, rad) <= 0f ? fa : 0f;
                float a = f + (1f - clear) * (1f - f);
                var c = a > 0f ? rgb * (f / a) : Vector3.Zero;
                picture.SetPixel(x, y, new Color(c.X, c.Y, c.Z, a));
            }
        composedPictures[key] = picture;
        return picture;
    }

    private void ForgetPictures()
    {
        // A new window size makes new sizes: the old pictures go.
        foreach (var old in shadowPictures.Values) old.ReleaseGpuCopy();
        foreach (var old in composedPictures.Values) old.ReleaseGpuCopy();
        shadowPictures.Clear();
        composedPictures.Clear();
        shadowScale = screenHeight;
    }

    private readonly Dictionary<(int corner, int rad, int step), Texture> shadowPictures = new();
    private float shadowScale = -1f;
    /// <summary>Enough for every panel of a screen; shapes that keep changing size (a pop-in) draw their layers instead.</summary>
    private const int ShadowPictureLimit = 48;

    /// <summary>
    /// The shadow of a rounded shape whose corners are <paramref name="corner"/> pixels with their
    /// straight edges one pixel long, in black with the layers' coverage in its alpha; kept per size.
    /// </summary>
    private Texture? ShadowPicture(int corner, float rad, float step)
    {
        if (shadowScale != screenHeight) ForgetPictures();
        var key = (corner, (int)MathF.Round(rad * 4f), (int)MathF.Round(step * 4f));
        if (shadowPictures.TryGetValue(key, out var made)) return made;
        if (shadowPictures.Count >= ShadowPictureLimit) return null;
        int size = 2 * corner + 1;
        var picture = new Texture(size, size) { name = "shadow" };
        float grow = ShadowLayers * step;
        var centre = new Vector2(size / 2f);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float clear = 1f;
                for (int i = 1; i <= ShadowLayers; i++)
                {
                    // Layer i: the shape grown by i steps, its corners as much rounder.
                    float half = size / 2f - grow + i * step;
                    float d = Sdf.Box(p, centre, new Vector2(half), rad + i * step);
                    clear *= 1f - ShadowLayerAlpha * Math.Clamp(0.5f - d, 0f, 1f);
                }
                picture.SetPixel(x, y, new Color(0, 0, 0, 1f - clear));
            }
        shadowPictures[key] = picture;
        return picture;
    }

    /// <summary>The shadow drawn layer by layer, for shapes whose corners take up a whole side.</summary>
    private static void DrawLayeredShadow(Rect r, float radius, float alpha, float s)
    {
        float drop = 8f * s;
        for (int i = 1; i <= ShadowLayers; i++)
        {
            float grow = i * 2.5f * s;
            var sr = new Rect(r.x - grow, r.y - grow + drop, r.width + 2 * grow, r.height + 2 * grow);
            float rad = radius + grow;
            float roundness = Math.Clamp(2f * rad / MathF.Min(sr.width, sr.height), 0f, 1f);
            Raylib.DrawRectangleRounded(Rec(sr), roundness, 12, new RlColor(0, 0, 0, (int)(255 * ShadowLayerAlpha * alpha)));
        }
    }

    /// <summary>A clock-hand fill from the top: a fan of triangles out to the rectangle's edge.</summary>
    private void DrawRadial(Rect r, Texture2D? tex, float fill, bool clockwise, RlColor rl)
    {
        var c = r.center;
        float hw = r.width / 2f, hh = r.height / 2f;
        float start = -MathF.PI / 2f, sweep = fill * 2f * MathF.PI * (clockwise ? 1f : -1f);
        angles.Clear();
        const int steps = 96;
        int n = Math.Max(2, (int)MathF.Ceiling(steps * fill));
        for (int i = 0; i <= n; i++) angles.Add(start + sweep * i / n);
        // The corners must be on the fan, or the filled part loses them.
        float ca = MathF.Atan2(hh, hw);
        Span<float> corners = [ca, MathF.PI - ca, -MathF.PI + ca, -ca];
        foreach (var corner in corners)
        {
            for (int k = -1; k <= 1; k++)
            {
                float ang = corner + k * 2f * MathF.PI;
                float u = (ang - start) / sweep;
                if (u > 0f && u < 1f) angles.Add(ang);
            }
        }
        angles.Sort();
        if (!clockwise) angles.Reverse();

        Rlgl.CheckRenderBatchLimit(angles.Count * 3);
        Rlgl.SetTexture(tex?.Id ?? Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(rl.R, rl.G, rl.B, rl.A);
        var prev = Edge(angles[0]);
        for (int i = 1; i < angles.Count; i++)
        {
            var next = Edge(angles[i]);
            // raylib culls triangles that are not counter-clockwise on screen (y down).
            var (b, d) = Cross(prev - c, next - c) < 0 ? (prev, next) : (next, prev);
            Vertex(c);
            Vertex(b);
            Vertex(d);
            prev = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);

        static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

        Vector2 Edge(float ang)
        {
            var d = new Vector2(MathF.Cos(ang), MathF.Sin(ang));
            float tx = MathF.Abs(d.X) < 1e-6f ? float.MaxValue : hw / MathF.Abs(d.X);
            float ty = MathF.Abs(d.Y) < 1e-6f ? float.MaxValue : hh / MathF.Abs(d.Y);
            return c + d * MathF.Min(tx, ty);
        }

        void Vertex(Vector2 p)
        {
            Rlgl.TexCoord2f((p.X - r.x) / r.width, (p.Y - r.y) / r.height);
            Rlgl.Vertex2f(p.X, p.Y);
        }
    }

    private static Rect Fit(Rect r, float aspect)
    {
        if (aspect <= 0) return r;
        float w = r.width, h = w / aspect;
        if (h > r.height) { h = r.height; w = h * aspect; }
        return new Rect(r.x + (r.width - w) / 2f, r.y + (r.height - h) / 2f, w, h);
    }

    // Text

    /// <summary>A styled stretch of a line: where it lies in the plain text, and its offset from the line's start.</summary>
    private readonly record struct Piece(int start, int length, float x, Color? color, bool bold);

    /// <summary>A text's layout, kept on the text and laid out again in place when the text or its box changes.</summary>
    private sealed class TextCache
    {
        /// <summary>The text laid out: the first <see cref="sourceLength"/> characters of this string.</summary>
        public string source = "";
        public int sourceLength;
        public float px, width, height;
        public bool wrap, fit, rich, bold;
        public float drawPx;
        /// <summary>The text without its tags: the text itself when it has none, else the first <see cref="plainLength"/> characters of <see cref="plainBuffer"/>.</summary>
        public char[]? plainBuffer;
        public int plainLength = -1;
        /// <summary>Per line: its width and its run of <see cref="pieces"/>.</summary>
        public readonly List<(float width, int first, int count)> lines = new();
        public readonly List<Piece> pieces = new();

        public ReadOnlySpan<char> plain => plainLength < 0 ? source.AsSpan(0, sourceLength) : plainBuffer.AsSpan(0, plainLength);

        public bool Holds(Text t) => sourceLength == t.shownLength
            && (ReferenceEquals(source, t.shownSource) || source.AsSpan(0, sourceLength).SequenceEqual(t.shownText));
    }

    /// <summary>Measures with the painter's font at one size and weight, for line breaking.</summary>
    private readonly struct FontMeasure(UiFont font, float size, bool bold) : ITextMeasure
    {
        public float Width(ReadOnlySpan<char> s) => font.Measure(s, size, bold);
    }

    private void DrawText(Text t, in UiNode n, float s)
    {
        var col = t.color * t.tint;
        float a = col.a * n.alpha;
        if (a <= 0.002f || t.shownLength == 0) return;
        var r = ToScreen(n.rect, s);
        float px = t.fontSize * s * MathF.Abs(n.scale.Y);
        if (px < 1f) return;
        var cache = Layout(t, r, px);
        float lineH = cache.drawPx * 1.2f;
        float total = cache.lines.Count * lineH;
        float y = t.alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => r.y,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => r.yMax - total,
            _ => r.y + (r.height - total) / 2f,
        };
        int column = (int)t.alignment % 3;
        var plain = cache.plain;
        foreach (var (w, first, count) in cache.lines)
        {
            float x = column switch { 0 => r.x, 2 => r.xMax - w, _ => r.x + (r.width - w) / 2f };
            float top = MathF.Round(y + (lineH - cache.drawPx) / 2f);
            for (int p = first; p < first + count; p++)
            {
                var piece = cache.pieces[p];
                var pc = piece.color is { } sc ? sc with { a = sc.a * col.a } : col;
                font!.Draw(plain.Slice(piece.start, piece.length), new Vector2(MathF.Round(x + piece.x), top), cache.drawPx, piece.bold, Rl(pc, n.alpha));
            }
            y += lineH;
        }
    }

    private TextCache Layout(Text t, Rect r, float px)
    {
        if (t.layoutCache is TextCache c && c.Holds(t) && c.px == px && c.width == r.width && c.height == r.height
            && c.wrap == t.wrap && c.fit == t.bestFit && c.rich == t.richText && c.bold == t.bold)
            return c;
        return Relayout(t, r, px);
    }

    private readonly Stack<Color?> colorStack = new();

    /// <summary>Lays a text out again into the buffers of its last layout: a changed text costs no more than the string it was given.</summary>
    private TextCache Relayout(Text t, Rect r, float px)
    {
        var c = t.layoutCache as TextCache ?? new TextCache();
        c.source = t.shownSource; c.sourceLength = t.shownLength; c.px = px; c.width = r.width; c.height = r.height;
        c.wrap = t.wrap; c.fit = t.bestFit; c.rich = t.richText; c.bold = t.bold;
        if (t.richText) c.plainLength = RichText.Parse(t.shownText, spans, ref c.plainBuffer, colorStack);
        else { c.plainLength = -1; spans.Clear(); spans.Add(new RichText.Span(0, null, false)); }
        var plain = c.plain;
        float size = px;
        while (true)
        {
            TextLayout.Wrap(plain, r.width, t.wrap, new FontMeasure(font!, size, t.bold), lines);
            if (!t.bestFit || size <= px * 0.5f || Fits(plain, size, t.bold, r)) break;
            size = MathF.Max(px * 0.5f, size * 0.92f);
        }
        c.drawPx = size;
        c.lines.Clear();
        c.pieces.Clear();
        for (int li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            int end = line.start + line.length;
            float x = 0;
            int first = c.pieces.Count;
            for (int i = 0; i < spans.Count; i++)
            {
                int s0 = Math.Max(spans[i].start, line.start);
                int s1 = Math.Min(i + 1 < spans.Count ? spans[i + 1].start : plain.Length, end);
                if (s1 <= s0) continue;
                bool bold = t.bold || spans[i].bold;
                c.pieces.Add(new Piece(s0, s1 - s0, x, spans[i].color, bold));
                x += font!.Measure(plain.Slice(s0, s1 - s0), size, bold);
            }
            c.lines.Add((x, first, c.pieces.Count - first));
        }
        t.layoutCache = c;
        return c;
    }

    private bool Fits(ReadOnlySpan<char> plain, float size, bool bold, Rect r)
    {
        if (lines.Count * size * 1.2f > r.height) return false;
        foreach (var l in lines)
            if (font!.Measure(plain.Slice(l.start, l.length), size, bold) > r.width + 0.5f) return false;
        return true;
    }

    // Key captions

    private void DrawCaption(Rect canvasRect, string caption, float alpha, float s)
    {
        var r = ToScreen(canvasRect, s);
        float px = MathF.Max(11f, 24f * s);
        float pad = 8f * s;
        float w = font!.Measure(caption, px, bold: true) + 2 * pad;
        float h = px + pad;
        var box = new Rect(r.xMax - w - 8f * s, r.yMax - h - 8f * s, w, h);
        float roundness = 1f;
        Raylib.DrawRectangleRounded(Rec(box), roundness, 8, Rl(badge, 0.85f * alpha));
        font.Draw(caption, new Vector2(MathF.Round(box.x + pad), MathF.Round(box.y + pad / 2f)), px, bold: true, Rl(Color.white, 0.95f * alpha));
    }

    /// <summary>The focused control wears a thick white ring with a dark edge, readable on yellow and on charcoal.</summary>
    private void DrawFocus(Rect canvasRect, float s, float k)
    {
        var r = ToScreen(canvasRect, s);
        float grow = 9f * s;
        var outer = new Rect(r.x - grow, r.y - grow, r.width + 2 * grow, r.height + 2 * grow);
        float radius = MathF.Min(outer.width, outer.height) / 2f;
        float roundness = Math.Clamp(MathF.Min(34f * s * MathF.Abs(k) + grow, radius) / radius, 0f, 1f);
        Raylib.DrawRectangleRoundedLinesEx(Rec(outer), roundness, 12, MathF.Max(3f, 7f * s), Rl(Color.white, 1f));
        var edge = new Rect(outer.x - 3f * s, outer.y - 3f * s, outer.width + 6f * s, outer.height + 6f * s);
        Raylib.DrawRectangleRoundedLinesEx(Rec(edge), roundness, 12, MathF.Max(1.5f, 3f * s), Rl(badge, 0.9f));
    }

    public void Dispose()
    {
        // The runtime owns the font.
        font = null;
        shadowPictures.Clear();
        composedPictures.Clear();
        GpuTexture.UnloadAll();
    }
}
