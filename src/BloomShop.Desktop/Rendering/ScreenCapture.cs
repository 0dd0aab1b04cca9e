using Raylib_cs;

namespace BloomShop.Desktop.Rendering;

/// <summary>Writes what is on screen to a PNG at a given path (raylib's own screenshot drops the folder).</summary>
static class ScreenCapture
{
    /// <summary>Call between drawing and EndDrawing: flushes the batch, reads the screen back and exports it.</summary>
    public static bool WritePng(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var image = Raylib.LoadImageFromScreen();
        try
        {
            return Raylib.ExportImage(image, full);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
