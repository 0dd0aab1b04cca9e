/*
 * Builds the icon textures on the GPU, one after another, within a single call to BakeAll. An icon
 * starts as a transparent square render texture, filled either by a 3D model seen from a fixed
 * direction (BakeModel) or by a painter method that draws flat shapes (Paint). Both paths end in
 * Register, which turns the result into a lasting texture and files it under the sprite's name.
 * Ring marks come last, because they are composed from icons that are already registered. The
 * painters share the palette fields and take their positions in pixels of that square.
 */
using System.Numerics;
using BloomShop.Desktop.Models;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Rendering;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace BloomShop.Desktop.Rendering;

/// <summary>
/// Bakes the named sprites at start-up: kit models rendered into textures (flowers, seeds, bill, box, coin) and
/// painted shapes (money, arrows, plus badge, hand, lock, emojis). Render textures come out upside down, so every
/// icon is copied upright before it is registered.
/// </summary>
static class IconBaker
{
    /// <summary>
    /// Side of the square icons in pixels. The painters' coordinates are written out for 128, with
    /// the centre at 64, so another value would shift or crop the painted icons while the model
    /// icons would simply scale.
    /// </summary>
    const int Size = 128;

    /// <summary>
    /// Needs an open Raylib window, since the work is done with GPU textures. Within the list the
    /// order matters only for the ring marks, which read back icons baked above them.
    /// </summary>
    public static void BakeAll(SceneRenderer renderer)
    {
        // The two numbers are the height on the model that the view aims at and the framing
        // distance: a larger distance makes the model smaller in its icon.
        foreach (var f in FlowerModels.Names) BakeModel(renderer, IconNames.Flower(f), f, 0.3f, 0.42f);
        foreach (var s in SeedModels.Seeds) BakeModel(renderer, IconNames.Seed(s.name), SeedModels.ModelName(s.name), 0.17f, 0.42f);
        BakeModel(renderer, IconNames.Bill, "MoneyBill", 0.05f, 0.75f);
        BakeModel(renderer, IconNames.Box, "OrderBox", 0.3f, 1.25f);
        BakeModel(renderer, IconNames.Coin, "Coin", 0.2f, 0.55f);

        BakeModel(renderer, IconNames.UnlockCashier, "CheckoutCounter", 0.5f, 1.6f);
        BakeModel(renderer, IconNames.UnlockPot, "PotWithSprouts", 0.35f, 0.8f);
        BakeModel(renderer, IconNames.UnlockTruck, "Truck", 0.9f, 2.8f);
        BakeModel(renderer, IconNames.UnlockTree, "SeedTree", 1.4f, 2.2f);
        BakeModel(renderer, IconNames.UnlockTreeUpgrade, "SeedTree", 1.4f, 2.2f);
        BakeModel(renderer, IconNames.UnlockCarry, "OrderBox", 0.3f, 1.25f);
        BakeModel(renderer, IconNames.UnlockWorkSpeed, "WateringCan", 0.2f, 0.55f);
        Paint(IconNames.UnlockHelper, PaintPerson);
        Paint(IconNames.UnlockZone, PaintLock);
        Paint(IconNames.UnlockMove, () => PaintArrow(90f));
        Paint(IconNames.Money, PaintMoney);
        Paint(IconNames.ArrowUp, () => PaintArrow(0f));
        Paint(IconNames.ArrowRight, () => PaintArrow(90f));
        Paint(IconNames.ArrowDown, () => PaintArrow(180f));
        Paint(IconNames.ArrowLeft, () => PaintArrow(270f));
        Paint(IconNames.Plus, PaintPlus);
        Paint(IconNames.Hand, PaintHand);
        Paint(IconNames.Lock, PaintLock);
        Paint(IconNames.EmojiHappy, PaintHappy);
        Paint(IconNames.EmojiHeart, PaintHeart);
        Paint(IconNames.EmojiStar, PaintStar);
        Paint(IconNames.AdPlay, PaintAdPlay);
        Paint(IconNames.Close, PaintClose);
        Paint(IconNames.UpgradeSpeed, PaintBoot);
        Paint(IconNames.UpgradeHarvest, PaintShears);
        // a close-up: the whole can fills its picture, so it reads on a small progress disc and a ring's mark
        BakeModel(renderer, IconNames.Watering, "WateringCan", -0.2f, 0.42f);
        Paint(IconNames.Cutting, PaintShears);
        BakeModel(renderer, IconNames.Shake, "SeedTree", 1.35f, 1.7f, PaintShakeLines);
        Paint(IconNames.Planting, PaintPlanting);
        BakeModel(renderer, IconNames.TruckLoad, "Truck", 0.9f, 2.8f);
        Paint(IconNames.UpgradeCapacity, PaintCrates);
        // Has to stay ahead of the ring marks: BakeRingMark skips a name that has no texture at
        // the moment it is asked.
        CurrencyIconAliases.Register();
        foreach (var icon in IconNames.RingMarked) BakeRingMark(icon);
        // under the names the currency assets give their icons ("icon_seed_red"), which is what a seed chest knows
        foreach (var s in SeedModels.Seeds) BakeRingMark("icon_seed_" + s.name.ToLowerInvariant());
    }

