/*
 * Draws each preview row into its own texture, stacks these on one sheet with titles, and shows
 * the sheet on screen or saves it. Render must run before Blit or Save, which only read the sheet.
 * Textures live on the graphics device, so the window has to be open from the constructor until
 * Dispose.
 */
using Miravo.Engine.Raylib;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace PeoplePreview;

/// <summary>The rows drawn one under the other into one picture, optionally at a multiple of its size for smooth edges.</summary>
sealed class ContactSheet : IDisposable
{
    readonly int width, height, scale;
    readonly List<PreviewRow> rows;
    readonly List<RenderTexture2D> bands = new();
    readonly RenderTexture2D sheet;

    public ContactSheet(int width, int height, List<PreviewRow> rows, int scale)
    {
        (this.width, this.height, this.rows, this.scale) = (width, height, rows, scale);
        // One band per row, matched by index. The list is kept, not copied, so a row added later
        // would have no band.
        foreach (var row in rows) bands.Add(LoadRenderTexture(width * scale, row.height * scale));
        sheet = LoadRenderTexture(width * scale, height * scale);
        SetTextureFilter(sheet.Texture, TextureFilter.Bilinear);
    }

    public void Render(SceneRenderer scene)
    {
        // All bands are finished before the sheet is begun, because raylib's texture modes don't
        // nest: ending one returns to the screen.
        for (int i = 0; i < rows.Count; i++)
        {
            BeginTextureMode(bands[i]);
            ClearBackground(i % 2 == 0 ? new Color(150, 214, 240, 255) : new Color(255, 226, 196, 255));
            scene.Draw(rows[i].camera);
            EndTextureMode();
        }
        BeginTextureMode(sheet);
        ClearBackground(Color.Black);
        int y = 0;
        for (int i = 0; i < rows.Count; i++)
        {
            var tex = bands[i].Texture;
            // Render textures are stored bottom row first; the negative source height turns them
            // upright.
            DrawTextureRec(tex, new Rectangle(0, 0, tex.Width, -tex.Height), new System.Numerics.Vector2(0, y), Color.White);
            DrawText(rows[i].title, 12 * scale, y + 8 * scale, 20 * scale, new Color(40, 40, 60, 255));
            y += rows[i].height * scale;
        }
        EndTextureMode();
    }

    public void Blit(int screenWidth, int screenHeight)
    {
        // The division by scale is needed because the sheet is already enlarged. For a width of
        // 1600 at scale 2 on an 800 wide screen, 0.5 / 2 = 0.25, and 3200 * 0.25 = 800.
        float fit = Math.Min((float)screenWidth / width, (float)screenHeight / height) / scale;
        var src = new Rectangle(0, 0, sheet.Texture.Width, -sheet.Texture.Height);
        DrawTexturePro(sheet.Texture, src, new Rectangle(0, 0, sheet.Texture.Width * fit, sheet.Texture.Height * fit), default, 0, Color.White);
    }

    public void Save(string path)
    {
        var image = LoadImageFromTexture(sheet.Texture);
        ImageFlipVertical(ref image);
        // Shrinking the enlarged picture to its nominal size is what smooths the edges.
        if (scale != 1) ImageResize(ref image, width, height);
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        Console.WriteLine(ExportImage(image, full) ? $"saved {full}" : $"could not write {full}");
        UnloadImage(image);
    }

    public void Dispose()
    {
        foreach (var band in bands) UnloadRenderTexture(band);
        UnloadRenderTexture(sheet);
    }
}
