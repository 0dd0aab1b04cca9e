/*
 * Builds the character bodies, helper uniforms and wearable pieces as named models and puts them
 * in ModelLibrary for lookup by name. Register drives everything: Body makes a whole figure from a
 * few colours, while the small shape functions each return a fresh MeshBuilder that Acc turns into
 * parts tied to joints. Coordinates are local to the joint a part names, so a hat and the head it
 * sits on share one space, and clothing fits only because its radii are slightly larger than those
 * in Body. Changing a body size therefore means checking the pieces worn over it.
 */
using System.Numerics;
using BloomShop.Platform.Rendering;
using static BloomShop.Desktop.Models.ModelKit;
using PColor = BloomShop.Platform.Mathematics.Color;

namespace BloomShop.Desktop.Models;

/// <summary>
/// The character: one mesh per joint of the humanoid rig (found by joint name when attached), in cheerful chunky
/// proportions about 1.7 m tall, and accessories (hats, hair, aprons, belts, shoes, glasses) that attach the same
/// way. A body part's mesh starts at its joint and runs toward the child joint, as the rig's rest pose lies.
/// </summary>
static class CharacterModels
{
    /// <summary>
    /// The names in these lists must match the strings passed to Acc in Register exactly, since
    /// models are stored by name. Helper-only pieces such as AccCapOrange and AccBasket are
    /// registered but not listed here.
    /// </summary>
    public static readonly string[] HeadAccessories = { "AccStrawHat", "AccCap", "AccHairShort", "AccHairBun", "AccHairLong" };
    public static readonly string[] TorsoAccessories = { "AccApronGreen", "AccApronPink", "AccVest" };
    public static readonly string[] FaceAccessories = { "AccGlasses", "AccMustache", "AccBlush" };
    public static readonly string[] LegAccessories = { "AccShorts", "AccSkirt", "AccOveralls" };
    public static readonly string[] BeltAccessories = { "AccBeltBrown", "AccBeltBlack" };
    public static readonly string[] ShoeAccessories = { "AccShoesRed", "AccShoesBrown", "AccBootsGreen" };

    public static void Register()
    {
        // One body is made per skin. The modulo wraps the shirt colours, so with 4 clothes colours
        // skin 5 would get colour 1, and the two palettes may differ in length.
        for (int i = 0; i < Palette.Skins.Length; i++) Body("CharacterBody" + i, Palette.Skins[i], Palette.Clothes[i % Palette.Clothes.Length]);
        // This has to follow the loop, because it looks up the CharacterBody0 that the loop has
        // just registered.
        ModelLibrary.Register(Alias("CharacterBody", ModelLibrary.Find("CharacterBody0")!));

        // Helper uniforms: one shirt and trouser colour per kind, so a worker reads as one at a glance.
        Body("HelperBodyCashier", Palette.Skins[1], PColor.Hex("#e0484f"), PColor.Hex("#3b3440"));
        Body("HelperBodyGardener", Palette.Skins[0], PColor.Hex("#3fae5a"), PColor.Hex("#2f6b3c"));
        Body("HelperBodySeedTaker", Palette.Skins[2], PColor.Hex("#ff9a2e"), PColor.Hex("#8a5a38"));
        Body("HelperBodyFlowerTaker", Palette.Skins[3], PColor.Hex("#ff6fb1"), PColor.Hex("#6a3a5a"));
        Body("HelperBodyWatering", Palette.Skins[0], PColor.Hex("#3d8cff"), PColor.Hex("#23406e"));
        // An apron is split between Chest and Hips so that each half moves with its own joint when
        // the torso bends.
        Acc("AccApronCashier", ("Chest", Apron(PColor.Hex("#fff5e6"), top: true)), ("Hips", Apron(PColor.Hex("#fff5e6"), top: false)));
        Acc("AccCapOrange", ("Head", Cap(PColor.Hex("#ff9a2e"))));
        Acc("AccShearsHolster", ("Hips", ShearsHolster()));
        Acc("AccBasket", ("Hips", Basket()));

        Acc("AccStrawHat", ("Head", StrawHat()));
        Acc("AccCap", ("Head", Cap(PColor.Hex("#ff6f7d"))));
        Acc("AccHairShort", ("Head", HairShort(Palette.Hair[0])));
        Acc("AccHairBun", ("Head", HairBun(Palette.Hair[3])));
        Acc("AccHairLong", ("Head", HairLong(Palette.Hair[1])));
        Acc("AccApronGreen", ("Chest", Apron(PColor.Hex("#6fcf7f"), top: true)), ("Hips", Apron(PColor.Hex("#6fcf7f"), top: false)));
        Acc("AccApronPink", ("Chest", Apron(PColor.Hex("#ff94c2"), top: true)), ("Hips", Apron(PColor.Hex("#ff94c2"), top: false)));
        Acc("AccVest", ("Chest", Vest(PColor.Hex("#ffc24d"))));
        Acc("AccGlasses", ("Head", Glasses()));
        Acc("AccMustache", ("Head", Mustache()));
        Acc("AccBlush", ("Head", Blush()));
        Acc("AccShorts", ("Hips", Shorts(PColor.Hex("#5b8cff"))));
        Acc("AccSkirt", ("Hips", Skirt(PColor.Hex("#b58cff"))));
        Acc("AccOveralls", ("Hips", Shorts(PColor.Hex("#4f78d8"))), ("Spine", Bib(PColor.Hex("#4f78d8"))));
        Acc("AccBeltBrown", ("Hips", Belt(PColor.Hex("#8a5a38"))));
        Acc("AccBeltBlack", ("Hips", Belt(PColor.Hex("#3b3440"))));
        // Shoe is called once per foot, so each foot gets its own builder and mesh. The shape is
        // symmetric in X and needs no mirroring.
        Acc("AccShoesRed", ("LeftFoot", Shoe(PColor.Hex("#ff5a6a"))), ("RightFoot", Shoe(PColor.Hex("#ff5a6a"))));
        Acc("AccShoesBrown", ("LeftFoot", Shoe(PColor.Hex("#9a6a45"))), ("RightFoot", Shoe(PColor.Hex("#9a6a45"))));
        Acc("AccBootsGreen", ("LeftFoot", Boot(PColor.Hex("#58b86a"))), ("RightFoot", Boot(PColor.Hex("#58b86a"))));
    }

