/*
 * Registers a builder that puts together the local ad card in code, so the card needs no stored
 * layout. Register hands Build to ObjectTemplate under the key held by LocalAdsModule, and Build
 * then fills the root object it is given. It works from back to front, because later siblings are
 * drawn over earlier ones: veil, card, scene, then tag, countdown, close button and progress bar.
 * Each part that changes during the ad is kept in a local and passed to the LocalAdCard component
 * at the end. Build sets up the starting picture and no timing or click handling.
 */
using System.Numerics;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.UI;
using BloomShop.Screens;
using BloomShop.Services;
using Tovel.UI;
using static BloomShop.Content.UI.UIStyle;
using static BloomShop.Content.UIBuilder;

namespace BloomShop.Content.UI;

/// <summary>
/// The card the local ads play on: over everything, a sky-and-field sponsor scene for "Sunny Seeds &amp; Co." (a seed
/// shop of the game's own world), a round countdown, a close button and a progress bar. Marked as a local ad, so
/// the player knows nothing came from outside.
/// </summary>
public static class LocalAdCardTemplates
{
    /// <summary>
    /// Sorting order of the card's canvas; a canvas with a higher order would be drawn over the ad.
    /// </summary>
    const int CardOrder = 950;

    /// <summary>
    /// The factory gives the root a RectTransform, which Build relies on when it casts
    /// root.transform.
    /// </summary>
    public static void Register() =>
        ObjectTemplate.Register(LocalAdsModule.LocalAdCardTemplate, Build, static () => new RectTransform());

    /// <summary>A line across the top of the scene, below the tag and the countdown, shrinking to fit a narrow window.</summary>
    static TextLabel TopLine(RectTransform scene, string name, float y, float height, string text, float size, bool shadowed)
    {
        // Creates one copy of the text, lowered by drop. The anchors span the scene's width, so
        // the offsets set the final box: 40 in from each side and half the height above and below
        // y. For the headline (y -190, height 60) that is -220 to -160.
        TextLabel Line(string suffix, float drop, Color colour)
        {
            var rt = Rect(scene, name + suffix, new Vector2(0.5f, 1f), new Vector2(0, y - drop), new Vector2(0, height));
            rt.anchorMin = new Vector2(0f, 1f);
            rt.anchorMax = new Vector2(1f, 1f);
            rt.offsetMin = new Vector2(40, y - drop - height * 0.5f);
            rt.offsetMax = new Vector2(-40, y - drop + height * 0.5f);
            return FittedLabel(rt, text, size, colour);
        }
        if (!shadowed) return Line("", 0, Ink);
        // The shadow comes first so that the white copy lies over it. Its label is not returned,
        // so a caller that changes the returned text would leave the old words in the shadow.
        Line("Shadow", 4, Ink);
        return Line("", 0, Color.White);
    }

