/*
 * Turns a finished art set into files: ExportAll makes the directory, builds each picture or text
 * through the other methods and returns the six paths. The tileset picture and its JSON both
 * follow the catalogue's tile ids, so a cell in one matches an entry in the other. The contact
 * sheet is first gathered into labelled blocks, then passed through Layout twice, for its height
 * and for the drawing. The art set is only read, and files of the same names are overwritten.
 */
using System.Text.Json;
using StbImageWriteSharp;
using Tarvok.Engine;
using Tarvok.Engine.Graphics;

namespace Tarvok.Content.Art;

/// <summary>
/// Writes the art for looking at and for map making: the atlas picture, a labelled contact sheet of every sprite and
/// animation, the level tileset (picture plus Tiled's JSON tileset, one property set per tile), and the application's
/// icon in the forms the executable embeds.
/// </summary>
public static class ArtExporter
{
    public const string AtlasFile = "atlas.png";
    public const string ContactSheetFile = "contact-sheet.png";
    public const string TilesetImageFile = "tileset.png";
    public const string TilesetFile = "tileset.tsj";
    public const int TilesetColumns = 16;

    /// <summary>Writes every export file into <paramref name="directory"/> (created when missing); returns the paths written.</summary>
    public static IReadOnlyList<string> ExportAll(GameArtSet art, string directory)
    {
        ArgumentNullException.ThrowIfNull(art);
        Directory.CreateDirectory(directory);
        string atlas = Path.Combine(directory, AtlasFile);
        string sheet = Path.Combine(directory, ContactSheetFile);
        string tilesImage = Path.Combine(directory, TilesetImageFile);
        string tiles = Path.Combine(directory, TilesetFile);
        WritePng(art.Atlas.Image, atlas);
        WritePng(ContactSheet(art), sheet);
        var tileset = TilesetImage(art);
        WritePng(tileset, tilesImage);
        // The JSON gets the bare file name, not the full path, because Tiled looks for the picture
        // relative to the tileset file. The two must stay in the same directory.
        File.WriteAllText(tiles, TilesetJson(art, tileset, TilesetImageFile));
        var iconPicture = AppIcon.Picture(art);
        string iconBmp = Path.Combine(directory, AppIcon.BmpFile);
        string iconIco = Path.Combine(directory, AppIcon.IcoFile);
        File.WriteAllBytes(iconBmp, AppIcon.Bmp(iconPicture));
        File.WriteAllBytes(iconIco, AppIcon.Ico(iconPicture));
        return [atlas, sheet, tilesImage, tiles, iconBmp, iconIco];
    }

    public static void WritePng(PixelImage image, string path)
    {
        ArgumentNullException.ThrowIfNull(image);
        using var stream = File.Create(path);
        new ImageWriter().WritePng(image.ToRgbaBytes(), image.Width, image.Height, ColorComponents.RedGreenBlueAlpha, stream);
    }

    /// <summary>The level tiles in id order, <see cref="TilesetColumns"/> to a row.</summary>
    public static PixelImage TilesetImage(GameArtSet art)
    {
        ArgumentNullException.ThrowIfNull(art);
        var tiles = art.Catalog.Tiles;
        // Rounds up to whole rows: 16 tiles give 31 / 16 = 1 row, 17 give 32 / 16 = 2. With no
        // tiles the division gives 0, and Max keeps one empty row so the picture still has a
        // height.
        int rows = Math.Max(1, (tiles.Count + TilesetColumns - 1) / TilesetColumns);
        var image = new PixelImage(TilesetColumns * 16, rows * 16);
        foreach (var t in tiles)
        {
            var s = art.Atlas.Get(t.Sprite);
            // The id alone fixes the cell: id 18 lands in column 2 of row 1, at pixel (32, 16).
            // Tiled numbers the cells of a tileset picture the same way, so changing the order
            // here would break the ids in maps.
            image.Blit(art.Atlas.Image, s.Region, (t.Id % TilesetColumns) * 16, (t.Id / TilesetColumns) * 16);
        }

        return image;
    }