    /// <summary>
    /// Gives an existing model a second name. The new model has its own part list, but its entries
    /// are taken from the source, so no mesh is built again.
    /// </summary>
    static Model Alias(string name, Model source)
    {
        var m = new Model(name);
        m.parts.AddRange(source.parts);
        return m;
    }

    /// <summary>
    /// Turns each joint and builder pair into one part and registers the result. The joint goes
    /// into both names: AccVest on Chest gives the part AccVest_Chest and the mesh AccVest/Chest.
    /// The joint string must be spelled as in the rig, because attachment finds joints by name.
    /// </summary>
    static void Acc(string name, params (string joint, MeshBuilder b)[] parts)
    {
        var model = new Model(name);
        foreach (var (joint, b) in parts)
            model.parts.Add(new ModelPart { name = name + "_" + joint, joint = joint, mesh = b.ToMesh(name + "/" + joint), material = KitMaterials.Outlined });
        ModelLibrary.Register(model);
    }

    /// <summary>
    /// Shorthand for the player bodies, which share one trouser colour; the helpers pass their own.
    /// </summary>
    static void Body(string name, PColor skin, PColor shirt) => Body(name, skin, shirt, PColor.Hex("#6a7fa8"));

    static void Body(string name, PColor skin, PColor shirt, PColor pants)
    {
        var model = new Model(name);
        // Captures the model and body name, so each call below adds one finished part. The shadow
        // size stays 0 except for the hips, which gives the figure a single blob shadow instead of
        // one per limb.
        void Part(string joint, MeshBuilder b, float shadow = 0f) =>
            model.parts.Add(new ModelPart { name = "Body" + joint, joint = joint, mesh = b.ToMesh(name + "/" + joint), material = KitMaterials.Outlined, blobShadowSize = shadow });

        var hips = new MeshBuilder();
        hips.Sphere(V(0, -0.02f, 0), V(0.2f, 0.14f, 0.15f), 3, 8, pants);
        Part("Hips", hips, shadow: 0.9f);

        var spine = new MeshBuilder();
        // Open at both ends, because the hips close it from below and the chest from above.
        spine.Cylinder(V(0, -0.02f, 0), 0.19f, 0.2f, 0.2f, 8, shirt, caps: false, smooth: true);
        Part("Spine", spine);

        var chest = new MeshBuilder();
        chest.Sphere(V(0, 0.08f, 0), V(0.22f, 0.19f, 0.17f), 4, 8, shirt);
        Part("Chest", chest);

        var neck = new MeshBuilder();
        neck.Cylinder(V(0, -0.03f, 0), 0.06f, 0.06f, 0.14f, 6, skin, caps: false, smooth: true);
        Part("Neck", neck);

        var head = new MeshBuilder();
        head.Sphere(V(0, 0.12f, 0.01f), V(0.2f, 0.21f, 0.19f), 5, 10, skin);
        // Eyes and a little nose on the +Z face.
        foreach (var x in new[] { -0.07f, 0.07f })
            head.Sphere(V(x, 0.14f, 0.185f), V(0.025f, 0.035f, 0.015f), 2, 5, Palette.Ink, smooth: false);
        // The nose reaches z 0.22, while the front of the head is at 0.01 + 0.19 = 0.20, so only
        // its tip shows.
        head.Sphere(V(0, 0.09f, 0.2f), V(0.025f, 0.022f, 0.02f), 2, 5, Palette.Darker(skin, 0.9f));
        foreach (var x in new[] { -0.2f, 0.2f })
            head.Sphere(V(x, 0.11f, 0.0f), V(0.035f, 0.05f, 0.035f), 2, 5, skin);
        Part("Head", head);

        // Both sides use the same geometry, as every limb shape is centred on x = 0; the joints
        // alone place them left and right.
        foreach (var side in new[] { "Left", "Right" })
        {
            var upper = new MeshBuilder();
            upper.Sphere(V(0, -0.02f, 0), V(0.075f, 0.075f, 0.075f), 3, 6, shirt);
            // Limbs hang along -Y from their joint. The first radius is the lower end, and it
            // matches the top of the next limb: 0.055 at the elbow here, and 0.07 at the knee
            // below. Change them in pairs or a step appears at the joint.
            upper.Cylinder(V(0, -0.28f, 0), 0.055f, 0.068f, 0.27f, 6, shirt, caps: false, smooth: true);
            Part(side + "UpperArm", upper);
            var lower = new MeshBuilder();
            lower.Cylinder(V(0, -0.25f, 0), 0.045f, 0.055f, 0.26f, 6, skin, caps: false, smooth: true);
            Part(side + "LowerArm", lower);
            var hand = new MeshBuilder();
            hand.Sphere(V(0, -0.04f, 0), V(0.065f, 0.07f, 0.06f), 3, 6, skin);
            Part(side + "Hand", hand);
            var thigh = new MeshBuilder();
            // The top reaches y 0.02, just above the joint, so the open end stays buried in the
            // hips.
            thigh.Cylinder(V(0, -0.42f, 0), 0.07f, 0.09f, 0.44f, 6, pants, caps: false, smooth: true);
            Part(side + "UpperLeg", thigh);
            var shin = new MeshBuilder();
            shin.Cylinder(V(0, -0.4f, 0), 0.06f, 0.07f, 0.42f, 6, skin, caps: false, smooth: true);
            Part(side + "LowerLeg", shin);
            var foot = new MeshBuilder();
            foot.Sphere(V(0, -0.02f, 0.03f), V(0.07f, 0.05f, 0.1f), 2, 6, PColor.Hex("#fff5e6"));
            Part(side + "Foot", foot);
        }
        ModelLibrary.Register(model);
    }

