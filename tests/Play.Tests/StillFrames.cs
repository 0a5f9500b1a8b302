using Microsoft.Playwright;

namespace Fluno.Play.Tests;

/// <summary>
/// Compares the page's canvas with the picture the game wrote as it said its screen stands still
/// (the game writes it where FLUNO_PLAY_STILL_FRAME points).
/// </summary>
public static class StillFrames
{
    /// <summary>
    /// Three figures: the mean absolute difference per channel; the share of pixels off by more than
    /// JPEG loss (a stale strip shows there); and the worst one-pixel seam: over the 16 x 16 blocks
    /// (as JPEG codes them) where the game's picture is one flat colour two pixels beyond the block
    /// too, which JPEG keeps nearly exactly, the largest mean difference of one block column in one
    /// channel. Then that column and the block's top row.
    /// </summary>
    public static Task<double[]> DifferenceAsync(IPage page, byte[] png) => page.EvaluateAsync<double[]>(
        """
        async data => {
          const c = document.getElementById('screen');
          const bytes = Uint8Array.from(atob(data), ch => ch.charCodeAt(0));
          const bitmap = await createImageBitmap(new Blob([bytes], { type: 'image/png' }));
          if (bitmap.width !== c.width || bitmap.height !== c.height) return [255, 1, 255, 0, 0];
          const o = new OffscreenCanvas(c.width, c.height).getContext('2d');
          o.drawImage(bitmap, 0, 0);
          const want = o.getImageData(0, 0, c.width, c.height).data;
          const got = c.getContext('2d').getImageData(0, 0, c.width, c.height).data;
          let sum = 0, off = 0;
          for (let i = 0; i < got.length; i += 4) {
            const r = Math.abs(got[i] - want[i]), g = Math.abs(got[i + 1] - want[i + 1]), b = Math.abs(got[i + 2] - want[i + 2]);
            sum += r + g + b;
            if (Math.max(r, g, b) > 64) off++;
          }

          let seam = 0, seamX = 0, seamY = 0;
          for (let top = 0; top < c.height; top += 16) {
            for (let left = 0; left < c.width; left += 16) {
              const first = (top * c.width + left) * 4;
              let flat = true;
              for (let y = Math.max(0, top - 2); y < Math.min(c.height, top + 18) && flat; y++) {
                for (let x = Math.max(0, left - 2); x < Math.min(c.width, left + 18) && flat; x++) {
                  const i = (y * c.width + x) * 4;
                  flat = Math.abs(want[i] - want[first]) <= 4 && Math.abs(want[i + 1] - want[first + 1]) <= 4 && Math.abs(want[i + 2] - want[first + 2]) <= 4;
                }
              }

              if (!flat) continue;
              const rows = Math.min(16, c.height - top);
              for (let x = left; x < Math.min(c.width, left + 16); x++) {
                for (let k = 0; k < 3; k++) {
                  let column = 0;
                  for (let y = top; y < top + rows; y++) column += Math.abs(got[(y * c.width + x) * 4 + k] - want[(y * c.width + x) * 4 + k]);
                  if (column / rows > seam) { seam = column / rows; seamX = x; seamY = top; }
                }
              }
            }
          }

          return [sum / (got.length / 4 * 3), off / (got.length / 4), seam, seamX, seamY];
        }
        """,
        Convert.ToBase64String(png));
}