    /// <summary>An icon on the disc of a station's ring, as one picture (two flat quads on the ground would fight over depth).</summary>
    static void BakeRingMark(string icon)
    {
        // A name without a texture gets no ring mark and raises no error, so a missing mark
        // usually means its icon was not registered before this call.
        if (!SpriteTextures.TryGet(icon, out var texture)) return;
        const float inner = 104f;
        Paint(IconNames.RingMark(icon), () =>
        {
            PaintBadge();
            // Centres the icon on the badge: (128 - 104) / 2 = 12, so it covers pixels 12 to 116
            // on both axes.
            var at = (Size - inner) * 0.5f;
            // The whole source texture is scaled to the inner square whatever its own size.
            // RColor.White is pure white and leaves the icon's colours as they are, whereas this
            // class's White is a cream that would tint them.
            Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), new Rectangle(at, at, inner, inner), Vector2.Zero, 0f, RColor.White);
        });
    }

    /// <summary>Renders a kit model into a sprite; <paramref name="overlay"/> paints over it (flat, after the model).</summary>
    static void BakeModel(SceneRenderer renderer, string sprite, string modelName, float lookHeight, float distance, Action? overlay = null)
    {
        // An unknown model name leaves the sprite unregistered instead of stopping the whole bake.
        var model = ModelLibrary.Find(modelName);
        if (model == null) return;
        var target = new Vector3(0, lookHeight, 0);
        // The direction is normalised, so only the distance sets how far away the eye is: 0.42
        // puts it 0.924 units from the target, 2.8 puts it 6.16 away. The shared direction shows
        // each model from the same angle, above and to one side.
        var eye = target + Vector3.Normalize(new Vector3(-0.55f, 0.6f, 1f)) * distance * 2.2f;
        var view = WorldView.Make(eye, MathX.LookRotation(target - eye), 30f, 0.05f, 50f, Size, Size);
        var rt = Raylib.LoadRenderTexture(Size, Size);
        Raylib.BeginTextureMode(rt);
        // Zero alpha keeps whatever the model does not cover see-through in the finished icon.
        Raylib.ClearBackground(new RColor(0, 0, 0, 0));
        renderer.DrawModel(model, view);
        if (overlay != null)
        {
            overlay();
            // Raylib queues flat shapes instead of drawing them at once; this sends them out while
            // the render texture is still the target.
            Rlgl.DrawRenderBatchActive();
        }
        Raylib.EndTextureMode();
        Register(sprite, rt);
    }

    /// <summary>
    /// Runs the painter at once, inside texture mode, so it may only draw: it must not switch the
    /// render target itself, and it must leave the matrix stack as it found it.
    /// </summary>
    static void Paint(string sprite, Action paint)
    {
        var rt = Raylib.LoadRenderTexture(Size, Size);
        Raylib.BeginTextureMode(rt);
        Raylib.ClearBackground(new RColor(0, 0, 0, 0));
        paint();
        Rlgl.DrawRenderBatchActive();
        Raylib.EndTextureMode();
        Register(sprite, rt);
    }

    /// <summary>
    /// Takes over the render texture and unloads it, so callers must not touch it afterwards. The
    /// new texture is not unloaded here, because the sprite goes on using it.
    /// </summary>
    static void Register(string sprite, RenderTexture2D rt)
    {
        // The pixels travel from the GPU to memory, are flipped there and go up again as an
        // ordinary texture, which is why both the image and the render texture can be freed below.
        var image = Raylib.LoadImageFromTexture(rt.Texture);
        Raylib.ImageFlipVertical(ref image);
        var tex = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.UnloadRenderTexture(rt);
        // Comes before the filter, since trilinear filtering blends between mipmap levels and
        // needs them to exist. The call also updates the level count in tex, so the texture is
        // registered only after it.
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        SpriteTextures.Register(sprite, tex);
        Sprite.Register(sprite, new Vector2(Size, Size));
    }

    /// <summary>
    /// The dark rim colour shared by the painters; changing it alters the outline of the painted
    /// icons and of the ring badges together.
    /// </summary>
    static readonly RColor Ink = new(58, 42, 58, 255);
    static readonly RColor White = new(255, 250, 242, 255);

    static void Disc(float x, float y, float r, RColor c) => Raylib.DrawCircleV(new Vector2(x, y), r, c);

    static void PaintMoney()
    {
        var r = new Rectangle(14, 34, 100, 60);
        Raylib.DrawRectangleRounded(new Rectangle(r.X - 4, r.Y - 4, r.Width + 8, r.Height + 8), 0.3f, 8, Ink);
        Raylib.DrawRectangleRounded(r, 0.25f, 8, new RColor(116, 214, 126, 255));
        Raylib.DrawRectangleRoundedLinesEx(new Rectangle(r.X + 8, r.Y + 8, r.Width - 16, r.Height - 16), 0.3f, 8, 3, new RColor(63, 159, 90, 255));
        Disc(64, 64, 15, new RColor(190, 240, 196, 255));
        Raylib.DrawRectangle(61, 54, 6, 20, new RColor(63, 159, 90, 255));
    }

    /// <summary>
    /// Draws an arrow pointing up around the origin, then lets the matrix move it to the centre and
    /// turn it. With y running downwards, positive degrees turn clockwise, so 90 points right and
    /// 270 points left.
    /// </summary>
    static void PaintArrow(float degrees)
    {
        Rlgl.PushMatrix();
        Rlgl.Translatef(64, 64, 0);
        Rlgl.Rotatef(degrees, 0, 0, 1);
        var fill = new RColor(255, 217, 69, 255);
        // The first pass draws the shape grown by g in ink, the second draws it at true size in
        // colour. Finishing the ink for both parts first keeps a dark line from crossing the join
        // of head and shaft.
        for (int pass = 0; pass < 2; pass++)
        {
            float g = pass == 0 ? 6 : 0;
            var c = pass == 0 ? Ink : fill;
            // Raylib shows a triangle only when its corners run counter-clockwise on screen: tip,
            // left, right. Swapping two of them would make the head vanish.
            Raylib.DrawTriangle(new Vector2(0, -48 - g), new Vector2(-40 - g, 0 + g * 0.5f), new Vector2(40 + g, 0 + g * 0.5f), c);
            Raylib.DrawRectangleRec(new Rectangle(-18 - g, -2, 36 + g * 2, 48 + g), c);
        }
        Rlgl.PopMatrix();
    }

    static void PaintPlus()
    {
        Disc(64, 64, 52, Ink);
        Disc(64, 64, 46, new RColor(95, 211, 106, 255));
        Raylib.DrawRectangleRounded(new Rectangle(56, 34, 16, 60), 0.5f, 6, White);
        Raylib.DrawRectangleRounded(new Rectangle(34, 56, 60, 16), 0.5f, 6, White);
    }

    static void PaintHand()
    {
        var skin = new RColor(255, 220, 194, 255);
        // Ink goes under all the fingers and the palm before any skin is drawn, so the overlapping
        // parts merge into one hand with a single outline.
        for (int pass = 0; pass < 2; pass++)
        {
            float g = pass == 0 ? 5 : 0;
            var c = pass == 0 ? Ink : skin;
            Raylib.DrawRectangleRounded(new Rectangle(52 - g, 14 - g, 20 + 2 * g, 62 + 2 * g), 0.9f, 8, c);
            Raylib.DrawRectangleRounded(new Rectangle(36 - g, 60 - g, 58 + 2 * g, 52 + 2 * g), 0.5f, 8, c);
            foreach (var x in new[] { 74f, 88f })
                Raylib.DrawRectangleRounded(new Rectangle(x - g, 52 - g, 14 + 2 * g, 30 + 2 * g), 0.9f, 8, c);
        }
    }

    /// <summary>A helper: a round head over rounded shoulders.</summary>
    static void PaintPerson()
    {
        var skin = new RColor(255, 214, 170, 255);
        var shirt = new RColor(98, 201, 79, 255);
        // The circle reaches down to 96 + 38 = 134, past the edge at 128, and that cut is what
        // makes it read as shoulders. The head is drawn later so that its rim covers their top.
        Raylib.DrawCircle(64, 96, 38, Ink);
        Raylib.DrawCircle(64, 96, 33, shirt);
        Raylib.DrawCircle(64, 44, 25, Ink);
        Raylib.DrawCircle(64, 44, 20, skin);
    }

    static void PaintLock()
    {
        // Angles run clockwise from the right, so 180 to 360 is the upper half: the shackle. The
        // body drawn afterwards starts at y 52, the ring's centre, and hides its open ends.
        Raylib.DrawRing(new Vector2(64, 52), 18, 32, 180, 360, 24, Ink);
        Raylib.DrawRing(new Vector2(64, 52), 22, 28, 180, 360, 24, new RColor(207, 216, 227, 255));
        Raylib.DrawRectangleRounded(new Rectangle(24, 52, 80, 64), 0.3f, 8, Ink);
        Raylib.DrawRectangleRounded(new Rectangle(30, 58, 68, 52), 0.3f, 8, new RColor(255, 204, 61, 255));
        Disc(64, 78, 8, Ink);
        Raylib.DrawRectangle(61, 80, 6, 16, Ink);
    }

    static void PaintHappy()
    {
        Disc(64, 64, 54, Ink);
        Disc(64, 64, 49, new RColor(255, 217, 69, 255));
        Disc(46, 54, 7, Ink);
        Disc(82, 54, 7, Ink);
        // From 20 to 160 degrees the arc lies below its centre, which gives a smile; 200 to 340
        // would turn it into a frown.
        Raylib.DrawRing(new Vector2(64, 66), 22, 28, 20, 160, 20, Ink);
        Disc(36, 74, 8, new RColor(255, 154, 168, 255));
        Disc(92, 74, 8, new RColor(255, 154, 168, 255));
    }

    static void PaintHeart()
    {
        for (int pass = 0; pass < 2; pass++)
        {
            float g = pass == 0 ? 5 : 0;
            var c = pass == 0 ? Ink : new RColor(255, 90, 106, 255);
            Disc(44, 50, 26 + g, c);
            Disc(84, 50, 26 + g, c);
            // The triangle spans 19 to 109, almost the full width of the two lobes (18 to 110), so
            // the sides run on from the discs without a visible step.
            Raylib.DrawTriangle(new Vector2(19 - g, 58), new Vector2(64, 112 + g), new Vector2(109 + g, 58), c);
        }
        Disc(40, 42, 7, new RColor(255, 190, 200, 255));
    }

    static void PaintStar()
    {
        Span<Vector2> outer = stackalloc Vector2[11];
        for (int pass = 0; pass < 2; pass++)
        {
            // The rim comes from scaling, not from a fixed margin, so it is wider at the tips (54
            // * 0.12, about 6.5 pixels) than in the notches (24 * 0.12, about 2.9).
            float k = pass == 0 ? 1.12f : 1f;
            var c = pass == 0 ? Ink : new RColor(255, 204, 61, 255);
            for (int i = 0; i < 10; i++)
            {
                // Ten corners, 36 degrees apart, starting straight up; even ones are tips and odd
                // ones notches. Corner 0 of the fill pass lands at (64, 14).
                float a = i * MathF.PI / 5 - MathF.PI / 2;
                float r = ((i & 1) == 0 ? 54 : 24) * k;
                outer[i] = new Vector2(64 + MathF.Cos(a) * r, 68 + MathF.Sin(a) * r);
            }
            // A fan around the centre. The modulo closes it by joining corner 9 to corner 0, and
            // the next corner is named before the current one to keep the winding
            // counter-clockwise.
            for (int i = 0; i < 10; i++) Raylib.DrawTriangle(new Vector2(64, 68), outer[(i + 1) % 10], outer[i], c);
        }
    }

    /// <summary>A play sign on a little screen: the mark of a rewarded video.</summary>
    static void PaintAdPlay()
    {
        Raylib.DrawRectangleRounded(new Rectangle(10, 22, 108, 84), 0.3f, 8, Ink);
        Raylib.DrawRectangleRounded(new Rectangle(17, 29, 94, 70), 0.3f, 8, White);
        Raylib.DrawTriangle(new Vector2(52, 42), new Vector2(52, 86), new Vector2(88, 64), new RColor(232, 83, 143, 255));
    }

    static void PaintClose()
    {
        Rlgl.PushMatrix();
        Rlgl.Translatef(64, 64, 0);
        // Two upright crossing bars become an X through this turn; the pop below undoes it along
        // with the shift to the centre.
        Rlgl.Rotatef(45, 0, 0, 1);
        Raylib.DrawRectangleRounded(new Rectangle(-12, -52, 24, 104), 0.6f, 6, White);
        Raylib.DrawRectangleRounded(new Rectangle(-52, -12, 104, 24), 0.6f, 6, White);
        Rlgl.PopMatrix();
    }

    /// <summary>A running boot with speed lines: the walking speed upgrade.</summary>
    static void PaintBoot()
    {
        var red = new RColor(255, 112, 92, 255);
        // The lines lie 20 pixels apart and shorten downwards: 30, 24 and 18 wide. They end by x
        // 36, clear of the boot's rim at 44.
        for (int i = 0; i < 3; i++) Raylib.DrawRectangleRounded(new Rectangle(6, 40 + i * 20, 30 - i * 6, 9), 1f, 6, Ink);
        for (int pass = 0; pass < 2; pass++)
        {
            float g = pass == 0 ? 6 : 0;
            var c = pass == 0 ? Ink : red;
            Raylib.DrawRectangleRounded(new Rectangle(50 - g, 18 - g, 38 + 2 * g, 70 + 2 * g), 0.35f, 8, c);
            Raylib.DrawRectangleRounded(new Rectangle(50 - g, 62 - g, 70 + 2 * g, 34 + 2 * g), 0.6f, 8, c);
        }
        Raylib.DrawRectangleRounded(new Rectangle(46, 96, 78, 14), 0.8f, 6, Ink);
        Raylib.DrawRectangleRounded(new Rectangle(50, 98, 70, 8), 0.8f, 6, White);
        Raylib.DrawRectangle(58, 34, 22, 6, White);
        Raylib.DrawRectangle(58, 48, 22, 6, White);
    }

    /// <summary>Garden shears, open: the harvest speed upgrade.</summary>
    static void PaintShears()
    {
        var steel = new RColor(214, 224, 235, 255);
        var handle = new RColor(95, 211, 106, 255);
        // Each half is drawn whole around the pivot, so the second lies over the first. At -24
        // degrees the blade leans left and its handle swings right, which crosses the halves like
        // scissors.
        foreach (var angle in new[] { -24f, 24f })
        {
            Rlgl.PushMatrix();
            Rlgl.Translatef(64, 70, 0);
            Rlgl.Rotatef(angle, 0, 0, 1);
            // the blade above the pivot, the handle loop below it
            Raylib.DrawTriangle(new Vector2(0, -66), new Vector2(-16, 4), new Vector2(16, 4), Ink);
            Raylib.DrawTriangle(new Vector2(0, -57), new Vector2(-10, 0), new Vector2(10, 0), steel);
            Raylib.DrawRectangleRounded(new Rectangle(-8, 0, 16, 26), 0.5f, 6, Ink);
            Disc(0, 40, 19, Ink);
            Disc(0, 40, 13, handle);
            Disc(0, 40, 6, Ink);
            Rlgl.PopMatrix();
        }
        // The screw comes last, outside the rotation, to cover the place where the two halves
        // cross.
        Disc(64, 70, 10, Ink);
        Disc(64, 70, 5, steel);
    }

    /// <summary>The disc under a ring's mark: white (tinted by the ring's look) in a dark rim.</summary>
    static void PaintBadge()
    {
        Disc(64, 64, 63, Ink);
        Disc(64, 64, 57, White);
    }

    /// <summary>Swishes either side of the tree: shake it.</summary>
    static void PaintShakeLines()
    {
        for (int side = 0; side < 2; side++)
        {
            // Zero degrees points right, so the left swish covers 150 to 210 and the right one -30
            // to 30.
            float start = side == 0 ? 150f : -30f;
            foreach (var radius in new[] { 50f, 60f })
            {
                Raylib.DrawRing(new Vector2(64, 52), radius - 5f, radius + 1f, start, start + 60f, 12, Ink);
                // The white arc is 2 pixels thick inside a 6-pixel ink arc and stops 4 degrees
                // short at either end, which leaves ink all round it.
                Raylib.DrawRing(new Vector2(64, 52), radius - 3f, radius - 1f, start + 4f, start + 56f, 12, White);
            }
        }
    }

    /// <summary>A seed dropping towards a sprout in a mound of soil: sow the pot.</summary>
    static void PaintPlanting()
    {
        var soil = new RColor(150, 96, 58, 255);
        var leaf = new RColor(98, 201, 79, 255);
        var seed = new RColor(232, 178, 96, 255);
        // the mound
        Raylib.DrawEllipse(64, 104, 54, 22, Ink);
        Raylib.DrawEllipse(64, 104, 48, 17, soil);
        // the sprout: a stem and two leaves
        Raylib.DrawRectangleRounded(new Rectangle(58, 58, 12, 46), 0.6f, 6, Ink);
        Raylib.DrawRectangleRounded(new Rectangle(61, 60, 6, 42), 0.6f, 6, leaf);
        Raylib.DrawEllipse(44, 64, 20, 11, Ink);
        Raylib.DrawEllipse(44, 64, 16, 7, leaf);
        Raylib.DrawEllipse(84, 56, 20, 11, Ink);
        Raylib.DrawEllipse(84, 56, 16, 7, leaf);
        // the seed above it, falling
        Raylib.DrawEllipse(96, 22, 13, 17, Ink);
        Raylib.DrawEllipse(96, 22, 8, 12, seed);
        Raylib.DrawRectangleRounded(new Rectangle(78, 8, 5, 20), 1f, 4, Ink);
        Raylib.DrawRectangleRounded(new Rectangle(110, 8, 5, 20), 1f, 4, Ink);
    }

    /// <summary>A stack of three crates: the carry capacity upgrade.</summary>
    static void PaintCrates()
    {
        var wood = new RColor(230, 170, 100, 255);
        var dark = new RColor(190, 120, 60, 255);
        // Position and size describe the wood; the ink rim adds 5 pixels on each side. For the
        // first crate the dark band falls at y 92 (74 + 40 * 0.45) and is 4 pixels high, 4.8 cut
        // to a whole number.
        void Crate(float x, float y, float w, float h)
        {
            Raylib.DrawRectangleRounded(new Rectangle(x - 5, y - 5, w + 10, h + 10), 0.2f, 6, Ink);
            Raylib.DrawRectangleRounded(new Rectangle(x, y, w, h), 0.15f, 6, wood);
            Raylib.DrawRectangle((int)(x + 6), (int)(y + h * 0.45f), (int)(w - 12), (int)(h * 0.12f), dark);
        }
        Crate(14, 74, 46, 40);
        Crate(68, 74, 46, 40);
        // Sits midway between the lower two (14 and 68 average 41). The rims overlap by 2 pixels,
        // so the stack shows no gaps.
        Crate(41, 26, 46, 40);
    }
}