    /// <summary>Tiled's JSON tileset for the tileset picture; each tile carries the properties name, look and kind.</summary>
    public static string TilesetJson(GameArtSet art, PixelImage tilesetImage, string imageFile)
    {
        ArgumentNullException.ThrowIfNull(art);
        ArgumentNullException.ThrowIfNull(tilesetImage);
        using var buffer = new MemoryStream();
        // The writer has its own block because disposing it flushes the last of the JSON into the
        // buffer, which must happen before the buffer is read below.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("type", "tileset");
            w.WriteString("version", "1.8");
            w.WriteString("tiledversion", "1.8.2");
            w.WriteString("name", "tarvok");
            w.WriteNumber("tilewidth", 16);
            w.WriteNumber("tileheight", 16);
            // Counts real tiles, not cells: 17 tiles sit in a picture with room for 32.
            w.WriteNumber("tilecount", art.Catalog.Tiles.Count);
            w.WriteNumber("columns", TilesetColumns);
            w.WriteNumber("margin", 0);
            w.WriteNumber("spacing", 0);
            w.WriteString("image", imageFile);
            w.WriteNumber("imagewidth", tilesetImage.Width);
            w.WriteNumber("imageheight", tilesetImage.Height);
            w.WriteStartArray("tiles");
            foreach (var t in art.Catalog.Tiles)
            {
                w.WriteStartObject();
                w.WriteNumber("id", t.Id);
                w.WriteString("type", t.Kind);
                w.WriteStartArray("properties");
                foreach (var (name, value) in new[] { ("name", t.Sprite), ("look", t.Look), ("kind", t.Kind) })
                {
                    w.WriteStartObject();
                    w.WriteString("name", name);
                    w.WriteString("type", "string");
                    w.WriteString("value", value);
                    w.WriteEndObject();
                }

                w.WriteEndArray();
                w.WriteEndObject();
            }

            w.WriteEndArray();
            w.WriteEndObject();
        }

        return System.Text.Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    private const int SheetWidth = 1600;
    private const int Scale = 2;
    private const int Gap = 4;

    /// <summary>
    /// Every sprite at twice its size, one line per name stem (the name without its last part) labelled with the stem,
    /// each picture labelled with the last part; then every animation with its frames and speed.
    /// </summary>
    public static PixelImage ContactSheet(GameArtSet art)
    {
        ArgumentNullException.ThrowIfNull(art);
        var font = PixelFont.Small;
        // One entry per block. Header is set only on the first block of a section, and Layout
        // starts a new section wherever it finds one.
        var items = new List<(string? Header, string Label, List<(string Caption, Sprite Sprite)> Cells)>();
        string? group = null;
        foreach (string name in art.Catalog.Sprites)
        {
            string g = art.Catalog.GroupOf(name);
            int cut = name.LastIndexOf('_');
            // A last part that starts with "inv" stays joined to the part before it, so "a_0_inv"
            // gives the stem "a" and the caption "0_inv" and shares a block with "a_0". With no
            // earlier underscore, as in "a_inv", cut becomes -1 and the whole name serves as both
            // stem and caption.
            if (cut > 0 && name.AsSpan(cut + 1).StartsWith("inv", StringComparison.Ordinal))
            {
                cut = name.LastIndexOf('_', cut - 1);
            }

            string stem = cut > 0 ? name[..cut] : name;
            string caption = cut > 0 ? name[(cut + 1)..] : name;
            // Only neighbours in drawing order share a block. A stem that comes back after another
            // one opens a second block.
            if (items.Count == 0 || g != group || items[^1].Label != stem)
            {
                items.Add((g != group ? g.ToUpperInvariant() : null, stem, []));
                group = g;
            }

            items[^1].Cells.Add((caption, art.Atlas.Get(name)));
        }

        // An entry without cells, there only for its header: Layout draws the header and skips the
        // rest.
        items.Add(("ANIMATIONS", string.Empty, []));
        foreach (var a in art.Catalog.Animations)
        {
            var cells = new List<(string, Sprite)>();
            for (int i = 0; i < a.Frames.Count; i++)
            {
                cells.Add((i.ToString(System.Globalization.CultureInfo.InvariantCulture), art.Atlas.Get(a.Frames[i])));
            }

            items.Add((null, $"{a.Name} {a.Fps:0.#}/s{(a.Loop ? "" : " once")}", cells));
        }

        // Lay out twice: once to measure, once to draw.
        int height = Layout(items, font, null, art.Atlas.Image);
        // The first pass had no target but moved through the same positions. Any change to Layout
        // must keep its movement independent of the target, or the drawing will no longer fit this
        // height.
        var sheet = new PixelImage(SheetWidth, height);
        sheet.Fill(Palette.Get(Palette.DarkSlate));
        Layout(items, font, sheet, art.Atlas.Image);
        return sheet;
    }