    static void Build(SceneObject root)
    {
        var rt = (RectTransform)root.transform;
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = CardOrder;
        root.AddComponent<CanvasScaler>();

        var veil = Shape(Stretched(rt, "Veil"), ImageShape.Rectangle, new Color(0.12f, 0.08f, 0.12f, 0.92f), new Color(0.12f, 0.08f, 0.12f, 0.92f));
        veil.raycastTarget = true; // nothing behind the ad can be pressed

        var card = Rect(rt, "Card", new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        // Anchors with zero offsets make the card 84% of the window's width and 80% of its height
        // at any size.
        card.anchorMin = new Vector2(0.08f, 0.1f);
        card.anchorMax = new Vector2(0.92f, 0.9f);
        card.offsetMin = card.offsetMax = Vector2.Zero;
        Card(card, Color.Hex("#8fd3ff"), Color.Hex("#e6f7ff"), 40, 12);

        // The sponsor scene: the whole of it is the ad's link.
        var scene = Stretched(card, "Scene");
        // The 90 left free at the foot is room for the progress bar, which reaches up to 58.
        scene.offsetMin = new Vector2(24, 90);
        scene.offsetMax = new Vector2(-24, -24);
        // The image is fully transparent but is a raycast target, which gives the button an area
        // to be pressed on.
        var sceneHit = scene.sceneObject.AddComponent<Image>();
        sceneHit.color = new Color(0, 0, 0, 0);
        sceneHit.raycastTarget = true;
        var sponsor = scene.sceneObject.AddComponent<TovelButton>();
        sponsor.transition = Selectable.Transition.None;
        sponsor.m_bounceOnClick = false;

        var sun = Rect(scene, "Sun", new Vector2(0.5f, 0.5f), new Vector2(-260, -40), new Vector2(150, 150));
        var sunFace = Shape(sun, ImageShape.Circle, Sun, SunDeep);
        sunFace.outlineColor = Color.Hex("#fff3b0");
        sunFace.outlineWidth = 10;
        var field = Rect(scene, "Field", new Vector2(0.5f, 0f), new Vector2(0, 90), Vector2.Zero);
        field.anchorMin = new Vector2(0f, 0f);
        // The field's top edge is at 38% of the scene's height. The plant is anchored at the same
        // 0.38, so change both together or the stem leaves the ground line.
        field.anchorMax = new Vector2(1f, 0.38f);
        field.offsetMin = field.offsetMax = Vector2.Zero;
        Shape(field, ImageShape.RoundedRectangle, LeafTop, LeafBottom, 30);

        var plant = Rect(scene, "Plant", new Vector2(0.5f, 0.38f), Vector2.Zero, new Vector2(10, 10));
        var stem = Rect(plant, "Stem", new Vector2(0.5f), new Vector2(0, 0), new Vector2(18, 20));
        // With the pivot at its foot, a change of the stem's height extends it upwards and the
        // foot stays put.
        stem.pivot = new Vector2(0.5f, 0f);
        Shape(stem, ImageShape.RoundedRectangle, Color.Hex("#5cbf4a"), Color.Hex("#2e8a3a"), 9);
        var bloom = Rect(plant, "Bloom", new Vector2(0.5f), new Vector2(0, -150), new Vector2(170, 170));
        for (int i = 0; i < 6; i++)
        {
            // Six petals, 60 degrees apart, on a circle of radius 52; petal 1 sits at about (26,
            // 45). Neighbouring centres are 52 apart and a petal is 84 wide, so they overlap into
            // a closed ring. The heart is added afterwards to cover the middle.
            float a = i * MathF.PI / 3f;
            var petal = Rect(bloom, "Petal" + i, new Vector2(0.5f), new Vector2(MathF.Cos(a) * 52, MathF.Sin(a) * 52), new Vector2(84, 84));
            Shape(petal, ImageShape.Circle, PetalTop, PetalBottom);
        }
        var heart = Rect(bloom, "Heart", new Vector2(0.5f), Vector2.Zero, new Vector2(70, 70));
        Shape(heart, ImageShape.Circle, Sun, SunDeep);
        var bee = Rect(plant, "Bee", new Vector2(0.5f), new Vector2(190, 60), new Vector2(56, 40));
        var beeBody = Shape(bee, ImageShape.RoundedRectangle, Sun, Color.Hex("#3a2a1a"), 20);
        beeBody.outlineColor = Color.Hex("#3a2a1a");
        beeBody.outlineWidth = 4;

        TopLine(scene, "Sponsor", -110, 90, "Sunny Seeds & Co.", 70, shadowed: true);
        // The headline changes as the ad goes on: one label in ink, which reads on the sky without a shadow.
        var headline = TopLine(scene, "Headline", -190, 60, "Watch to the end for your reward", 40, shadowed: false);
        var tag = Rect(card, "LocalTag", new Vector2(0f, 1f), new Vector2(150, -50), new Vector2(230, 56));
        Shape(tag, ImageShape.RoundedRectangle, Ink, Ink, 28);
        FittedLabel(Stretched(tag, "Text"), "Local ad", 32, Color.White);

        var countdown = Rect(card, "Countdown", new Vector2(1f, 1f), new Vector2(-200, -62), new Vector2(96, 96));
        var ring = Shape(countdown, ImageShape.Circle, Color.White, CreamDeep);
        ring.outlineColor = Ink;
        ring.outlineWidth = 6;
        var seconds = Label(Stretched(countdown, "Seconds"), "6", 48, Ink, bold: true);
        // Made after the scene, so it lies above the sponsor button where the two overlap and
        // takes the press there.
        var close = CloseButton(card, new Vector2(1f, 1f), new Vector2(-70, -62), 96);

        var bar = Rect(card, "Progress", new Vector2(0.5f, 0f), new Vector2(0, 45), Vector2.Zero);
        bar.anchorMin = new Vector2(0.05f, 0f);
        bar.anchorMax = new Vector2(0.95f, 0f);
        // Both vertical anchors are on the card's foot, so the offsets make the bar 28 high, from
        // 30 to 58. The radius of 14 is half of that and gives round ends.
        bar.offsetMin = new Vector2(0, 30);
        bar.offsetMax = new Vector2(0, 58);
        Shape(bar, ImageShape.RoundedRectangle, CreamDeep, CreamDeep, 14);
        var fill = Stretched(bar, "Fill");
        // Pulling the right anchor to 0 gives the fill no width at the start. Progress is a matter
        // of raising anchorMax.x: 0.5 would cover half the bar, whatever the window's width.
        fill.anchorMax = new Vector2(0f, 1f);
        Shape(fill, ImageShape.RoundedRectangle, LeafTop, LeafBottom, 14);

        // The fields are set after AddComponent returns, so code that runs inside that call would
        // still find them unset.
        var adCard = root.AddComponent<LocalAdCard>();
        adCard.m_closeButton = close;
        adCard.m_sponsorButton = sponsor;
        adCard.m_countdownLabel = seconds;
        adCard.m_headlineLabel = headline;
        adCard.m_sun = sun;
        adCard.m_stem = stem;
        adCard.m_bloom = bloom;
        adCard.m_bee = bee;
        adCard.m_progressFill = fill;
    }
}