    static MeshBuilder StrawHat()
    {
        var b = new MeshBuilder();
        var straw = PColor.Hex("#ffd98a");
        b.Cylinder(V(0, 0.25f, 0), 0.4f, 0.38f, 0.03f, 12, straw, capColor: Palette.Lighter(straw, 0.2f));
        // The crown starts at 0.27, inside the brim that ends at 0.28, so no gap shows. It rises
        // to 0.41, clear of the top of the head at 0.33.
        b.Cylinder(V(0, 0.27f, 0), 0.19f, 0.16f, 0.14f, 10, straw, capColor: Palette.Lighter(straw, 0.2f));
        // The band's radius of 0.195 keeps it just outside the crown's 0.19; equal radii would
        // make the surfaces flicker.
        b.Cylinder(V(0, 0.27f, 0), 0.195f, 0.195f, 0.04f, 10, PColor.Hex("#ff6f7d"), caps: false);
        return b;
    }

    /// <summary>Red-handled shears hanging blades down at the right hip.</summary>
    static MeshBuilder ShearsHolster()
    {
        var b = new MeshBuilder();
        var handle = PColor.Hex("#ff6f7d");
        b.Box(V(0.2f, -0.04f, 0.06f), V(0.05f, 0.12f, 0.09f), PColor.Hex("#8a5a38"));
        foreach (var side in new[] { -1f, 1f })
        {
            // The two handles sit 0.02 either side of x 0.235 and the blades only 0.008, so the
            // blades nearly touch while the grips spread.
            b.Box(V(0.235f + side * 0.02f, 0.06f, 0.06f), V(0.025f, 0.12f, 0.035f), handle);
            b.Box(V(0.235f + side * 0.008f, -0.14f, 0.06f), V(0.012f, 0.2f, 0.03f), Palette.Metal);
        }
        return b;
    }

