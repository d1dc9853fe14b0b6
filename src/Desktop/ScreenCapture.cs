using Raylib_cs;

namespace Desktop;

/// <summary>Saves what has been drawn this frame as a PNG (before the buffers are swapped).</summary>
internal static class ScreenCapture
{
    /// <summary>Writes the screen to <paramref name="path"/>, making its folder; null on success, else the reason.</summary>
    public static string? Save(string path)
    {
        string full = Path.GetFullPath(path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return ex.Message;
        }
        // Pending vertices are only in the batch until it is flushed; the read must see them.
        Rlgl.DrawRenderBatchActive();
        // TakeScreenshot would drop the folder part of the path, so the image is read and written here.
        Image image = Raylib.LoadImageFromScreen();
        try
        {
            return Raylib.ExportImage(image, full) ? null : "the image could not be written";
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
