/*
 * Draws the loading screen straight from the state of LoadingScreenView.current, keeping none of
 * its own, so Draw has to be called every frame, after the world, for as long as the screen should
 * show. Sizes follow the window height with lower limits that keep text readable, and one alpha
 * fades all the parts together.
 */
using Raylib_cs;
using Tovel;

namespace BloomShop.Desktop.Rendering;

/// <summary>Paints the loading screen over the world while it exists: backdrop, fill bar, label, failure text.</summary>
static class LoadingScreenOverlay
{
    static readonly Color Backdrop = new(250, 236, 214, 255);
    static readonly Color BarBack = new(226, 206, 180, 255);
    static readonly Color BarFill = new(120, 196, 96, 255);
    static readonly Color Ink = new(84, 60, 44, 255);
    static readonly Color Alarm = new(206, 70, 70, 255);

    public static void Draw()
    {
        var view = LoadingScreenView.current;
        if (view == null) return;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        // Clamping matters for Fade, whose cast to byte expects a product between 0 and 255.
        float a = Math.Clamp(view.alpha, 0f, 1f);
        Raylib.DrawRectangle(0, 0, w, h, Fade(Backdrop, a));
        int titleSize = Math.Max(28, h / 12);
        const string title = "Bloom Shop";
        int tw = Raylib.MeasureText(title, titleSize);
        Raylib.DrawText(title, (w - tw) / 2, h / 3 - titleSize / 2, titleSize, Fade(Ink, a));

        // In a 1280 by 720 window the bar is 768 by 24 pixels at (256, 432).
        int barW = w * 3 / 5, barH = Math.Max(18, h / 30);
        int bx = (w - barW) / 2, by = h * 3 / 5;
        var back = new Rectangle(bx, by, barW, barH);
        Raylib.DrawRectangleRounded(back, 1f, 12, Fade(BarBack, a));
        float fill = Math.Clamp(view.fillAmount, 0f, 1f);
        if (fill > 0f) Raylib.DrawRectangleRounded(new Rectangle(bx, by, barW * fill, barH), 1f, 12, Fade(BarFill, a));

        int textSize = Math.Max(20, h / 28);
        if (view.label.Length > 0)
        {
            int lw = Raylib.MeasureText(view.label, textSize);
            Raylib.DrawText(view.label, (w - lw) / 2, by + barH + textSize / 2, textSize, Fade(Ink, a));
        }
        if (view.failText.Length > 0)
        {
            var color = view.failPopupShown ? Alarm : Ink;
            int y = by + barH + textSize * 2;
            // Lines are measured and drawn one by one so that each is centred on its own width.
            foreach (var line in view.failText.Split('\n'))
            {
                int fw = Raylib.MeasureText(line, textSize);
                Raylib.DrawText(line, (w - fw) / 2, y, textSize, Fade(color, a));
                y += textSize + 4;
            }
        }
    }

    static Color Fade(Color c, float a) => new(c.R, c.G, c.B, (byte)(c.A * a));
}
