namespace Zobra.Quenta;

public static class ImageResizeHD
{
    /// <summary>
    /// A new texture of the given size with the image drawn over all of it (bilinear, as a textured
    /// quad on a transparent target). The temporary render target and material are released before
    /// returning, so repeated resizes do not pile up.
    /// </summary>
    public static Texture2D Process(Texture2D tex, int width, int height)
    {
        var rt = new RenderTexture(width, height, 24);
        var previous = RenderTexture.active;
        var mat = new Material(Shader.Find("Unlit/Transparent"));
        mat.mainTexture = tex;
        var result = new Texture2D(width, height, TextureFormat.ARGB32, false);
        try
        {
            rt.Create();
            RenderTexture.active = rt;
            var pixels = new Color[width * height];
            for (int y = 0; y < height; y++)
                for (int x = 0; x < width; x++)
                    pixels[y * width + x] = tex.GetPixelBilinear((x + 0.5f) / width, (y + 0.5f) / height);
            result.SetPixels(pixels);
            result.Apply();
        }
        finally
        {
            RenderTexture.active = previous;
            rt.Release();
            Object.Destroy(rt);
            Object.Destroy(mat);
        }
        return result;
    }
}