    // Blocks (a label over its pictures) flow left to right and wrap; a section header starts a new row.
    private static int Layout(List<(string? Header, string Label, List<(string Caption, Sprite Sprite)> Cells)> items, PixelFont font, PixelImage? target, PixelImage atlas)
    {
        uint labelColor = Palette.Get(Palette.LightGrey), captionColor = Palette.Get(Palette.Grey), headerColor = Palette.Get(Palette.Yellow);
        uint cellColor = Palette.Get(Palette.Slate);
        // The state of the flow: x is where the next block starts, y the top of the current row,
        // and rowHeight the tallest block in that row so far.
        int x = Gap, y = Gap, rowHeight = 0;
        foreach (var item in items)
        {
            if (item.Header != null)
            {
                // Closes the row in progress before the header. Since y now includes rowHeight, it
                // is reset below so it isn't added twice.
                y += rowHeight + Gap * 3;
                if (target != null)
                {
                    PixelFont.Large.DrawText(target, item.Header, Gap, y, headerColor);
                }

                y += PixelFont.Large.LineHeight + Gap;
                x = Gap;
                rowHeight = 0;
            }

            if (item.Cells.Count == 0)
            {
                continue;
            }

            int cellsWidth = 0, cellsHeight = 0;
            foreach (var (caption, sprite) in item.Cells)
            {
                // A cell is as wide as its picture or its caption, whichever is wider, so captions
                // under small sprites don't overlap.
                cellsWidth += Math.Max(sprite.Width * Scale, font.MeasureWidth(caption)) + Gap;
                cellsHeight = Math.Max(cellsHeight, sprite.Height * Scale + font.LineHeight);
            }

            // Capped at 1600 - 8 = 1592, which from x = 4 ends exactly at the right margin, so
            // even the widest block fits on a row of its own.
            int blockWidth = Math.Min(SheetWidth - 2 * Gap, Math.Max(font.MeasureWidth(item.Label) + Gap, cellsWidth));
            if (x + blockWidth > SheetWidth - Gap && x > Gap)
            {
                x = Gap;
                y += rowHeight + Gap * 2;
                rowHeight = 0;
            }

            if (target != null)
            {
                font.DrawText(target, item.Label, x, y, labelColor);
            }

            int cx = x, cy = y + font.LineHeight, lineHeight = 0, blockHeight = font.LineHeight;
            foreach (var (caption, sprite) in item.Cells)
            {
                int w = Math.Max(sprite.Width * Scale, font.MeasureWidth(caption));
                int h = sprite.Height * Scale + font.LineHeight;
                // Cells wrap only in a block that hit the width cap, since otherwise the block is
                // at least as wide as all its cells with their gaps. The first cell of a line is
                // placed whatever its width.
                if (cx + w > x + blockWidth && cx > x)
                {
                    cx = x;
                    cy += lineHeight + Gap;
                    lineHeight = 0;
                }

                if (target != null)
                {
                    target.FillRect(new RectInt(cx, cy, sprite.Width * Scale, sprite.Height * Scale), cellColor);
                    // Skipping transparent pixels lets the cell colour show around the sprite,
                    // which makes its full bounds visible.
                    target.Blit(atlas.Crop(sprite.Region).Scaled(Scale), cx, cy, skipTransparent: true);
                    font.DrawText(target, caption, cx, cy + sprite.Height * Scale + 1, captionColor);
                }

                cx += w + Gap;
                lineHeight = Math.Max(lineHeight, h);
                // Measured from the top of the row, so it covers the label and each wrapped line.
                // One line of sprites 16 pixels high gives 32 plus two font lines, one for the
                // label and one for the captions.
                blockHeight = Math.Max(blockHeight, cy + lineHeight - y);
            }

            x += blockWidth + Gap * 3;
            rowHeight = Math.Max(rowHeight, blockHeight);
        }

        // The last row is never closed inside the loop, so its height is added here.
        return y + rowHeight + Gap;
    }
}