    /// <summary>A wicker basket with a few seeds in it, carried at the left hip.</summary>
    static MeshBuilder Basket()
    {
        var b = new MeshBuilder();
        var wicker = PColor.Hex("#c98a45");
        b.Cylinder(V(-0.3f, -0.2f, 0.08f), 0.15f, 0.12f, 0.18f, 10, wicker, capColor: Palette.Darker(wicker));
        b.Cylinder(V(-0.3f, -0.03f, 0.08f), 0.155f, 0.155f, 0.03f, 10, Palette.Darker(wicker), caps: false);
        // The seeds are centred on the basket's top cap at y -0.02, so their upper halves show.
        b.Sphere(V(-0.34f, -0.02f, 0.06f), V(0.05f, 0.04f, 0.05f), 2, 6, PColor.Hex("#ff5a6a"));
        b.Sphere(V(-0.26f, -0.02f, 0.11f), V(0.05f, 0.04f, 0.05f), 2, 6, PColor.Hex("#ffd35c"));
        // A ring lies flat by default; the quarter turn about X stands it upright, and its upper
        // half becomes the handle.
        using (b.Push(V(-0.3f, -0.02f, 0.08f), V(90, 0, 0), null)) b.Ring(Vector3.Zero, 0.12f, 0.14f, 10, Palette.Darker(wicker));
        return b;
    }

    static MeshBuilder Cap(PColor c)
    {
        var b = new MeshBuilder();
        // The callback receives a direction from the sphere's centre with Y from -1 to 1, so the
        // lower part of the cap is darkened into a band.
        b.Sphere(V(0, 0.2f, 0.0f), V(0.205f, 0.14f, 0.2f), 3, 9, c, colorAt: d => d.Y < 0.1f ? Palette.Darker(c) : c);
        b.Box(V(0, 0.21f, 0.24f), V(0.26f, 0.03f, 0.16f), Palette.Darker(c));
        return b;
    }

    static MeshBuilder HairShort(PColor c)
    {
        var b = new MeshBuilder();
        // Shifted back by 0.02 so that the hair ends at z 0.18, behind the face at 0.20, yet
        // covers the back of the head. The fixed seed keeps the uneven surface the same on every
        // build.
        b.Sphere(V(0, 0.17f, -0.02f), V(0.215f, 0.19f, 0.2f), 4, 9, c, jitter: 0.05f, seed: 3);
        return b;
    }

    static MeshBuilder HairBun(PColor c)
    {
        // HairShort returns a new builder on each call, so adding the bun does not alter the short
        // style.
        var b = HairShort(c);
        b.Sphere(V(0, 0.36f, -0.08f), V(0.1f, 0.1f, 0.1f), 3, 7, c);
        return b;
    }

    static MeshBuilder HairLong(PColor c)
    {
        var b = HairShort(c);
        // Set back to z -0.08, the fall reaches forward only to 0.12 at its top and leaves the
        // face open. The caps close the underside, which can be seen.
        b.Cylinder(V(0, -0.12f, -0.08f), 0.16f, 0.2f, 0.3f, 8, c, caps: true, smooth: true);
        return b;
    }

    static MeshBuilder Apron(PColor c, bool top)
    {
        var b = new MeshBuilder();
        // The panel spans z 0.15 to 0.18 and the chest ends at 0.17, so it stands 0.01 proud of
        // the shirt.
        if (top) b.Box(V(0, 0.07f, 0.165f), V(0.22f, 0.2f, 0.03f), c);
        else
        {
            b.Box(V(0, -0.1f, 0.17f), V(0.34f, 0.3f, 0.03f), c);
            // The pocket's back face lies at z 0.185, exactly on the front of the panel.
            b.Box(V(0, -0.12f, 0.19f), V(0.14f, 0.08f, 0.01f), Palette.Lighter(c, 0.35f));
        }
        return b;
    }

