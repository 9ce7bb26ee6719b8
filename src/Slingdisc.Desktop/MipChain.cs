namespace Slingdisc.Desktop;

/// <summary>
/// Mipmaps made on the CPU for RGBA uploads. The driver's own pass (GenTextureMipmaps) costs tens of
/// milliseconds the first time on software GL, once per kind of size, which would delay the first frame.
/// </summary>
internal static class MipChain
{
    /// <summary>
    /// The image followed by each half-size level down to 1×1, as the GPU upload expects them: every
    /// level halves (rounding down, at least 1). Colour is averaged by coverage so edges keep their hue.
    /// </summary>
    public static byte[] Build(byte[] pixels, int width, int height, out int levels)
    {
        levels = 1;
        int total = width * height * 4;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += w * h * 4;
        }
        var chain = new byte[total];
        Array.Copy(pixels, chain, pixels.Length);
        int src = 0, dst = pixels.Length, sw = width, sh = height;
        for (int level = 1; level < levels; level++)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            for (int y = 0; y < dh; y++)
            {
                int y0 = Math.Min(sh - 1, y * 2), y1 = Math.Min(sh - 1, y * 2 + 1);
                for (int x = 0; x < dw; x++)
                {
                    int x0 = Math.Min(sw - 1, x * 2), x1 = Math.Min(sw - 1, x * 2 + 1);
                    int a = src + (y0 * sw + x0) * 4, b = src + (y0 * sw + x1) * 4;
                    int c = src + (y1 * sw + x0) * 4, d = src + (y1 * sw + x1) * 4;
                    int wa = chain[a + 3], wb = chain[b + 3], wc = chain[c + 3], wd = chain[d + 3];
                    int weight = wa + wb + wc + wd;
                    int o = dst + (y * dw + x) * 4;
                    for (int k = 0; k < 3; k++)
                    {
                        chain[o + k] = weight == 0
                            ? (byte)((chain[a + k] + chain[b + k] + chain[c + k] + chain[d + k] + 2) / 4)
                            : (byte)((chain[a + k] * wa + chain[b + k] * wb + chain[c + k] * wc + chain[d + k] * wd + weight / 2) / weight);
                    }
                    chain[o + 3] = (byte)((weight + 2) / 4);
                }
            }
            src = dst;
            dst += dw * dh * 4;
            sw = dw;
            sh = dh;
        }
        return chain;
    }
}