    static MeshBuilder Vest(PColor c)
    {
        var b = new MeshBuilder();
        // Larger than the chest by 0.015 in width and depth so the shirt does not poke through.
        // Directions close to the middle of the front get a cream colour, which reads as an open
        // vest.
        b.Sphere(V(0, 0.06f, 0), V(0.235f, 0.17f, 0.185f), 3, 8, c, colorAt: d => MathF.Abs(d.X) < 0.18f && d.Z > 0 ? PColor.Hex("#fff5e6") : c);
        return b;
    }

    static MeshBuilder Glasses()
    {
        var b = new MeshBuilder();
        foreach (var x in new[] { -0.075f, 0.075f })
            using (b.Push(V(x, 0.14f, 0.2f), V(90, 0, 0), null)) b.Ring(Vector3.Zero, 0.04f, 0.058f, 8, Palette.Ink);
        // The bridge spans x -0.02 to 0.02 and the rims begin at 0.075 - 0.058 = 0.017, so the
        // parts overlap slightly.
        b.Box(V(0, 0.14f, 0.2f), V(0.04f, 0.015f, 0.015f), Palette.Ink);
        return b;
    }

    static MeshBuilder Mustache()
    {
        var b = new MeshBuilder();
        // Each half is 0.05 wide from a centre at 0.045, so the two overlap at the middle and read
        // as one shape.
        foreach (var x in new[] { -0.045f, 0.045f })
            b.Sphere(V(x, 0.055f, 0.19f), V(0.05f, 0.022f, 0.02f), 2, 5, Palette.Hair[0]);
        return b;
    }

    static MeshBuilder Blush()
    {
        var b = new MeshBuilder();
        // The head's surface at this spot is near z 0.16, so about half of each flat blob shows on
        // the cheek.
        foreach (var x in new[] { -0.11f, 0.11f })
            b.Sphere(V(x, 0.07f, 0.165f), V(0.035f, 0.02f, 0.015f), 2, 5, PColor.Hex("#ff9aa8"));
        return b;
    }

    static MeshBuilder Shorts(PColor c)
    {
        var b = new MeshBuilder();
        // Each radius is 0.015 more than the hips sphere, which keeps the trousers underneath
        // hidden.
        b.Sphere(V(0, -0.03f, 0), V(0.215f, 0.155f, 0.165f), 3, 8, c);
        // These short legs belong to the Hips joint and do not follow the thighs when they swing.
        foreach (var x in new[] { -0.1f, 0.1f })
            b.Cylinder(V(x, -0.25f, 0), 0.1f, 0.1f, 0.2f, 7, c, caps: true, smooth: true);
        return b;
    }

    static MeshBuilder Skirt(PColor c)
    {
        var b = new MeshBuilder();
        b.Cylinder(V(0, -0.3f, 0), 0.29f, 0.2f, 0.34f, 10, c, caps: true);
        return b;
    }

    static MeshBuilder Bib(PColor c)
    {
        var b = new MeshBuilder();
        // Worn on Spine while the trousers of the overalls are on Hips, so the two bend apart at
        // the waist.
        b.Box(V(0, 0.12f, 0.18f), V(0.22f, 0.26f, 0.04f), c);
        foreach (var x in new[] { -0.09f, 0.09f }) b.Box(V(x, 0.3f, 0.05f), V(0.04f, 0.04f, 0.28f), c);
        return b;
    }

    static MeshBuilder Belt(PColor c)
    {
        var b = new MeshBuilder();
        b.Cylinder(V(0, 0.02f, 0), 0.205f, 0.205f, 0.05f, 10, c, caps: false);
        // Centred at y 0.045, the middle of a belt that runs from 0.02 to 0.07.
        b.Box(V(0, 0.045f, 0.205f), V(0.07f, 0.05f, 0.02f), Palette.Gold);
        return b;
    }

    static MeshBuilder Shoe(PColor c)
    {
        var b = new MeshBuilder();
        // Exceeds the bare foot by 0.015 in width and height and 0.03 in length, enough to enclose
        // it. The lowest directions are coloured cream as a sole.
        b.Sphere(V(0, -0.02f, 0.04f), V(0.085f, 0.065f, 0.13f), 3, 7, c, colorAt: d => d.Y < -0.4f ? PColor.Hex("#fff5e6") : c);
        return b;
    }

    static MeshBuilder Boot(PColor c)
    {
        var b = Shoe(c);
        // The shaft is left open for the leg, and its radius of at least 0.075 clears the shin's
        // 0.06 at the ankle.
        b.Cylinder(V(0, -0.02f, 0), 0.075f, 0.08f, 0.16f, 7, c, caps: false, smooth: true);
        return b;
    }
}
